using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing;

/// <summary>
/// What a sprite is drawn from: a texture and the rectangle of it that holds the sprite, as
/// texture coordinates. Painters give coordinates in the sprite's own 0..1 range and
/// <see cref="Map"/> puts them into the region, so a sprite packed into a shared page draws
/// exactly as one with a texture of its own.
/// </summary>
public readonly struct TextureRegion
{
    public TextureRegion(Texture2D texture, Vector2 uvMin, Vector2 uvSize, RasterShape? shape = null)
    {
        Texture = texture;
        UvMin = uvMin;
        UvSize = uvSize;
        Shape = shape;
    }

    public Texture2D Texture { get; }

    /// <summary>Texture coordinates of the region's top-left corner.</summary>
    public Vector2 UvMin { get; }

    /// <summary>The region's size in texture coordinates.</summary>
    public Vector2 UvSize { get; }

    /// <summary>What the sprite's pixels say about drawing it (opaque, or drawn as boxes), or null.</summary>
    public RasterShape? Shape { get; }

    /// <summary>The same region with what its raster's pixels say.</summary>
    public TextureRegion WithShape(RasterShape? shape) => new(Texture, UvMin, UvSize, shape);

    /// <summary>The whole of a texture.</summary>
    public static TextureRegion Whole(Texture2D texture) => new(texture, Vector2.Zero, Vector2.One);

    /// <summary>The pixels <paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/> by <paramref name="height"/> of a texture of this size.</summary>
    public static TextureRegion Of(Texture2D texture, int textureWidth, int textureHeight, int x, int y, int width, int height) =>
        new(texture, new Vector2((float)x / textureWidth, (float)y / textureHeight),
            new Vector2((float)width / textureWidth, (float)height / textureHeight));

    /// <summary>A coordinate of the sprite (0,0 its top-left, 1,1 its bottom-right) in the texture.</summary>
    public Vector2 Map(Vector2 uv) => UvMin + uv * UvSize;

    /// <summary>As <see cref="Map"/>, for the device's vector type.</summary>
    public Microsoft.Xna.Framework.Vector2 MapXna(Vector2 uv)
    {
        var m = Map(uv);
        return new Microsoft.Xna.Framework.Vector2(m.X, m.Y);
    }
}
