using System.Numerics;
using Aha.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;
using Transform = nkast.Aether.Physics2D.Common.Transform;

namespace Aha.Engine.Physics;

// Instant queries and casts. Every query first brings bodies in line with their transforms, sees
// triggers as well as solid colliders, and skips disabled ones. When a query returns one collider
// among several, it returns the one nearest the camera (lowest world z), then the newest.
public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this (or infinite ones) are cut to it.</summary>
    public const float MaxCastDistance = 1000f;

    private static readonly Comparison<RaycastHit2D> ByDistance = CompareHits;

    private readonly QueryReportFixtureDelegate _queryPoint;
    private readonly QueryReportFixtureDelegate _queryShape;
    private readonly QueryReportFixtureDelegate _querySweep;
    private readonly RayCastReportFixtureDelegate _queryRay;
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly List<RaycastHit2D> _scratchHits = new();
    private TOIInput _toi = new();
    private PolygonShape? _boxShape;
    private NVec _boxShapeSize;
    private CircleShape? _circleShape;
    private int _queryId;
    private int _qMask;
    private AVec _qPoint;
    private Shape? _qShape;
    private Transform _qXf;
    private List<Collider2D>? _qColliders;
    private List<RaycastHit2D>? _qHits;
    private AVec _qFrom, _qTo, _qDir;
    private float _qDistance, _qAngle;

    // ---- points -----------------------------------------------------------------------------

    /// <summary>The collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(NVec point, int layerMask = Layers.DefaultRaycastMask)
    {
        OverlapPointAll(point, layerMask, _scratchColliders);
        var first = PickFirst(_scratchColliders);
        _scratchColliders.Clear();
        return first;
    }

    /// <summary>Every enabled collider on a layer of the mask that contains the point (results are replaced).</summary>
    public void OverlapPointAll(NVec point, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        SyncTransforms();
        BeginQuery(layerMask);
        _qPoint = PhysicsMath.ToAether(point);
        _qColliders = results;
        var box = new AABB(_qPoint - new AVec(0.001f), _qPoint + new AVec(0.001f));
        _physics.QueryAABB(_queryPoint, ref box);
        _qColliders = null;
    }

    private bool QueryPointCallback(Fixture f)
    {
        if (Accept(f) is { } c && f.TestPoint(ref _qPoint))
        {
            c.QueryMark = _queryId;
            _qColliders!.Add(c);
        }
        return true;
    }

    // ---- shapes at an instant ---------------------------------------------------------------

    /// <summary>A collider overlapping the box (full size, angle in degrees), or null.</summary>
    public Collider2D? OverlapBox(NVec center, NVec size, float angle, int layerMask = Layers.DefaultRaycastMask)
    {
        OverlapBoxAll(center, size, angle, layerMask, _scratchColliders);
        var first = PickFirst(_scratchColliders);
        _scratchColliders.Clear();
        return first;
    }

    public void OverlapBoxAll(NVec center, NVec size, float angle, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (BoxShape(size) is not { } shape) return;
        OverlapShape(shape, center, angle * PhysicsMath.DegToRad, layerMask, results);
    }

    /// <summary>A collider overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(NVec center, float radius, int layerMask = Layers.DefaultRaycastMask)
    {
        OverlapCircleAll(center, radius, layerMask, _scratchColliders);
        var first = PickFirst(_scratchColliders);
        _scratchColliders.Clear();
        return first;
    }

    public void OverlapCircleAll(NVec center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (!(radius > 0f))
        {
            OverlapPointAll(center, layerMask, results);
            return;
        }
        _circleShape ??= new CircleShape(radius, 1f);
        _circleShape.Radius = radius;
        OverlapShape(_circleShape, center, 0f, layerMask, results);
    }

    private void OverlapShape(Shape shape, NVec center, float angleRad, int layerMask, List<Collider2D> results)
    {
        SyncTransforms();
        BeginQuery(layerMask);
        _qShape = shape;
        _qXf = new Transform(PhysicsMath.ToAether(center), angleRad);
        _qColliders = results;
        shape.ComputeAABB(out var box, ref _qXf, 0);
        _physics.QueryAABB(_queryShape, ref box);
        _qColliders = null;
        _qShape = null;
    }

    // The broad phase reports near misses (its boxes are fattened), so test the shapes themselves.
    private bool QueryShapeCallback(Fixture f)
    {
        if (Accept(f) is not { } c) return true;
        f.Body.GetTransform(out var bxf);
        if (ShapeOverlap.Test(_qShape!, _qXf, f.Shape, bxf))
        {
            c.QueryMark = _queryId;
            _qColliders!.Add(c);
        }
        return true;
    }

    // ---- casts ------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along the ray. A collider that contains the origin is hit at
    /// distance 0; a zero distance (or direction) asks which collider lies under the origin.
    /// </summary>
    public RaycastHit2D Raycast(NVec origin, NVec direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        RaycastAll(origin, direction, distance, layerMask, _scratchHits);
        var first = _scratchHits.Count > 0 ? _scratchHits[0] : default;
        _scratchHits.Clear();
        return first;
    }

    /// <summary>Every collider along the ray, nearest first (results are replaced).</summary>
    public void RaycastAll(NVec origin, NVec direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        AddStartInside(origin, layerMask, results);
        if (!CastDirection(direction, distance, out var dir, out float dist)) return;
        BeginQuery(layerMask);
        foreach (var h in results) h.Collider!.QueryMark = _queryId;
        _qHits = results;
        _qFrom = PhysicsMath.ToAether(origin);
        _qDistance = dist;
        _physics.RayCast(_queryRay, _qFrom, _qFrom + PhysicsMath.ToAether(dir) * dist);
        _qHits = null;
        Finish(results);
    }

    private float QueryRayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        // Marked colliders (already hit at the origin) are skipped; a collider's other fixtures are
        // folded into its nearest hit by Finish.
        if (Accept(f) is not { } c) return -1f;
        var p = PhysicsMath.ToNumerics(point);
        _qHits!.Add(new RaycastHit2D
        {
            Collider = c,
            Point = p,
            Centroid = p,
            Normal = PhysicsMath.ToNumerics(normal),
            Distance = fraction * _qDistance,
            Fraction = fraction,
        });
        return 1f;
    }

    /// <summary>The nearest collider the moving box (full size, angle in degrees) touches.</summary>
    public RaycastHit2D BoxCast(NVec origin, NVec size, float angle, NVec direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        BoxCastAll(origin, size, angle, direction, distance, layerMask, _scratchHits);
        var first = _scratchHits.Count > 0 ? _scratchHits[0] : default;
        _scratchHits.Clear();
        return first;
    }

    /// <summary>Every collider the moving box touches, nearest first (allocates the array).</summary>
    public RaycastHit2D[] BoxCastAll(NVec origin, NVec size, float angle, NVec direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        var list = new List<RaycastHit2D>();
        BoxCastAll(origin, size, angle, direction, distance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>
    /// Every collider the box touches as it moves from the origin along the direction, nearest
    /// first (results are replaced). Colliders it overlaps at the start come first at distance 0;
    /// a zero distance is an instant overlap test. Hits land about 0.005 short of touching.
    /// </summary>
    public void BoxCastAll(NVec origin, NVec size, float angle, NVec direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        if (BoxShape(size) is not { } shape) return;
        float angleRad = angle * PhysicsMath.DegToRad;
        if (!CastDirection(direction, distance, out var dir, out float dist))
        {
            OverlapShape(shape, origin, angleRad, layerMask, _scratchColliders);
            foreach (var c in _scratchColliders)
                results.Add(new RaycastHit2D { Collider = c, Point = origin, Centroid = origin, Normal = -dir });
            _scratchColliders.Clear();
            Finish(results);
            return;
        }
        SyncTransforms();
        BeginQuery(layerMask);
        _qShape = shape;
        _qFrom = PhysicsMath.ToAether(origin);
        _qDir = PhysicsMath.ToAether(dir);
        _qTo = _qFrom + _qDir * dist;
        _qDistance = dist;
        _qAngle = angleRad;
        _qHits = results;
        var x0 = new Transform(_qFrom, angleRad);
        var x1 = new Transform(_qTo, angleRad);
        shape.ComputeAABB(out var swept, ref x0, 0);
        shape.ComputeAABB(out var end, ref x1, 0);
        swept.Combine(ref end);
        _physics.QueryAABB(_querySweep, ref swept);
        _qHits = null;
        _qShape = null;
        Finish(results);
    }

    // There is no shape cast in the library: the time of impact of the moving box against each
    // candidate stands in for it.
    private bool QuerySweepCallback(Fixture f)
    {
        if (Accept(f) is not { } c) return true;
        var b = f.Body;
        _toi.ProxyA = new DistanceProxy(_qShape!, 0);
        _toi.ProxyB = new DistanceProxy(f.Shape, 0);
        _toi.SweepA = new Sweep { C0 = _qFrom, C = _qTo, A0 = _qAngle, A = _qAngle };
        _toi.SweepB = new Sweep { LocalCenter = b.LocalCenter, C0 = b.WorldCenter, C = b.WorldCenter, A0 = b.Rotation, A = b.Rotation };
        _toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out var output, ref _toi);
        var dir = PhysicsMath.ToNumerics(_qDir);
        if (output.State == TOIOutputState.Overlapped)
        {
            var o = PhysicsMath.ToNumerics(_qFrom);
            _qHits!.Add(new RaycastHit2D { Collider = c, Point = o, Centroid = o, Normal = -dir });
        }
        else if (output.State == TOIOutputState.Touching)
        {
            var at = _qFrom + _qDir * (output.T * _qDistance);
            var input = new DistanceInput
            {
                ProxyA = _toi.ProxyA,
                ProxyB = _toi.ProxyB,
                TransformA = new Transform(at, _qAngle),
                TransformB = b.GetTransform(),
                UseRadii = true,
            };
            Distance.ComputeDistance(out var d, out _, input);
            var gap = PhysicsMath.ToNumerics(d.PointA - d.PointB);
            _qHits!.Add(new RaycastHit2D
            {
                Collider = c,
                Point = PhysicsMath.ToNumerics(d.PointB),
                Centroid = PhysicsMath.ToNumerics(at),
                Normal = gap.LengthSquared() > 1e-12f ? NVec.Normalize(gap) : -dir,
                Distance = output.T * _qDistance,
                Fraction = output.T,
            });
        }
        return true;
    }

    // ---- helpers ----------------------------------------------------------------------------

    private void BeginQuery(int layerMask)
    {
        _queryId++;
        _qMask = layerMask;
    }

    /// <summary>The fixture's collider if the query may report it (enabled, on the mask, not yet reported).</summary>
    private Collider2D? Accept(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c.Registered || c.QueryMark == _queryId) return null;
        if ((_qMask & (1 << c.Object.Layer)) == 0 || !c.IsActiveAndEnabled) return null;
        return c;
    }

    private void AddStartInside(NVec origin, int layerMask, List<RaycastHit2D> results)
    {
        OverlapPointAll(origin, layerMask, _scratchColliders);
        foreach (var c in _scratchColliders)
            results.Add(new RaycastHit2D { Collider = c, Point = origin, Centroid = origin });
        _scratchColliders.Clear();
    }

    private static bool CastDirection(NVec direction, float distance, out NVec dir, out float dist)
    {
        float len = direction.Length();
        dir = len > 1e-6f ? direction / len : NVec.Zero;
        dist = float.IsNaN(distance) ? 0f : MathF.Min(distance, MaxCastDistance);
        return len > 1e-6f && dist > 0f;
    }

    /// <summary>Sorts hits nearest first and keeps each collider's nearest one.</summary>
    private void Finish(List<RaycastHit2D> hits)
    {
        hits.Sort(ByDistance);
        _queryId++;
        int w = 0;
        for (int r = 0; r < hits.Count; r++)
        {
            var c = hits[r].Collider!;
            if (c.QueryMark == _queryId) continue;
            c.QueryMark = _queryId;
            hits[w++] = hits[r];
        }
        hits.RemoveRange(w, hits.Count - w);
    }

    private static int CompareHits(RaycastHit2D a, RaycastHit2D b)
    {
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : CompareNearest(a.Collider!, b.Collider!);
    }

    /// <summary>Negative when a comes first: nearer the camera (lower z), then newer.</summary>
    private static int CompareNearest(Collider2D a, Collider2D b)
    {
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        if (MathF.Abs(za - zb) > 1e-4f) return za.CompareTo(zb);
        return b.Sequence.CompareTo(a.Sequence);
    }

    private static Collider2D? PickFirst(List<Collider2D> found)
    {
        Collider2D? best = null;
        foreach (var c in found)
            if (best is null || CompareNearest(c, best) < 0) best = c;
        return best;
    }

    private PolygonShape? BoxShape(NVec size)
    {
        if (!(size.X > 0f && size.Y > 0f)) return null;
        if (_boxShape is null || _boxShapeSize != size)
        {
            _boxShape = new PolygonShape(PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f), 1f);
            _boxShapeSize = size;
        }
        return _boxShape;
    }
}
