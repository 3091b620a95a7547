/*
 * Turns a radius and offset into one circle in body space, and keeps the radius last snapshotted
 * so the base class can tell when it was edited.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Aha.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>; a non-uniform scale uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private float _builtRadius;

    private protected override bool ShapeChanged() => radius != _builtRadius;

    private protected override void SnapshotShape() => _builtRadius = radius;

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        float r = radius * PhysicsMath.MaxAxisScale(toBody);
        // The negated comparison also catches NaN, which a plain r <= 1e-4f would let through;
        // zero and negative radii end here too, adding no shape.
        if (!(r > 1e-4f))
        {
            ShapeFactory.WarnDegenerate(this);
            return;
        }
        var center = Vector2.Transform(offset, toBody);
        shapes.Add(new CircleShape(r, density) { Position = PhysicsMath.ToAether(center) });
    }
}
