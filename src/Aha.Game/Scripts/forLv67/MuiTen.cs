using Aha.Engine.Logging;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLv67;

/// <summary>
/// An arrow that slides back and forth along its own up axis, turning round when its trigger
/// enters the markers named "up" and "down".
/// </summary>
public sealed class MuiTen : Component
{
    /// <summary>Pending direction: 1 along the up axis, -1 against it, 0 none pending.</summary>
    public int Move;
    public float speedMove;

    private Rigidbody2D? _rb;

    protected override void OnFirstRun()
    {
        Move = 1;
        _rb = GetComponent<Rigidbody2D>();
        if (_rb is null) Log.Error($"arrow '{Object.Path}' has no rigid body: it cannot move");
    }

    protected override void OnFrame()
    {
        if (Move == 0) return;
        Log.Info("move");
        var up = Transform.TransformDirection(Vector3.UnitY);
        if (up.LengthSquared() > 0) up = Vector3.Normalize(up);
        if (_rb is not null) _rb.Velocity = new Vector2(up.X * Move * speedMove, up.Y * Move * speedMove);
        Move = 0;
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        switch (other.Object.Name)
        {
            case "up": Move = -1; break;
            case "down": Move = 1; break;
        }
    }
}
