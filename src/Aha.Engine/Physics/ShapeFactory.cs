/*
 * Turns outlines into library polygon shapes, appending them to the caller's list. Points are
 * first transformed into body space, so area, winding and convexity are judged after scale or
 * mirroring. Both entry points finish in AddVertices, which drops what cannot become a shape; bad
 * outlines lead to a logged warning and fewer shapes, not an exception.
 */
using System.Numerics;
using Aha.Engine.Logging;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVec = System.Numerics.Vector2;

namespace Aha.Engine.Physics;

/// <summary>Builds physics shapes from collider outlines already placed in body space.</summary>
internal static class ShapeFactory
{
    /// <summary>
    /// In square body-space units: a triangle with base and height 0.001 has area 5e-7 and is
    /// rejected.
    /// </summary>
    private const float MinArea = 1e-6f;

    /// <summary>One convex polygon (at most the library's vertex limit) from local points.</summary>
    public static void AddConvex(ReadOnlySpan<NVec> local, in Matrix3x2 toBody, float density, List<Shape> shapes, Collider2D owner)
    {
        var v = new Vertices(local.Length);
        foreach (var p in local) v.Add(PhysicsMath.ToAether(NVec.Transform(p, toBody)));
        AddVertices(v, density, shapes, owner);
    }

    /// <summary>Any simple polygon: convex ones go in whole, concave ones are split into convex parts.</summary>
    public static void AddPolygon(NVec[] local, in Matrix3x2 toBody, float density, List<Shape> shapes, Collider2D owner)
    {
        var v = new Vertices(local.Length);
        foreach (var p in local) v.Add(PhysicsMath.ToAether(NVec.Transform(p, toBody)));
        if (MathF.Abs(v.GetSignedArea()) < MinArea)
        {
            WarnDegenerate(owner);
            return;
        }
        // Winding must be settled first, because the convexity test and the Bayazit split both
        // expect counter-clockwise vertices.
        v.ForceCounterClockWise();
        // A convex outline with too many vertices also goes to the split below.
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            AddVertices(v, density, shapes, owner);
            return;
        }
        try
        {
            foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit))
                AddVertices(part, density, shapes, owner);
        }
        catch (Exception e)
        {
            Log.Warning($"PolygonCollider2D on '{owner.Object.Path}': outline cannot be split into convex parts ({e.Message})");
        }
    }

    private static void AddVertices(Vertices v, float density, List<Shape> shapes, Collider2D owner)
    {
        // Checked again because a split can yield slivers; only the thin part is skipped, its
        // siblings are still added.
        if (MathF.Abs(v.GetSignedArea()) < MinArea)
        {
            WarnDegenerate(owner);
            return;
        }
        v.ForceCounterClockWise();
        try
        {
            shapes.Add(new PolygonShape(v, density));
        }
        catch (Exception e)
        {
            Log.Warning($"{owner.GetType().Name} on '{owner.Object.Path}': bad outline ({e.Message})");
        }
    }

    /// <summary>Once per collider: a scale tween from zero passes through many degenerate sizes.</summary>
    public static void WarnDegenerate(Collider2D owner)
    {
        if (owner.WarnedDegenerate) return;
        owner.WarnedDegenerate = true;
        Log.Warning($"{owner.GetType().Name} on '{owner.Object.Path}' has no area (size, radius, points or scale is zero); it collides with nothing");
    }
}
