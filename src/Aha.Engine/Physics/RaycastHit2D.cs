using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Physics;

/// <summary>One hit of a ray or box cast; <c>if (hit)</c> tells whether anything was hit.</summary>
public readonly struct RaycastHit2D
{
    public Collider2D? Collider { get; init; }

    /// <summary>World point of the hit (the cast's origin for a collider that already contains it).</summary>
    public Vector2 Point { get; init; }

    /// <summary>Surface normal at the hit, pointing back toward the cast.</summary>
    public Vector2 Normal { get; init; }

    /// <summary>How far the ray or box travelled before it touched (0 when it started inside).</summary>
    public float Distance { get; init; }

    /// <summary>Distance as a fraction of the cast's length (0 for a zero-length cast).</summary>
    public float Fraction { get; init; }

    /// <summary>For a box cast, where the box's centre was when it touched; for a ray, the point.</summary>
    public Vector2 Centroid { get; init; }

    public SceneObject? Object => Collider?.Object;

    public Transform? Transform => Collider?.Object.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider.Object.Name} at {Distance:0.###}";
}
