using System.Globalization;
using Aha.Engine.Logging;
using Aha.Engine.Tweening;

namespace Aha.Game.Scripts;

// Press and drag: what the press does by kind, and how a held object follows the pointer.
public sealed partial class ObjectController
{
    /// <summary>Default lift of a freely dragged object above the grip point, in world units.</summary>
    public const float DefaultLift = 0.8f;

    private bool _warnedNoCamera;
    private bool _warnedNoLineStart;

    protected override void OnPointerPressed()
    {
        if (customRotate) SetRotation(new Vector3(0, 0, angle));
        var game = Game;
        game?.Vibrate();
        switch (typeObject)
        {
            case TypeObject.BONUS:
                if (game is not null)
                {
                    game.currentObj = this;
                    game.PlayAnim_bonus();
                }
                return;
            case TypeObject.CHAM:
                HideHint();
                if (game is not null) game.currentObj = this;
                return;
            case TypeObject.TAPJUMP:
                Jump();
                return;
        }

        HideHint();
        if (spriteObj is not null) spriteObj.sortingOrder = layerSpr_onMouseDown == 0 ? 4 : layerSpr_onMouseDown;
        if (custom_skin) Level?.SetSkin_custom(nameSkin_mouse_down);
        if (show_sprite_obj_m_down) spriteObj?.Object.SetActive(true);
        if (game is not null) game.currentObj = this;
        deltaPos = Transform.Position - PointerWorld();
        if (customScale) Transform.ScaleTo(scaleTo, 0.06f).SetEase(Ease.Linear);
    }

    public partial void Move()
    {
        var p = PointerWorld();
        posMouseTemp = p;
        var position = Transform.Position;
        switch (typeObject)
        {
            case TypeObject.LINERENDER:
                MoveLineEnd(p, position);
                return;
            case TypeObject.KEORAXA:
                posMouse = new Vector3(p.X + deltaPos.X, p.Y + deltaPos.Y + (customHeightJumb ? heightJumUp : 0f), position.Z);
                Transform.Position = posMouse with { Z = position.Z };
                return;
            case TypeObject.CHAM or TypeObject.BONUS or TypeObject.TAPJUMP:
                return;
        }

        // The general drag kinds: each flag that is set overwrites what the earlier ones computed.
        if (Normal_move)
        {
            float lift = customHeightJumb ? heightJumUp : DefaultLift;
            posMouse = new Vector3(p.X + deltaPos.X, p.Y + deltaPos.Y + lift, position.Z);
        }
        if (Move_Y_axis)
        {
            float y = p.Y + deltaPos.Y + (customHeightJumb ? heightJumUp : 0f);
            if (setRanger) y = Limit(y, axisY_down, axisY_up);
            posMouse = new Vector3(position.X, y, position.Z);
        }
        if (Move_X_axis)
        {
            float x = p.X + deltaPos.X;
            if (setRangerX) x = Limit(x, axisX_left, axisX_right);
            posMouse = new Vector3(x, position.Y, position.Z);
        }
        if (Move_up_dir)
        {
            var up = UpDirection();
            if (rb is not null) rb.Velocity = new Vector2(up.X, up.Y) * (Time.DeltaTime * 10f);
            return;
        }
        Transform.Position = new Vector3(posMouse.X, posMouse.Y, position.Z);
    }

    private void MoveLineEnd(Vector3 p, Vector3 position)
    {
        // The line is drawn first, so it ends where the object stood before this frame's move.
        SetLine();
        float x, y;
        if (DrawYaxis_l)
        {
            x = position.X;
            y = setRangerY_l ? Limit(p.Y, stopPoint_y_down, stopPoint_y_up) : p.Y + deltaPos.Y;
        }
        else if (DrawXaxis_l)
        {
            y = position.Y;
            x = setRangerX_l ? Limit(p.X, stopPoint_x_left, stopPoint_x_right) : p.X + deltaPos.X;
        }
        else if (setRangerDraw)
        {
            x = Limit(p.X, stopPoint_x_left, stopPoint_x_right);
            y = Limit(p.Y, stopPoint_y_down, stopPoint_y_up);
        }
        else
        {
            x = p.X + deltaPos.X;
            y = p.Y + deltaPos.Y;
        }
        posMouse = new Vector3(x, y, position.Z);
        if (Log.Enabled) LogMove(x, y);
        Transform.Position = posMouse;
    }

    /// <summary>"x: " x "y: " y, formatted on the stack: a held line object logs this every frame.</summary>
    private static void LogMove(float x, float y)
    {
        Span<char> line = stackalloc char[64];
        GameLogLines.DragTrace.CopyTo(line);
        int n = GameLogLines.DragTrace.Length;
        x.TryFormat(line[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
        "y: ".CopyTo(line[n..]);
        n += 3;
        y.TryFormat(line[n..], out written, default, CultureInfo.InvariantCulture);
        n += written;
        Log.Info(line[..n]);
    }

    /// <summary>Redraws the line from <see cref="startPos"/> to the object, just behind the picture plane.</summary>
    public void SetLine()
    {
        if (line is null) return;
        if (startPos is null)
        {
            if (!_warnedNoLineStart) Log.Warning($"'{Name}' has a line but no start point; the line is not drawn");
            _warnedNoLineStart = true;
            return;
        }
        var start = startPos.Transform.Position;
        var end = Transform.Position;
        posStart = new Vector3(start.X, start.Y, -0.001f);
        posEnd = new Vector3(end.X, end.Y, -0.001f);
        line.SetPosition(0, posStart);
        line.SetPosition(1, posEnd);
    }

    /// <summary>
    /// Limits v to [low, high]: the high bound is applied first, so with low above high the
    /// result is low.
    /// </summary>
    public static float Limit(float v, float low, float high)
    {
        if (v >= high) v = high;
        if (v <= low) v = low;
        return v;
    }

    /// <summary>The pointer in world coordinates through the main camera.</summary>
    private Vector3 PointerWorld()
    {
        var cam = World.MainCamera;
        if (cam is not null) return cam.ScreenToWorld(Input.PointerPosition);
        if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warning($"'{Name}' cannot follow the pointer: the scene has no camera");
        }
        return Vector3.Zero;
    }
}
