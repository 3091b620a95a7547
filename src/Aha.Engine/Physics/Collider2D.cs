using System.Numerics;
using Aha.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Aha.Engine.Physics;

/// <summary>
/// A 2D collision shape on a scene object. With a <see cref="Rigidbody2D"/> on the object or a
/// parent it moves with that body; otherwise it is a static collider that follows its transform.
/// The object's layer is its collision category and its world scale shapes it. A trigger reports
/// overlaps (OnTriggerBegin/End) and blocks nothing; a solid collider reports OnContactBegin/End.
/// </summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset;

    public float friction = 0.4f;
    public float bounciness;

    // ---- state kept by the physics world ---------------------------------------------------
    internal int Id;
    internal bool Registered;
    internal Rigidbody2D? Attached;
    /// <summary>The static body of a collider that has no rigid body.</summary>
    internal Body? OwnBody;
    /// <summary>The body its fixtures live on (its own or the rigid body's), null until built.</summary>
    internal Body? BuiltOn;
    internal readonly List<Fixture> Fixtures = new();
    internal int SyncedVersion = -1;
    internal int AttachGeneration = -1;
    internal Matrix3x2 ShapeMatrix;
    internal int ShapeVersion;
    internal int BuiltLayer = -1;
    internal int BuiltFilterVersion = -1;
    internal bool BuiltTrigger;
    private Vector2 _builtOffset;
    private float _builtFriction, _builtBounciness;
    // last pose seen by the overlap test between transform-moved colliders
    internal AVec ProbePosition;
    internal float ProbeAngle;
    internal int ProbeShapeVersion = -1;
    internal int ProbeFilterVersion = -1;
    // world bounds of the fixtures (skins included) and the pose they were computed for
    internal AABB WorldBox;
    internal AVec WorldBoxPosition;
    internal float WorldBoxAngle;
    internal int WorldBoxShapeVersion = -1;
    internal int QueryMark;
    internal bool WarnedDegenerate;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Registered ? Attached : null;

    /// <summary>True when the world point lies inside this collider (false while it is disabled).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!Registered || Object.World is not { } world) return false;
        world.Physics.SyncTransforms();
        if (BuiltOn is not { Enabled: true }) return false;
        var p = PhysicsMath.ToAether(point);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The world-space box around the collider's shapes; false while it is disabled or has no shape.</summary>
    public bool TryGetWorldBounds(out Rendering.RectF bounds)
    {
        bounds = default;
        if (!Registered || Object.World is not { } world) return false;
        world.Physics.SyncTransforms();
        if (BuiltOn is not { Enabled: true } || Fixtures.Count == 0) return false;
        ref readonly var box = ref ContactTracker.WorldBox(this);
        bounds = new Rendering.RectF(box.LowerBound.X, box.LowerBound.Y, box.UpperBound.X - box.LowerBound.X, box.UpperBound.Y - box.LowerBound.Y);
        return true;
    }

    protected internal sealed override void OnEnabled() => World.Physics.AddCollider(this);

    protected internal sealed override void OnDisabled() => World.Physics.RemoveCollider(this);

    /// <summary>True when a field that shapes the fixtures changed since the last build.</summary>
    internal bool ParametersChanged()
        => isTrigger != BuiltTrigger || offset != _builtOffset || friction != _builtFriction
        || bounciness != _builtBounciness || ShapeChanged();

    internal void SnapshotParameters()
    {
        BuiltTrigger = isTrigger;
        _builtOffset = offset;
        _builtFriction = friction;
        _builtBounciness = bounciness;
        SnapshotShape();
    }

    private protected abstract bool ShapeChanged();

    private protected abstract void SnapshotShape();

    /// <summary>
    /// Adds the shapes of this collider, mapped into body space by <paramref name="toBody"/>
    /// (local space, scale included, to the body's frame). Adds nothing for a degenerate shape.
    /// </summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes);
}
