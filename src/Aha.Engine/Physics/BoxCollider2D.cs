/*
 * Turns a rectangle into four corners for a convex shape in body space, and keeps the size last
 * snapshotted so the base class can tell when the field was edited.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Aha.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    private Vector2 _builtSize;

    private protected override bool ShapeChanged() => size != _builtSize;

    private protected override void SnapshotShape() => _builtSize = size;

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var h = size * 0.5f;
        var o = offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Corners go round in order: size (2, 1) with offset (1, 0) gives (0, -0.5), (2, -0.5),
        // (2, 0.5), (0, 0.5).
        corners[0] = o + new Vector2(-h.X, -h.Y);
        corners[1] = o + new Vector2(h.X, -h.Y);
        corners[2] = o + new Vector2(h.X, h.Y);
        corners[3] = o + new Vector2(-h.X, h.Y);
        ShapeFactory.AddConvex(corners, toBody, density, shapes, this);
    }
}
