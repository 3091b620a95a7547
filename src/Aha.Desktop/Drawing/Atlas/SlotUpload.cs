using Microsoft.Xna.Framework;

namespace Aha.Desktop.Drawing.Atlas;

/// <summary>
/// Copies rows of a raster (premultiplied RGBA, top-down, tightly packed) into its slot. On a
/// shared page the slot's one-pixel gutter gets the raster's edge pixels repeated, so linear
/// filtering at the slot's border reads what clamping would read on a texture of its own, and
/// never a neighbour.
/// </summary>
public sealed class SlotUpload
{
    // One column of the tallest shared slot with its gutter, reused.
    private readonly byte[] _column = new byte[(TexturePages.MaxSharedSide + 2 * TexturePages.Gutter) * 4];

    /// <summary>Uploads rows <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of <paramref name="raster"/> into <paramref name="slot"/>.</summary>
    public void Rows(TextureSlot slot, byte[] raster, int first, int count)
    {
        var px = slot.Pixels;
        int w = px.Width, h = px.Height, stride = w * 4;
        var tex = slot.Texture;
        tex.SetData(0, new Rectangle(px.X, px.Y + first, w, count), raster, first * stride, count * stride);
        if (!slot.Shared) return;
        int g = TexturePages.Gutter;
        bool top = first == 0, bottom = first + count == h;
        if (top) tex.SetData(0, new Rectangle(px.X, px.Y - g, w, g), raster, 0, stride);
        if (bottom) tex.SetData(0, new Rectangle(px.X, px.Y + h, w, g), raster, (h - 1) * stride, stride);
        // The side columns, with the corners when this slice holds the top or bottom row.
        int from = first - (top ? g : 0), to = first + count + (bottom ? g : 0);
        Column(tex, raster, w, h, 0, px.X - g, px.Y, from, to);
        Column(tex, raster, w, h, w - 1, px.X + w, px.Y, from, to);
    }

    private void Column(Microsoft.Xna.Framework.Graphics.Texture2D tex, byte[] raster, int w, int h, int sourceX, int x, int y0, int from, int to)
    {
        int n = 0;
        for (int row = from; row < to; row++)
        {
            int src = (Math.Clamp(row, 0, h - 1) * w + sourceX) * 4;
            _column[n++] = raster[src];
            _column[n++] = raster[src + 1];
            _column[n++] = raster[src + 2];
            _column[n++] = raster[src + 3];
        }
        tex.SetData(0, new Rectangle(x, y0 + from, 1, to - from), _column, 0, n);
    }
}
