using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Drawing.Atlas;

/// <summary>
/// Hands out texture slots for vector rasters. Small art shares atlas pages, so that a level's
/// sprites and the interface icons are drawn from a few textures and batch together; art
/// bigger than a quarter of its page (backgrounds, full-screen panels) keeps a texture of its
/// own. Interface art and level art use separate pages (<see cref="ArtKind"/>). A page is
/// released once its last slot is freed. <see cref="Bytes"/> counts whole pages, used or not,
/// plus the own textures: what the GL driver holds for them.
/// </summary>
/// <remarks>
/// The page size was chosen by peak memory (a page costs its whole size, whatever it holds).
/// On 1024-pixel pages (4 MiB) the sprites that outlive their level (a character's parts, a
/// spark) kept half-empty pages alive: over the catalogue they held up to 14 MiB more than the
/// same sprites on their own, and the peak working set rose by 10 MiB; the interface's icons
/// filled a third of one. On 512-pixel pages (1 MiB, sprites up to 254 pixels a side) the last,
/// partly filled page of each kind costs little, and a level's bigger pieces are one quad each
/// and would batch little anyway.
/// </remarks>
public sealed class TexturePages : IDisposable
{
    /// <summary>Pixels a side of a page (1 MiB).</summary>
    public const int PageSide = 512;

    /// <summary>Pixels around each slot, filled with the slot's own edge (see <see cref="SlotUpload"/>).</summary>
    public const int Gutter = 1;

    /// <summary>The longest side shared art may have: with its gutter, a quarter of a page.</summary>
    public const int MaxSharedSide = PageSide / 2 - 2 * Gutter;

    private readonly GraphicsDevice _device;
    private readonly List<AtlasPage> _pages = new();
    private readonly HashSet<TextureSlot> _own = new(ReferenceEqualityComparer.Instance);

    public TexturePages(GraphicsDevice device, bool share)
    {
        _device = device;
        Share = share;
    }

    /// <summary>False when every raster gets a texture of its own (atlases turned off).</summary>
    public bool Share { get; }

    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>Bytes of all pages and own textures held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Bytes of the pages that no slot (with its gutter) covers: room for the next slots.</summary>
    public long FreeBytes
    {
        get
        {
            long free = 0;
            foreach (var page in _pages) free += (long)page.Texture.Width * page.Texture.Height - page.Packer.UsedArea;
            return free * 4;
        }
    }

    /// <summary>Textures held: pages plus own textures.</summary>
    public int Textures => _pages.Count + _own.Count;

    /// <summary>Slots on shared pages now.</summary>
    public int SharedSlots { get; private set; }

    /// <summary>Textures given back to the driver so far (own textures and emptied pages).</summary>
    public int Released { get; private set; }

    public static bool Fits(int width, int height) => width <= MaxSharedSide && height <= MaxSharedSide;

    /// <summary>A slot for a raster of this size, on a page of its kind's when it is small enough to share.</summary>
    public TextureSlot Allocate(int width, int height, ArtKind kind)
    {
        if (!Share || !Fits(width, height))
        {
            var tex = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
            var own = new TextureSlot(tex, new Rectangle(0, 0, width, height), null);
            _own.Add(own);
            Bytes += TextureBytes(tex);
            return own;
        }
        foreach (var page in _pages)
            if (page.Kind == kind && page.Packer.TryAllocate(width, height, out var rect)) return Place(page, rect);
        var fresh = new AtlasPage(new Texture2D(_device, PageSide, PageSide, false, SurfaceFormat.Color), Gutter, kind);
        _pages.Add(fresh);
        Bytes += TextureBytes(fresh.Texture);
        if (!fresh.Packer.TryAllocate(width, height, out var first)) throw new InvalidOperationException("an empty page refused a slot that fits");
        return Place(fresh, first);
    }

    private TextureSlot Place(AtlasPage page, Rectangle rect)
    {
        var slot = new TextureSlot(page.Texture, rect, page);
        page.Slots.Add(slot);
        SharedSlots++;
        return slot;
    }

    /// <summary>Gives a slot back (once); an own texture is released, and so is a page left empty.</summary>
    public void Free(TextureSlot slot)
    {
        if (slot.Freed) return;
        slot.Freed = true;
        slot.Owner = null;
        if (slot.Page is not { } page)
        {
            _own.Remove(slot);
            Bytes -= TextureBytes(slot.Texture);
            slot.Texture.Dispose();
            Released++;
            return;
        }
        page.Packer.Free(slot.Pixels);
        page.Slots.Remove(slot);
        SharedSlots--;
        if (page.Packer.IsEmpty)
        {
            _pages.Remove(page);
            Bytes -= TextureBytes(page.Texture);
            page.Texture.Dispose();
            Released++;
        }
    }

    private static long TextureBytes(Texture2D tex) => (long)tex.Width * tex.Height * 4;

    public void Dispose()
    {
        foreach (var page in _pages) page.Texture.Dispose();
        foreach (var slot in _own) slot.Texture.Dispose();
        _pages.Clear();
        _own.Clear();
        Bytes = 0;
    }
}
