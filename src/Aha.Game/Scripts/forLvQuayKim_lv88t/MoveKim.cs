using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLvQuayKim_lv88t;

/// <summary>A needle that swings about its own z axis, turning back at the markers "left" and "right".</summary>
public sealed class MoveKim : Component
{
    /// <summary>Degrees per second; the sign is the direction.</summary>
    public float speed;

    protected override void OnPhysicsStep() =>
        Transform.LocalRotationZ += speed * Time.FixedDeltaTime;

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (other.Object.Name is "left" or "right") speed = -speed;
    }
}
