using Aha.Engine.Content;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Engine.Tweening;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Scripts;

/// <summary>
/// An interactive object of a level: something the player taps or drags. Its kind decides
/// what solves it. Pressed, it becomes the game controller's held object; the game controller
/// then calls <see cref="Move"/> every frame while the pointer is down and <see cref="MouseUp"/>
/// when it is released.
/// </summary>
public sealed partial class ObjectController : Component
{
    // Kind
    public TypeObject typeObject;

    // Picture and draw order
    public SpriteRenderer? spriteObj;
    public int layerSpr_onMouseDown;
    public int layerSpr_affter_mouseUP;
    public bool show_sprite_obj_m_down;
    public bool hide_sprite_obj_m_up;

    // Held-state effects
    public bool customScale;
    public Vector3 scaleTo;
    public bool customRotate;
    public float angle;
    public bool custom_skin;
    public string nameSkin_mouse_down = "";
    public string nameSkin_mouse_up = "";

    // Movement constraints
    public bool Normal_move;
    public bool customHeightJumb;
    public float heightJumUp;
    public bool Move_Y_axis;
    public bool setRanger;
    public float axisY_up;
    public float axisY_down;
    public bool Move_X_axis;
    public bool setRangerX;
    public float axisX_left;
    public float axisX_right;
    public bool Move_up_dir;

    // Line drawing
    public LineRenderer? line;
    public SceneObject? startPos;
    public bool DrawYaxis_l;
    public bool setRangerY_l;
    public float stopPoint_y_up;
    public float stopPoint_y_down;
    public bool DrawXaxis_l;
    public bool setRangerX_l;
    public float stopPoint_x_left;
    public float stopPoint_x_right;
    public bool setRangerDraw;

    // Tap-to-jump
    [NonSerialized] public Rigidbody2D? rb;
    public float forceJumb = 6.2f;
    public int jumbTime = 1;

    // Hint
    public SceneObject? hint;
    public bool noloopTimeShowHint;

    // Outcome
    public SceneObject? myTarget;
    public LayerMask lm;
    public SceneObject? previousObject;
    /// <summary>Optional: the place this object belongs, which swells when a drop misses it.</summary>
    public SceneObject? missAnswer;
    public List<SceneObject> needtoshow_gameobject = new();
    public List<SceneObject> needtoHide_gameobject = new();
    public bool delayTimeShowObj;
    public float timeDelay;
    public SceneObject?[] objBonus = [];
    public bool final_Obj;
    public bool thayBG;
    public int indexBGCanThay;
    public bool tatObjSaukhithay;
    public bool noMoveBack;
    /// <summary>Optional: how long the glide home after a refused drop takes (0: the standard <see cref="MoveBackSeconds"/>).</summary>
    public float moveBackSeconds;
    public bool noTweenScale;
    public bool noHideAffterWin;
    public bool showOther;
    public string nameAnim = "";
    public string nameAnim_implement = "";
    public bool loopAnim;
    public int trackIndex;
    public string nameSkin = "";
    public int indexSound;
    public int indexSound_imp;
    public float delayPlaySound;
    public float delayPlaySound_imp;

    // Working state
    [NonSerialized] public Vector3 originPos;
    [NonSerialized] public Vector3 oriScale;
    [NonSerialized] public Vector3 deltaPos;
    [NonSerialized] public Vector3 posMouseTemp;
    [NonSerialized] public Vector3 posMouse;
    // One tap left from the start: the hint scan reads it before the object's first run.
    [NonSerialized] public int CountTouch = 1;
    [NonSerialized] public Vector2 mousePos;
    [NonSerialized] public Collider2D? hit;
    [NonSerialized] public Vector3 posStart;
    [NonSerialized] public Vector3 posEnd;

    /// <summary>Follows the pointer while held (ObjectController.Drag.cs).</summary>
    public partial void Move();

    /// <summary>Resolves the release by the object's kind (ObjectController.Release.cs).</summary>
    public partial void MouseUp();

    /// <summary>The live level's controller; the object's own level when no game controller runs.</summary>
    private LevelController? Level => GameController.gameController?.levelController ?? Object.GetComponentInParent<LevelController>();

    private static GameController? Game => GameController.gameController;

    protected override void OnFirstRun()
    {
        rb = GetComponent<Rigidbody2D>();
        SetLine();
        CountTouch = 1;
        oriScale = Transform.LocalScale;
        originPos = Transform.Position;
        // Departure: still-drag-keeps-place. A drag kind with no movement flag keeps still instead
        // of jumping to the world origin.
        posMouse = originPos;
        if (hint is not null) hint.Transform.Position = Transform.Position;
        if (typeObject == TypeObject.TAPJUMP) Level?.PlayAniKhungLong("Run", true);
    }

    protected override void OnFrame()
    {
        FollowWithLine();
        // Developer aid: push an up-moving object by keyboard to try its path.
        // Departure: dev-keys-behind-switch. Only with the makers' switch on, so a player's
        // key cannot push an object out of its level.
        if (!Move_up_dir || TestLv.instance is not { turn_on_test_feature: true } || !Input.KeyHeld(Key.D)) return;
        Transform.Position += UpDirection() * (10f * Time.DeltaTime);
    }

    /// <summary>
    /// Departure: line-follows-its-end. A line object that moves while no one holds it (gliding
    /// back after a wrong drop, sent home from outside the play area) keeps its line attached, so
    /// a hose or a cable never stays stretched to where it was dropped. While held, the drag
    /// draws the line as before.
    /// </summary>
    private void FollowWithLine()
    {
        if (line is null || typeObject != TypeObject.LINERENDER || Game?.currentObj == this) return;
        var p = Transform.Position;
        if (p.X != posEnd.X || p.Y != posEnd.Y) SetLine();
    }

    protected override void OnDisabled() => HideHint();

    private void HideHint()
    {
        if (hint is not { IsAlive: true } marker) return;
        marker.KillTweens();
        marker.SetActive(false);
    }

    /// <summary>The object's own up direction in the world, as a unit vector.</summary>
    private Vector3 UpDirection()
    {
        var up = Transform.TransformDirection(Vector3.UnitY);
        up.Z = 0;
        float length = up.Length();
        return length > 1e-6f ? up / length : Vector3.UnitY;
    }

    /// <summary>Sets the world rotation to the given Euler angles in degrees.</summary>
    private void SetRotation(Vector3 euler)
    {
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, Transform.LocalEulerAngles.Z);
        Transform.RotationZ = euler.Z;
    }
}
