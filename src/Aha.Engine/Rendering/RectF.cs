using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>An axis-aligned rectangle: <see cref="Min"/> is the corner with the smallest x and y.</summary>
public readonly record struct RectF(Vector2 Min, Vector2 Size)
{
    public RectF(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }

    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public float X => Min.X;
    public float Y => Min.Y;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Edges included, so a point on the border hits.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;

    /// <summary>The point at a 0..1 fraction of the rectangle, (0,0) being <see cref="Min"/>.</summary>
    public Vector2 At(Vector2 fraction) => Min + Size * fraction;

    public override string ToString() => FormattableString.Invariant($"({Min.X:0.###}, {Min.Y:0.###}, {Size.X:0.###} x {Size.Y:0.###})");
}
