using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;

namespace Aha.Engine.Input;

/// <summary>
/// Step 5 of the frame. A press on an interactive UI element goes to the UI only; otherwise it
/// goes to the collider under the pointer nearest the camera (lowest z, then highest sorting
/// order, then the newest object), which captures the pointer: its drags and its release are
/// delivered to it wherever the pointer goes. A press the game drives with a target
/// (<see cref="InputState.PressTarget"/>) goes straight to that object; a driven press that is
/// cancelled ends with <see cref="Component.OnPointerCancelled"/> instead of the release.
/// </summary>
internal sealed class PointerRouter
{
    private readonly World _world;
    private readonly List<Collider2D> _hits = new();
    private SceneObject? _captured;
    private bool _uiCaptured;

    public PointerRouter(World world) => _world = world;

    /// <summary>The object holding the pointer, if any.</summary>
    public SceneObject? Captured => _captured;

    public void Dispatch()
    {
        var input = _world.Input;
        var pos = input.PointerPosition;
        if (input.PointerPressed)
        {
            _captured = null;
            _uiCaptured = false;
            if (input.PressTarget is { IsAlive: true, ActiveInHierarchy: true } target)
            {
                _captured = target;
                Deliver(target, Phase.Pressed);
            }
            else if (!(_uiCaptured = _world.Ui.PointerPressed(pos)))
            {
                _captured = Pick(pos);
                if (_captured is not null) Deliver(_captured, Phase.Pressed);
            }
        }
        else if (input.PointerHeld)
        {
            if (_uiCaptured) _world.Ui.PointerHeld(pos);
            else if (_captured is not null)
            {
                if (_captured.IsAlive) Deliver(_captured, Phase.Dragged);
                else _captured = null;
            }
        }
        if (input.PointerReleased)
        {
            if (_uiCaptured) _world.Ui.PointerReleased(pos);
            else if (_captured is { IsAlive: true } obj) Deliver(obj, input.PointerCancelled ? Phase.Cancelled : Phase.Released);
            _captured = null;
            _uiCaptured = false;
        }
    }

    private SceneObject? Pick(Vector2 screen)
    {
        var cam = _world.MainCamera;
        // Without a camera the press captures nothing, so its drags and release reach no object
        // either.
        if (cam is null) return null;
        var p = cam.ScreenToWorld(screen);
        _hits.Clear();
        _world.Physics.OverlapPointAll(new Vector2(p.X, p.Y), Layers.DefaultRaycastMask, _hits);
        SceneObject? best = null;
        float bestZ = 0;
        int bestOrder = 0;
        foreach (var col in _hits)
        {
            var obj = col.Object;
            if (!obj.IsAlive || !col.IsActiveAndEnabled) continue;
            float z = obj.Transform.Position.Z;
            // An object without a sprite renderer gets the lowest order, so it loses a depth tie
            // to one with a higher order.
            int order = obj.GetComponent<SpriteRenderer>()?.sortingOrder ?? int.MinValue;
            // Depths within 1e-4 count as equal. With the best at z 0.5 and order 2, a hit at z
            // 0.50005 and order 5 wins on order.
            bool better = best is null
                || z < bestZ - 1e-4f
                || (MathF.Abs(z - bestZ) <= 1e-4f && (order > bestOrder || (order == bestOrder && obj.Sequence > best.Sequence)));
            if (!better) continue;
            best = obj;
            bestZ = z;
            bestOrder = order;
        }
        return best;
    }

    private enum Phase { Pressed, Dragged, Released, Cancelled }

    private void Deliver(SceneObject obj, Phase phase)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Pressed: c.OnPointerPressed(); break;
                    case Phase.Dragged: c.OnPointerDragged(); break;
                    case Phase.Cancelled: c.OnPointerCancelled(); break;
                    default: c.OnPointerReleased(); break;
                }
            }
            catch (Exception e) { _world.Fault(c, "On" + "Pointer" + phase, e); }
        }
    }
}
