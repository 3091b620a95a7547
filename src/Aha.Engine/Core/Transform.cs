using System.Numerics;

namespace Aha.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Rotation is kept as
/// Euler angles in degrees; the game turns things about z (spin) and y (mirror), and x is kept
/// for completeness. The world matrix is cached and rebuilt only after a change up the chain.
/// System.Numerics uses row vectors, so a point maps as p * Scale * Rotation * Translation * Parent.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Bumped on every change of this transform or of one above it; colliders watch it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => Object.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    /// <summary>Local rotation in degrees about x, y and z.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { if (_localEuler != value) { _localEuler = value; MarkDirty(); } }
    }

    /// <summary>Local rotation about z in degrees (the 2D spin).</summary>
    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set => LocalEulerAngles = _localEuler with { Z = value };
    }

    /// <summary>Local rotation about y in degrees (180 mirrors a sprite left to right).</summary>
    public float LocalRotationY
    {
        get => _localEuler.Y;
        set => LocalEulerAngles = _localEuler with { Y = value };
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty) Rebuild();
            return _world;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * RotationMatrix(_localEuler) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = Parent;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain's z angles, sign-flipped under mirrors).</summary>
    public float RotationZ
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        }
        set
        {
            var parent = Parent;
            LocalRotationZ = parent is null ? value : value - parent.RotationZ;
        }
    }

    /// <summary>Scale along the world axes as seen on screen (sign of x carries a mirror).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            float sx = new Vector2(m.M11, m.M12).Length();
            float sy = new Vector2(m.M21, m.M22).Length();
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            return new Vector3(det < 0 ? -sx : sx, sy, new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    internal static Matrix4x4 RotationMatrix(Vector3 eulerDegrees)
    {
        if (eulerDegrees == Vector3.Zero) return Matrix4x4.Identity;
        const float toRad = MathF.PI / 180f;
        // z first, then x, then y: a mirror about y keeps the 2D spin readable.
        return Matrix4x4.CreateRotationZ(eulerDegrees.Z * toRad)
             * Matrix4x4.CreateRotationX(eulerDegrees.X * toRad)
             * Matrix4x4.CreateRotationY(eulerDegrees.Y * toRad);
    }

    internal void MarkDirty()
    {
        _dirty = true;
        Version++;
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void Rebuild()
    {
        var local = LocalMatrix;
        var parent = Parent;
        _world = parent is null ? local : local * parent.WorldMatrix;
        _dirty = false;
    }
}
