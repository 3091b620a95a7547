using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Physics;

/// <summary>
/// A solid contact as one side sees it: <see cref="Collider"/> is the receiver's own collider.
/// The end callback receives the same object as the begin callback of the pair.
/// </summary>
public sealed class Contact2D
{
    /// <summary>The receiving side's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's scene object.</summary>
    public SceneObject Other => OtherCollider.Object;

    public Rigidbody2D? Rigidbody { get; internal set; }

    public Rigidbody2D? OtherRigidbody { get; internal set; }

    /// <summary>World point where the two first touched (the centre of the overlap when no exact point is known).</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>Unit vector pointing from the other collider toward this one at the first touch.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>The other side's velocity minus this side's, just before they touched.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    public override string ToString() => $"{Collider?.Object?.Name} touches {OtherCollider?.Object?.Name}";
}
