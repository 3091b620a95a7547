using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = nkast.Aether.Physics2D.Common.Transform;

namespace Aha.Engine.Physics;

/// <summary>
/// Allocation-free overlap test for the shapes we build (circles and convex polygons). It gives
/// the library's answer: two shapes overlap when the distance between their cores is less than
/// the sum of their radii (a polygon carries a 0.01 skin) plus a tiny tolerance. The library's
/// own test allocates on every call, and the transform-moved pairs run it for every candidate
/// of every moved collider, every step.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>The library counts shapes closer than this (beyond their radii) as overlapping.</summary>
    private const float Tolerance = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    private const int MaxStackVertices = 16;

    public static bool Test(Shape a, in Transform xa, Shape b, in Transform xb)
    {
        float reach = a.Radius + b.Radius + Tolerance;
        switch (a)
        {
            case CircleShape ca when b is CircleShape cb:
                return DistanceSquared(Apply(xa, ca.Position), Apply(xb, cb.Position)) < reach * reach;
            case CircleShape ca when b is PolygonShape pb:
                return PointNearPolygon(Apply(xa, ca.Position), pb, xb, reach);
            case PolygonShape pa when b is CircleShape cb:
                return PointNearPolygon(Apply(xb, cb.Position), pa, xa, reach);
            case PolygonShape pa when b is PolygonShape pb:
                return PolygonsNear(pa, xa, pb, xb, reach);
        }
        // Shapes we never build (edges, chains): the library's test.
        var ta = xa;
        var tb = xb;
        return Collision.TestOverlap(a, 0, b, 0, ref ta, ref tb);
    }

    /// <summary>True when the world point lies within <paramref name="reach"/> of the polygon's core.</summary>
    private static bool PointNearPolygon(AVec world, PolygonShape poly, in Transform xf, float reach)
    {
        var p = ApplyInverse(xf, world);
        var verts = poly.Vertices;
        var normals = poly.Normals;
        int n = verts.Count;
        float separation = float.MinValue;
        for (int i = 0; i < n; i++)
            separation = MathF.Max(separation, Dot(normals[i], p - verts[i]));
        if (separation <= 0f) return true;
        if (separation >= reach) return false;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
            best = MathF.Min(best, SegmentDistanceSquared(p, verts[i], verts[i + 1 == n ? 0 : i + 1]));
        return best < reach * reach;
    }

    /// <summary>
    /// Separating axes first (edge normals of both polygons); only a pair whose gap is within the
    /// skins needs the exact vertex-to-edge distance.
    /// </summary>
    private static bool PolygonsNear(PolygonShape pa, in Transform xa, PolygonShape pb, in Transform xb, float reach)
    {
        var va = pa.Vertices;
        var na = pa.Normals;
        int countA = va.Count, countB = pb.Vertices.Count;
        Span<AVec> vb = countB <= MaxStackVertices ? stackalloc AVec[MaxStackVertices] : new AVec[countB];
        Span<AVec> nb = countB <= MaxStackVertices ? stackalloc AVec[MaxStackVertices] : new AVec[countB];
        // B in A's frame.
        for (int i = 0; i < countB; i++)
        {
            vb[i] = ApplyInverse(xa, Apply(xb, pb.Vertices[i]));
            nb[i] = RotateInverse(xa, Rotate(xb, pb.Normals[i]));
        }

        float separation = float.MinValue;
        for (int i = 0; i < countA; i++)
        {
            float min = float.MaxValue;
            for (int j = 0; j < countB; j++) min = MathF.Min(min, Dot(na[i], vb[j] - va[i]));
            separation = MathF.Max(separation, min);
        }
        for (int j = 0; j < countB; j++)
        {
            float min = float.MaxValue;
            for (int i = 0; i < countA; i++) min = MathF.Min(min, Dot(nb[j], va[i] - vb[j]));
            separation = MathF.Max(separation, min);
        }
        if (separation <= 0f) return true;
        if (separation >= reach) return false;

        // Disjoint convex polygons are nearest between a vertex of one and an edge of the other.
        float best = float.MaxValue;
        for (int i = 0; i < countA; i++)
        {
            var a0 = va[i];
            var a1 = va[i + 1 == countA ? 0 : i + 1];
            for (int j = 0; j < countB; j++)
            {
                best = MathF.Min(best, SegmentDistanceSquared(vb[j], a0, a1));
                best = MathF.Min(best, SegmentDistanceSquared(a0, vb[j], vb[j + 1 == countB ? 0 : j + 1]));
            }
        }
        return best < reach * reach;
    }

    private static float SegmentDistanceSquared(AVec p, AVec s0, AVec s1)
    {
        var e = s1 - s0;
        float len2 = Dot(e, e);
        float t = len2 > 0f ? Math.Clamp(Dot(p - s0, e) / len2, 0f, 1f) : 0f;
        return DistanceSquared(p, s0 + e * t);
    }

    private static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    private static float DistanceSquared(AVec a, AVec b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    private static AVec Rotate(in Transform xf, AVec v)
        => new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);

    private static AVec RotateInverse(in Transform xf, AVec v)
        => new(xf.q.R * v.X + xf.q.i * v.Y, -xf.q.i * v.X + xf.q.R * v.Y);

    private static AVec Apply(in Transform xf, AVec v) => Rotate(xf, v) + xf.p;

    private static AVec ApplyInverse(in Transform xf, AVec v) => RotateInverse(xf, v - xf.p);
}
