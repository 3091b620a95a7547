using System.Numerics;
using Aha.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Aha.Engine.Physics;

/// <summary>
/// The world's 2D physics. Bodies and fixtures are built lazily from the enabled
/// <see cref="Rigidbody2D"/> and <see cref="Collider2D"/> components, kept in step with their
/// transforms (Transform.Version says what moved) before every step and every query, and
/// removed when the components are disabled or destroyed. Units are metre-like: the library
/// moves a body at most 2 units per step (100 units/s at the fixed 0.02 s step).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Core.World _world;
    private readonly AWorld _physics;
    private readonly ContactTracker _contacts;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Shape> _shapes = new();
    private int _nextColliderId;
    private int _attachGeneration;
    private bool _syncing;

    internal PhysicsWorld(Core.World world)
    {
        _world = world;
        // Gravity is applied per body (it has a scale), so the library's own is off.
        _physics = new AWorld(AVec.Zero);
        _contacts = new ContactTracker(world, _physics, LayerCollisions);
        _queryPoint = QueryPointCallback;
        _queryShape = QueryShapeCallback;
        _querySweep = QuerySweepCallback;
        _queryRay = QueryRayCallback;
    }

    /// <summary>World gravity in units per second squared; the game world is y-up.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Which layers collide with which (all by default).</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Set while a scene unloads: contacts ending then are not reported.</summary>
    internal bool Unloading { get; set; }

    /// <summary>Enabled colliders, for tools and tests.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>True while the two colliders touch (as of the last step).</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => _contacts.AreTouching(a, b);

    // ---- the step ---------------------------------------------------------------------------

    internal void Step(float dt)
    {
        SyncTransforms();
        var g = PhysicsMath.ToAether(Gravity);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is not { Enabled: true } body) continue;
            rb.PreStepVelocity = PhysicsMath.ToNumerics(body.LinearVelocity);
            if (body.BodyType == BodyType.Dynamic && rb.gravityScale != 0f)
                body.ApplyForce(g * (rb.gravityScale * body.Mass));
        }
        _physics.Step(dt);
        for (int i = 0; i < _bodies.Count; i++) WriteBack(_bodies[i]);
        _contacts.Update(_colliders);
    }

    internal void DispatchContacts() => _contacts.Dispatch();

    /// <summary>A destroyed object leaves physics at once, so queries and contacts stop seeing it.</summary>
    internal void OnObjectDestroyPending(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider2D c) RemoveCollider(c);
            else if (comps[i] is Rigidbody2D rb) RemoveBody(rb);
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) OnObjectDestroyPending(children[i]);
    }

    /// <summary>Moves bodies to transforms changed since the last step; builds and rebuilds what changed.</summary>
    public void SyncTransforms()
    {
        if (_syncing) return;
        _syncing = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
            for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
            // Fixture changes reset the mass to the area-derived one; put the authored one back.
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if (rb.Body is not null && rb.AppliedMass != rb.mass) ApplyMass(rb);
            }
        }
        finally
        {
            _syncing = false;
        }
    }

    private static void WriteBack(Rigidbody2D rb)
    {
        if (rb.Body is not { Enabled: true } body || body.BodyType == BodyType.Static) return;
        var pos = body.Position;
        float angle = body.Rotation;
        if (pos == rb.WrittenPosition && angle == rb.WrittenAngle) return;
        var t = rb.Transform;
        float z = t.Position.Z;
        t.Position = new Vector3(pos.X, pos.Y, z);
        if (angle != rb.WrittenAngle) t.RotationZ = angle * PhysicsMath.RadToDeg;
        rb.WrittenPosition = pos;
        rb.WrittenAngle = angle;
        rb.SyncedVersion = t.Version;
    }

    // ---- rigid bodies -----------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        _bodies.Add(rb);
        _attachGeneration++;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        _attachGeneration++;
        if (rb.Body is not { } body) return;
        rb.Remember(body);
        // Its colliders fall back to static bodies of their own at the next sync (if they stay enabled).
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.BuiltOn != body) continue;
            c.Fixtures.Clear();
            c.BuiltOn = null;
            c.Attached = null;
        }
        _physics.Remove(body);
        rb.Body = null;
    }

    private void SyncBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        if (rb.Body is null)
        {
            PhysicsMath.PoseOf(t, out var pos, out float angle);
            var body = _physics.CreateBody(pos, angle, ToLibrary(rb.bodyType));
            body.Tag = rb;
            body.SleepingAllowed = false; // a transform-moved collider must be able to hit a resting body
            body.LinearVelocity = PhysicsMath.ToAether(rb.StoredVelocity);
            body.AngularVelocity = rb.StoredAngularVelocity * PhysicsMath.DegToRad;
            rb.Body = body;
            rb.AppliedType = rb.bodyType;
            rb.AppliedFreeze = !rb.freezeRotation;
            rb.AppliedSimulated = !rb.isSimulated;
            rb.AppliedMass = rb.AppliedLinearDamping = rb.AppliedAngularDamping = float.NaN;
            rb.WrittenPosition = pos;
            rb.WrittenAngle = angle;
            rb.SyncedVersion = t.Version;
            _attachGeneration++;
        }
        var b = rb.Body;
        if (t.Version != rb.SyncedVersion)
        {
            PhysicsMath.PoseOf(t, out var pos, out float angle);
            b.SetTransform(pos, angle);
            rb.WrittenPosition = pos;
            rb.WrittenAngle = angle;
            rb.SyncedVersion = t.Version;
        }
        if (rb.AppliedType != rb.bodyType)
        {
            b.BodyType = ToLibrary(rb.bodyType);
            rb.AppliedType = rb.bodyType;
            rb.AppliedMass = float.NaN;
        }
        if (rb.AppliedFreeze != rb.freezeRotation)
        {
            b.FixedRotation = rb.freezeRotation;
            rb.AppliedFreeze = rb.freezeRotation;
            rb.AppliedMass = float.NaN;
        }
        if (rb.AppliedSimulated != rb.isSimulated)
        {
            b.Enabled = rb.isSimulated;
            rb.AppliedSimulated = rb.isSimulated;
        }
        if (rb.AppliedLinearDamping != rb.linearDamping) b.LinearDamping = rb.AppliedLinearDamping = rb.linearDamping;
        if (rb.AppliedAngularDamping != rb.angularDamping) b.AngularDamping = rb.AppliedAngularDamping = rb.angularDamping;
    }

    /// <summary>The authored mass replaces the one the library derives from the fixtures' area.</summary>
    private static void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.Body!;
        rb.AppliedMass = rb.mass;
        if (b.BodyType != BodyType.Dynamic || !(rb.mass > 0f)) return;
        b.ResetMassData();
        float derived = b.Mass;
        float inertia = b.Inertia;
        b.Mass = rb.mass;
        if (!rb.freezeRotation && derived > 0f && inertia > 0f) b.Inertia = inertia * rb.mass / derived;
    }

    private static BodyType ToLibrary(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---- colliders --------------------------------------------------------------------------

    internal void AddCollider(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.SyncedVersion = -1;
        c.AttachGeneration = -1;
        c.ProbeShapeVersion = -1;
        _colliders.Add(c);
    }

    /// <summary>Takes the collider out of physics; its touching partners get their end callbacks.</summary>
    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        DropFixtures(c);
        if (c.OwnBody is { } own)
        {
            _physics.Remove(own);
            c.OwnBody = null;
        }
        c.Attached = null;
        _contacts.RemoveCollider(c, deliverEnds: !Unloading);
    }

    private static void DropFixtures(Collider2D c)
    {
        if (c.BuiltOn is { } body && body.World is not null)
        {
            foreach (var f in c.Fixtures) body.Remove(f);
            if (body.Tag is Rigidbody2D rb && rb.Body == body) rb.AppliedMass = float.NaN;
        }
        c.Fixtures.Clear();
        c.BuiltOn = null;
    }

    private void SyncCollider(Collider2D c)
    {
        var t = c.Transform;
        bool versionChanged = t.Version != c.SyncedVersion;
        var rb = c.Attached;
        if (versionChanged || c.AttachGeneration != _attachGeneration)
        {
            rb = FindRigidbody(c.Object);
            c.AttachGeneration = _attachGeneration;
        }
        c.Attached = rb;

        Body target;
        if (rb?.Body is { } rbBody)
        {
            if (c.OwnBody is { } own)
            {
                if (c.BuiltOn == own) c.BuiltOn = null;
                c.Fixtures.Clear();
                _physics.Remove(own);
                c.OwnBody = null;
            }
            target = rbBody;
        }
        else
        {
            if (c.OwnBody is null)
            {
                PhysicsMath.PoseOf(t, out var pos, out float angle);
                c.OwnBody = _physics.CreateBody(pos, angle, BodyType.Static);
                c.OwnBody.Tag = c;
            }
            target = c.OwnBody;
        }

        bool rebuild = c.BuiltOn != target || c.ParametersChanged();
        if (versionChanged || rebuild)
        {
            if (target == c.OwnBody)
            {
                PhysicsMath.PoseOf(t, out var pos, out float angle);
                if (target.Position != pos || target.Rotation != angle) target.SetTransform(pos, angle);
            }
            var toBody = PhysicsMath.World2D(t) * PhysicsMath.InversePose(target.Position, target.Rotation);
            if (!rebuild && !PhysicsMath.Close(toBody, c.ShapeMatrix)) rebuild = true;
            if (rebuild) Rebuild(c, target, toBody);
            c.SyncedVersion = t.Version;
        }
        if (c.BuiltLayer != c.Object.Layer || c.BuiltFilterVersion != LayerCollisions.Version) ApplyFilter(c);
    }

    private void Rebuild(Collider2D c, Body target, in Matrix3x2 toBody)
    {
        DropFixtures(c);
        _shapes.Clear();
        c.BuildShapes(toBody, 1f, _shapes);
        foreach (var shape in _shapes)
        {
            var f = target.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        c.BuiltOn = target;
        c.ShapeMatrix = toBody;
        c.SnapshotParameters();
        c.ShapeVersion++;
        c.BuiltLayer = -1;
        if (target.Tag is Rigidbody2D rb) rb.AppliedMass = float.NaN;
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = c.Object.Layer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)LayerCollisions.MaskFor(layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
        c.BuiltLayer = layer;
        c.BuiltFilterVersion = LayerCollisions.Version;
        c.ShapeVersion++;
    }

    /// <summary>The enabled rigid body on the object or its nearest parent that has one.</summary>
    private static Rigidbody2D? FindRigidbody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { Registered: true } rb) return rb;
        }
        return null;
    }
}
