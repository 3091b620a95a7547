using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing.Atlas;

/// <summary>
/// Where one raster lives: a rectangle of a shared atlas page, or a texture of its own (big art,
/// or with atlases turned off). Made and freed by <see cref="TexturePages"/>.
/// </summary>
public sealed class TextureSlot
{
    internal TextureSlot(Texture2D texture, Rectangle pixels, AtlasPage? page)
    {
        Texture = texture;
        Pixels = pixels;
        Page = page;
        Region = TextureRegion.Of(texture, texture.Width, texture.Height, pixels.X, pixels.Y, pixels.Width, pixels.Height);
    }

    public Texture2D Texture { get; }

    /// <summary>The raster's pixels in <see cref="Texture"/> (the whole texture when not shared).</summary>
    public Rectangle Pixels { get; }

    public TextureRegion Region { get; }

    public int Width => Pixels.Width;
    public int Height => Pixels.Height;

    /// <summary>The page this slot shares, or null for a texture of its own.</summary>
    internal AtlasPage? Page { get; }

    public bool Shared => Page is not null;

    /// <summary>Whoever draws from the slot (the texture store's entry); null while it is being filled or once retired.</summary>
    public object? Owner { get; set; }

    public bool Freed { get; internal set; }
}

/// <summary>One shared texture and the packer that places slots on it.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(Texture2D texture, int gutter, ArtKind kind)
    {
        Texture = texture;
        Kind = kind;
        Packer = new ShelfPacker(texture.Width, texture.Height, gutter);
    }

    public Texture2D Texture { get; }
    public ArtKind Kind { get; }
    internal ShelfPacker Packer { get; }

    /// <summary>The slots on this page now.</summary>
    public List<TextureSlot> Slots { get; } = new();
}
