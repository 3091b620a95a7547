namespace Aha.Engine.Physics;

// PLACEHOLDER: the physics layer replaces this file.
public sealed class Contact2D
{
    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
}
