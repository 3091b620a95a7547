using System.Numerics;
using Aha.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Aha.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics math and the physics library's own types.</summary>
internal static class PhysicsMath
{
    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    /// <summary>The object's world matrix flattened to 2D (row vectors: p' = p * M).</summary>
    public static Matrix3x2 World2D(Transform t)
    {
        var m = t.WorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>Position and z angle (radians) a physics body takes for this transform.</summary>
    public static void PoseOf(Transform t, out AVec position, out float angle)
    {
        var m = t.WorldMatrix;
        position = new AVec(m.M41, m.M42);
        angle = MathF.Atan2(m.M12, m.M11);
    }

    /// <summary>Maps body-space points to world space for a body at this pose.</summary>
    public static Matrix3x2 PoseMatrix(AVec position, float angle)
        => Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position.X, position.Y);

    /// <summary>Maps world points into the space of a body at this pose.</summary>
    public static Matrix3x2 InversePose(AVec position, float angle)
        => Matrix3x2.CreateTranslation(-position.X, -position.Y) * Matrix3x2.CreateRotation(-angle);

    /// <summary>
    /// Equal up to float noise. A child collider's matrix relative to its moving body is rebuilt
    /// from degrees and world matrices every step, so exact comparison would rebuild it each time.
    /// </summary>
    public static bool Close(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float linear = 1e-5f, translation = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) <= linear && MathF.Abs(a.M12 - b.M12) <= linear
            && MathF.Abs(a.M21 - b.M21) <= linear && MathF.Abs(a.M22 - b.M22) <= linear
            && MathF.Abs(a.M31 - b.M31) <= translation && MathF.Abs(a.M32 - b.M32) <= translation;
    }

    /// <summary>Largest stretch of the matrix along its two axes (how far a circle's radius grows).</summary>
    public static float MaxAxisScale(in Matrix3x2 m)
        => MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    public static float Determinant(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;
}
