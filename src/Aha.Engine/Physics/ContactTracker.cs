using System.Numerics;
using Aha.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using NVec = System.Numerics.Vector2;

namespace Aha.Engine.Physics;

/// <summary>
/// Which collider pairs touch, and the begin/end callbacks that follow from it. After every step
/// the touching pairs are read from the physics library's contact list (pairs with a dynamic
/// body) and from our own overlap test (pairs of two transform-moved colliders, which the
/// library never pairs), and compared with the pairs of the previous step. The begins and ends
/// found are buffered and delivered in <see cref="Dispatch"/>, outside the library's step.
/// A pair leaves the table before its end is queued, so every begin gets exactly one end.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public bool Trigger;
        public int Stamp;
        public Contact2D ViewA = null!, ViewB = null!;
    }

    private readonly struct PendingEvent(Pair pair, bool begin, bool toA, bool toB)
    {
        public readonly Pair Pair = pair;
        public readonly bool Begin = begin, ToA = toA, ToB = toB;
    }

    private readonly Core.World _world;
    private readonly AWorld _physics;
    private readonly LayerCollisionMatrix _matrix;
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<Component> _receivers = new();
    private readonly QueryReportFixtureDelegate _probeCallback;
    private Collider2D? _probe;
    private int _stamp;
    private bool _dispatching;

    public ContactTracker(Core.World world, AWorld physics, LayerCollisionMatrix matrix)
    {
        _world = world;
        _physics = physics;
        _matrix = matrix;
        _probeCallback = ProbeCandidate;
    }

    public int PairCount => _pairs.Count;

    /// <summary>Compares the touching pairs after a step with the previous ones.</summary>
    public void Update(List<Collider2D> colliders)
    {
        _stamp++;

        // Pairs with a dynamic body: the library's touching contacts.
        var head = _physics.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            if (a == b || !a.Registered || !b.Registered) continue;
            Touch(a, b, c);
        }

        // Known pairs of two transform-moved colliders: unchanged if neither moved.
        foreach (var p in _pairs.Values)
        {
            if (p.Stamp == _stamp || !TransformMoved(p.A) || !TransformMoved(p.B)) continue;
            if (!Moved(p.A) && !Moved(p.B)) p.Stamp = _stamp;
            else if (p.Trigger == (p.A.BuiltTrigger || p.B.BuiltTrigger) && Filtered(p.A, p.B) && Overlaps(p.A, p.B)) p.Stamp = _stamp;
        }

        // New pairs around every transform-moved collider that moved.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!TransformMoved(c) || !Moved(c)) continue;
            _probe = c;
            // The fixture's own proxy box is stale for a static body moved by SetTransform.
            var box = WorldBox(c);
            _physics.QueryAABB(_probeCallback, ref box);
        }
        _probe = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.BuiltOn is not { } body) continue;
            c.ProbePosition = body.Position;
            c.ProbeAngle = body.Rotation;
            c.ProbeShapeVersion = c.ShapeVersion;
            c.ProbeFilterVersion = _matrix.Version;
        }

        foreach (var (key, p) in _pairs)
        {
            if (p.Stamp == _stamp) continue;
            _pairs.Remove(key);
            _events.Add(new PendingEvent(p, begin: false, toA: true, toB: true));
        }
    }

    /// <summary>Ends every pair of a collider that leaves physics; only the survivor hears of it.</summary>
    public void RemoveCollider(Collider2D c, bool deliverEnds)
    {
        foreach (var (key, p) in _pairs)
        {
            if (p.A != c && p.B != c) continue;
            _pairs.Remove(key);
            if (deliverEnds) _events.Add(new PendingEvent(p, begin: false, toA: p.A != c, toB: p.B != c));
        }
    }

    /// <summary>Delivers the buffered begins and ends, including any queued while delivering.</summary>
    public void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.ToA) Deliver(e.Pair, sideA: true, e.Begin);
                if (e.ToB) Deliver(e.Pair, sideA: false, e.Begin);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    /// <summary>True while the two colliders are a touching pair.</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => a != b && _pairs.ContainsKey(Key(a, b));

    // ---- pairs ------------------------------------------------------------------------------

    private static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Touch(Collider2D a, Collider2D b, Contact? contact)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = Key(a, b);
        bool trigger = a.BuiltTrigger || b.BuiltTrigger;
        if (_pairs.TryGetValue(key, out var known))
        {
            if (known.Stamp == _stamp) return;
            if (known.Trigger == trigger)
            {
                known.Stamp = _stamp;
                return;
            }
            // A trigger became solid (or the reverse) while touching: end the old kind, begin the new.
            _pairs.Remove(key);
            _events.Add(new PendingEvent(known, begin: false, toA: true, toB: true));
        }
        var p = new Pair { A = a, B = b, Trigger = trigger, Stamp = _stamp };
        Describe(p, contact);
        _pairs.Add(key, p);
        _events.Add(new PendingEvent(p, begin: true, toA: true, toB: true));
    }

    private static void Describe(Pair p, Contact? contact)
    {
        var rbA = p.A.Attached;
        var rbB = p.B.Attached;
        NVec velA = rbA?.PreStepVelocity ?? NVec.Zero;
        NVec velB = rbB?.PreStepVelocity ?? NVec.Zero;
        NVec point, normalTowardA;
        if (contact is not null && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var n, out FixedArray2<AVec> pts);
            int count = contact.Manifold.PointCount;
            var sum = AVec.Zero;
            for (int i = 0; i < count; i++) sum += pts[i];
            point = PhysicsMath.ToNumerics(sum / count);
            // The manifold's normal points from the library's fixture A to its fixture B.
            var nn = PhysicsMath.ToNumerics(n);
            normalTowardA = ReferenceEquals(contact.FixtureA.Tag, p.A) ? -nn : nn;
        }
        else
        {
            Bounds(p.A, out var minA, out var maxA);
            Bounds(p.B, out var minB, out var maxB);
            var lo = NVec.Max(minA, minB);
            var hi = NVec.Min(maxA, maxB);
            point = (lo + hi) * 0.5f;
            var d = (minA + maxA - minB - maxB) * 0.5f;
            normalTowardA = d.LengthSquared() > 1e-12f ? NVec.Normalize(d) : NVec.UnitY;
        }
        p.ViewA = new Contact2D
        {
            Collider = p.A,
            OtherCollider = p.B,
            Rigidbody = rbA,
            OtherRigidbody = rbB,
            Point = point,
            Normal = normalTowardA,
            RelativeVelocity = velB - velA,
        };
        p.ViewB = new Contact2D
        {
            Collider = p.B,
            OtherCollider = p.A,
            Rigidbody = rbB,
            OtherRigidbody = rbA,
            Point = point,
            Normal = -normalTowardA,
            RelativeVelocity = velA - velB,
        };
    }

    /// <summary>World bounds of a collider's fixtures.</summary>
    internal static void Bounds(Collider2D c, out NVec min, out NVec max)
    {
        min = new NVec(float.MaxValue);
        max = new NVec(float.MinValue);
        if (c.BuiltOn is not { } body) { min = max = NVec.Zero; return; }
        body.GetTransform(out var xf);
        foreach (var f in c.Fixtures)
        {
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            min = NVec.Min(min, PhysicsMath.ToNumerics(box.LowerBound));
            max = NVec.Max(max, PhysicsMath.ToNumerics(box.UpperBound));
        }
        if (min.X > max.X) min = max = PhysicsMath.ToNumerics(body.Position);
    }

    // ---- transform-moved pairs --------------------------------------------------------------

    /// <summary>A collider on a static or kinematic body: the library reports none of its contacts with its own kind.</summary>
    private static bool TransformMoved(Collider2D c)
        => c.Registered && c.BuiltOn is { Enabled: true } b && b.BodyType != BodyType.Dynamic && c.Fixtures.Count > 0;

    private bool Moved(Collider2D c)
    {
        var b = c.BuiltOn!;
        return c.ProbeShapeVersion != c.ShapeVersion || c.ProbeFilterVersion != _matrix.Version
            || b.Position != c.ProbePosition || b.Rotation != c.ProbeAngle;
    }

    private bool Filtered(Collider2D a, Collider2D b) => _matrix.Collides(a.Object.Layer, b.Object.Layer);

    private static bool Overlaps(Collider2D a, Collider2D b)
    {
        // Most candidates of the broad phase (whose boxes are fattened) are near misses.
        ref readonly var ba = ref WorldBox(a);
        ref readonly var bb = ref WorldBox(b);
        if (ba.LowerBound.X - bb.UpperBound.X > BoxMargin || bb.LowerBound.X - ba.UpperBound.X > BoxMargin
            || ba.LowerBound.Y - bb.UpperBound.Y > BoxMargin || bb.LowerBound.Y - ba.UpperBound.Y > BoxMargin)
            return false;
        a.BuiltOn!.GetTransform(out var xa);
        b.BuiltOn!.GetTransform(out var xb);
        var fixturesA = a.Fixtures;
        var fixturesB = b.Fixtures;
        for (int i = 0; i < fixturesA.Count; i++)
            for (int j = 0; j < fixturesB.Count; j++)
                if (ShapeOverlap.Test(fixturesA[i].Shape, xa, fixturesB[j].Shape, xb)) return true;
        return false;
    }

    /// <summary>Boxes further apart than this cannot hold overlapping shapes (the shape test's tolerance is far smaller).</summary>
    private const float BoxMargin = 1e-4f;

    /// <summary>The collider's world bounds, recomputed only when its body moved or its fixtures changed.</summary>
    internal static ref readonly AABB WorldBox(Collider2D c)
    {
        var body = c.BuiltOn!;
        var pos = body.Position;
        float angle = body.Rotation;
        if (c.WorldBoxShapeVersion == c.ShapeVersion && c.WorldBoxPosition == pos && c.WorldBoxAngle == angle) return ref c.WorldBox;
        body.GetTransform(out var xf);
        var fixtures = c.Fixtures;
        fixtures[0].Shape.ComputeAABB(out var box, ref xf, 0);
        for (int i = 1; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.ComputeAABB(out var more, ref xf, 0);
            box.Combine(ref more);
        }
        c.WorldBox = box;
        c.WorldBoxPosition = pos;
        c.WorldBoxAngle = angle;
        c.WorldBoxShapeVersion = c.ShapeVersion;
        return ref c.WorldBox;
    }

    private bool ProbeCandidate(Fixture f)
    {
        var c = _probe!;
        if (f.Tag is not Collider2D other || other == c || !TransformMoved(other)) return true;
        if (other.BuiltOn == c.BuiltOn || !Filtered(c, other)) return true;
        if (Overlaps(c, other)) Touch(c, other, null);
        return true;
    }

    // ---- delivery ---------------------------------------------------------------------------

    private void Deliver(Pair p, bool sideA, bool begin)
    {
        var self = sideA ? p.A : p.B;
        var view = sideA ? p.ViewA : p.ViewB;
        var other = sideA ? p.B : p.A;
        _receivers.Clear();
        _receivers.AddRange(self.Object.ComponentList);
        // The object that owns the rigid body hears of its child colliders' contacts too.
        if (view.Rigidbody is { } rb && rb.Object != self.Object) _receivers.AddRange(rb.Object.ComponentList);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var comp = _receivers[i];
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                if (p.Trigger)
                {
                    if (begin) comp.OnTriggerBegin(other);
                    else comp.OnTriggerEnd(other);
                }
                else if (begin) comp.OnContactBegin(view);
                else comp.OnContactEnd(view);
            }
            catch (Exception e)
            {
                _world.Fault(comp, p.Trigger ? (begin ? "OnTriggerBegin" : "OnTriggerEnd") : (begin ? "OnContactBegin" : "OnContactEnd"), e);
            }
        }
        _receivers.Clear();
    }
}
