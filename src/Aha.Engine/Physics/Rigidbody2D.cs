using System.Numerics;
using Aha.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Aha.Engine.Physics;

/// <summary>How a rigid body moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose back to the transform.</summary>
    Dynamic,

    /// <summary>Moved by its velocity (or its transform) only; pushes dynamic bodies, never pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself; follows its transform.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>A force applied over the next physics step (newtons: mass × acceleration).</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// Puts the object (and the colliders on it and below it) under physics. After each physics step
/// a dynamic or kinematic body writes its position and z rotation back to the transform; moving
/// the transform from code moves the body before the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Multiplies the world's gravity for this body (0: floats).</summary>
    public float gravityScale = 1f;

    /// <summary>Mass of a dynamic body, whatever the size of its colliders.</summary>
    public float mass = 1f;

    public float linearDamping;
    public float angularDamping = 0.05f;
    public bool freezeRotation;

    /// <summary>Off: the body and its colliders take no part in physics, contacts or queries.</summary>
    public bool isSimulated = true;

    // ---- state kept by the physics world ---------------------------------------------------
    internal bool Registered;
    internal Body? Body;
    internal int SyncedVersion = -1;
    internal AVec WrittenPosition;
    internal float WrittenAngle;
    internal Vector2 PreStepVelocity;
    internal RigidbodyType2D AppliedType;
    internal bool AppliedFreeze, AppliedSimulated;
    internal float AppliedMass = float.NaN, AppliedLinearDamping = float.NaN, AppliedAngularDamping = float.NaN;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>World velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Live() is { } b ? PhysicsMath.ToNumerics(b.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Live() is { } b) b.LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Live() is { } b ? b.AngularVelocity * PhysicsMath.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live() is { } b) b.AngularVelocity = value * PhysicsMath.DegToRad;
        }
    }

    /// <summary>World position of the body (the transform's until the first physics step).</summary>
    public Vector2 Position
    {
        get
        {
            if (Live() is { } b) return PhysicsMath.ToNumerics(b.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Pushes a dynamic body; ignored while the body is not simulated or not dynamic.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Live() is not { BodyType: BodyType.Dynamic } b) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(PhysicsMath.ToAether(force));
        else b.ApplyForce(PhysicsMath.ToAether(force));
    }

    /// <summary>Turns a dynamic body (torque in newton-metres, impulse in its unit); counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Live() is not { BodyType: BodyType.Dynamic } b) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    /// <summary>The body, built now if it was enabled since the last step; null while disabled.</summary>
    private Body? Live()
    {
        if (!Registered) return null;
        if (Body is null) Object.World?.Physics.SyncTransforms();
        return Body;
    }

    /// <summary>Velocities the body starts with when it is (re)built.</summary>
    internal Vector2 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the last velocities when the body goes away, for a later re-enable.</summary>
    internal void Remember(Body body)
    {
        _velocity = PhysicsMath.ToNumerics(body.LinearVelocity);
        _angularVelocity = body.AngularVelocity * PhysicsMath.RadToDeg;
    }

    protected internal override void OnEnabled() => World.Physics.AddBody(this);

    protected internal override void OnDisabled() => World.Physics.RemoveBody(this);
}
