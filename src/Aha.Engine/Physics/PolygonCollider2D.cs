/*
 * Supplies the physics world with an outline from editable points: BuildShapes shifts them by the
 * offset and hands them to ShapeFactory, while a private copy of the points last built lets
 * ShapeChanged detect edits.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Aha.Engine.Physics;

/// <summary>
/// A polygon through <see cref="points"/> (local space, moved by <see cref="Collider2D.offset"/>),
/// in either winding. A concave outline is split into convex parts.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    /// <summary>
    /// Holds copied values, not the caller's array, so writing one element of points in place still
    /// shows up as a change.
    /// </summary>
    private Vector2[] _builtPoints = [];

    private protected override bool ShapeChanged()
    {
        var p = points ?? [];
        if (p.Length != _builtPoints.Length) return true;
        for (int i = 0; i < p.Length; i++)
            if (p[i] != _builtPoints[i]) return true;
        return false;
    }

    private protected override void SnapshotShape()
    {
        var p = points ?? [];
        if (_builtPoints.Length != p.Length) _builtPoints = new Vector2[p.Length];
        Array.Copy(p, _builtPoints, p.Length);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var p = points ?? [];
        // Fewer than three points, or null, enclose no area: the collider warns and adds no shape.
        if (p.Length < 3)
        {
            ShapeFactory.WarnDegenerate(this);
            return;
        }
        var moved = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++) moved[i] = p[i] + offset;
        ShapeFactory.AddPolygon(moved, toBody, density, shapes, this);
    }
}
