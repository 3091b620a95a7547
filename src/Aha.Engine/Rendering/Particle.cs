using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>One live particle, in world units. The host draws a square of side <see cref="Size"/> centred on <see cref="Position"/>.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public float StartSize;

    /// <summary>Current side length in world units (start size times the size-over-life curve).</summary>
    public float Size;

    public Color StartColor;

    /// <summary>Current colour, straight alpha, faded when the effect fades out.</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
