using Aha.Engine.Physics;
using Aha.Engine.Timing;

namespace Aha.Game.ScriptsTest;

/// <summary>A projectile: flies along its right axis, hurts the first enemy it passes, and is gone after 3.3 s.</summary>
public sealed class bullet : Component
{
    public const float LifeSeconds = 3.3f;
    public const int Damage = 20;

    public Rigidbody2D? rb;
    public float speed = 8f;

    protected override void OnFirstRun()
    {
        var right = Transform.TransformDirection(Vector3.UnitX);
        if (rb is not null) rb.Velocity = new Vector2(right.X, right.Y) * speed;
        StartRoutine(destroyBullet());
    }

    protected override void OnTriggerBegin(Collider2D other)
    {
        // Anything without an enemy component is ignored. An enemy without a health component
        // takes no damage but still uses up the bullet.
        if (other.Object.GetComponent<enemy>() is null) return;
        other.Object.GetComponent<health>()?.TakeDamage(Damage);
        Destroy(Object);
    }

    public IEnumerable<Wait> destroyBullet()
    {
        yield return Wait.Seconds(LifeSeconds);
        Destroy(Object);
    }
}
