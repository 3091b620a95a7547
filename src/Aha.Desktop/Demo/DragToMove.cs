/*
 * Moves its object with the pointer between press and release, enlarging it meanwhile; the press
 * stores the grab offset and resting scale that the later handlers rely on.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Desktop.Demo;

/// <summary>Follows the pointer while it holds this object's collider, keeping the grab offset.</summary>
public sealed class DragToMove : Component
{
    public float liftScale = 1.12f;

    private Vector3 _grabOffset;
    private Vector3 _restScale;
    private bool _dragging;

    protected override void OnPointerPressed()
    {
        _grabOffset = Transform.Position - PointerWorld();
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * liftScale;
        _dragging = true;
        Log.Info($"picked up {Name}");
    }

    protected override void OnPointerDragged()
    {
        var p = PointerWorld() + _grabOffset;
        // Keeps the object's own Z, so dragging changes only X and Y.
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    protected override void OnPointerReleased()
    {
        // Without a preceding press, _restScale would still be zero and shrink the object to
        // nothing.
        if (!_dragging) return;
        _dragging = false;
        Transform.LocalScale = _restScale;
        Log.Info($"dropped {Name} at ({Transform.Position.X:0.00}, {Transform.Position.Y:0.00})");
    }

    private Vector3 PointerWorld() => World.MainCamera?.ScreenToWorld(Input.PointerPosition) ?? Vector3.Zero;
}
