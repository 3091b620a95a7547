using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLvQuayKim_lv88t;

/// <summary>A needle that swings about its own z axis, turning back at the markers "left" and "right".</summary>
public sealed class MoveKim : Component
{
    /// <summary>Degrees per second; the sign is the direction.</summary>
    public float speed;

    /// <summary>
    /// Departure: needle-stops-at-the-tap. When set, the needle stops for good where it is once
    /// this object is out of play: the tap zone hides itself when its tap lands, so the needle
    /// rests where the player stopped it instead of swinging on through the win.
    /// </summary>
    public SceneObject? stopWhenGone;

    protected override void OnPhysicsStep()
    {
        if (stopWhenGone is { } stop && (!stop.IsAlive || !stop.ActiveInHierarchy)) return;
        Transform.LocalRotationZ += speed * Time.FixedDeltaTime;
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        if (other.Object.Name is "left" or "right") speed = -speed;
    }
}
