using System.Numerics;

namespace Aha.Engine.Rendering;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (<see cref="Sprite.Size"/> world units).</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
}

/// <summary>
/// Draws one sprite in the world. The host draws the sprite's rectangle with the sprite's pivot
/// at the object's origin, sized <see cref="DrawSize"/> world units, mapped by the object's world
/// matrix (<see cref="RenderMath.To2D"/>), tinted by <see cref="color"/> (straight alpha,
/// multiplied with the texture). <see cref="flipX"/>/<see cref="flipY"/> mirror the picture about
/// the pivot without moving it. Nothing is drawn while <see cref="sprite"/> is null.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>Size in world units for <see cref="SpriteDrawMode.Sliced"/>; ignored when simple.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Size of the drawn rectangle in world units, before the object's scale.</summary>
    public Vector2 DrawSize => drawMode == SpriteDrawMode.Sliced ? size : sprite?.Size ?? Vector2.Zero;

    /// <summary>
    /// The drawn rectangle in the object's local space (world units): the pivot sits at the
    /// origin, so with the default pivot (0.5, 0.5) it is centred there.
    /// </summary>
    public RectF LocalBounds
    {
        get
        {
            var s = DrawSize;
            var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return new RectF(-pivot * s, s);
        }
    }

    /// <summary>Local to world as a 2D matrix (row vectors: p' = p * M).</summary>
    public Matrix3x2 WorldMatrix2D => RenderMath.To2D(Transform.WorldMatrix);

    /// <summary>The quad the host draws: the sprite's pivot at the local origin, flips folded into the matrix.</summary>
    public bool TryGetQuad(out SpriteQuad quad)
    {
        if (sprite is null) { quad = default; return false; }
        var m = WorldMatrix2D;
        if (flipX || flipY) m = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) * m;
        quad = new SpriteQuad(sprite, m, color);
        return true;
    }
}
