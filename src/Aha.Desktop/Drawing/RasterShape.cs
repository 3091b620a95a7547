namespace Aha.Desktop.Drawing;

/// <summary>
/// What a raster's pixels say about drawing it. <see cref="Opaque"/>: every pixel is opaque, so
/// the sprite hides whatever lies under it. <see cref="Boxes"/>: where a large, mostly empty
/// raster has anything to draw, as a few disjoint boxes around its separate shapes (rain
/// streaks, scattered stars), so that the sprite is drawn as those boxes instead of one quad
/// whose empty pixels are blended for nothing, and a moving sprite changes only the pixels
/// around its shapes. The raster is looked at in cells; every cell near a pixel that is not
/// fully transparent is kept, with a cell to spare all round, so that what filtering reads at a
/// box's edge is transparent: drawn by its boxes, the sprite looks as it does drawn whole, and
/// what it left out blended nothing.
/// </summary>
public sealed class RasterShape
{
    /// <summary>Cell side in pixels.</summary>
    public const int Cell = 2;

    /// <summary>Rasters smaller than this (in pixels) are always drawn whole.</summary>
    public const int MinPixels = 128 * 128;

    /// <summary>Boxes covering more than this share of the raster save too little to be worth their quads.</summary>
    public const float MaxShare = 0.5f;

    /// <summary>More boxes than this cost more in quads than they save in pixels.</summary>
    public const int MaxBoxes = 48;

    private static readonly RasterShape OpaqueWhole = new(null, opaque: true);

    private RasterShape(float[]? boxes, bool opaque)
    {
        Boxes = boxes;
        Opaque = opaque;
    }

    /// <summary>The boxes, as sprite coordinates (0..1 from the top-left, x0, y0, x1, y1 for each box), or null: drawn whole.</summary>
    public float[]? Boxes { get; }

    /// <summary>Every pixel is fully opaque.</summary>
    public bool Opaque { get; }

    /// <summary>The shape of a raster (rows top-down, premultiplied RGBA), or null when it is drawn whole and shows what lies under it.</summary>
    public static RasterShape? Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        bool opaque = true;
        for (int i = 3; i < rgba.Length && opaque; i += 4) opaque = rgba[i] == 255;
        if (opaque) return OpaqueWhole;
        var boxes = Find(rgba, width, height);
        return boxes is null ? null : new RasterShape(boxes, opaque: false);
    }

    private static float[]? Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if ((long)width * height < MinPixels) return null;
        int gw = (width + Cell - 1) / Cell, gh = (height + Cell - 1) / Cell;
        var used = new bool[gw * gh];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            int cy = y / Cell;
            for (int x = 0; x < width; x++)
                if (row[x * 4] != 0 || row[x * 4 + 1] != 0 || row[x * 4 + 2] != 0 || row[x * 4 + 3] != 0)
                    used[cy * gw + x / Cell] = true;
        }
        var kept = Grown(used, gw, gh);
        var boxes = Shapes(kept, gw, gh);
        if (boxes is null) return null;
        Disjoin(boxes);
        long area = 0;
        foreach (var b in boxes) area += (long)(b.X1 - b.X0) * (b.Y1 - b.Y0);
        if (boxes.Count > MaxBoxes || area * Cell * Cell > MaxShare * width * height) return null;
        var uv = new float[boxes.Count * 4];
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            uv[i * 4] = Math.Min(1f, (float)(b.X0 * Cell) / width);
            uv[i * 4 + 1] = Math.Min(1f, (float)(b.Y0 * Cell) / height);
            uv[i * 4 + 2] = Math.Min(1f, (float)(b.X1 * Cell) / width);
            uv[i * 4 + 3] = Math.Min(1f, (float)(b.Y1 * Cell) / height);
        }
        return uv;
    }

    /// <summary>Every used cell and its eight neighbours.</summary>
    private static bool[] Grown(bool[] used, int gw, int gh)
    {
        var kept = new bool[used.Length];
        for (int cy = 0; cy < gh; cy++)
            for (int cx = 0; cx < gw; cx++)
            {
                if (!used[cy * gw + cx]) continue;
                for (int y = Math.Max(0, cy - 1); y <= Math.Min(gh - 1, cy + 1); y++)
                    for (int x = Math.Max(0, cx - 1); x <= Math.Min(gw - 1, cx + 1); x++)
                        kept[y * gw + x] = true;
            }
        return kept;
    }

    /// <summary>The bounding box (in cells, max exclusive) of each connected group of kept cells; null once there are too many.</summary>
    private static List<PixelBox>? Shapes(bool[] kept, int gw, int gh)
    {
        var boxes = new List<PixelBox>();
        var seen = new bool[kept.Length];
        var stack = new Stack<int>();
        for (int start = 0; start < kept.Length; start++)
        {
            if (!kept[start] || seen[start]) continue;
            if (boxes.Count == MaxBoxes * 4) return null;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop(), cx = c % gw, cy = c / gw;
                x0 = Math.Min(x0, cx); y0 = Math.Min(y0, cy);
                x1 = Math.Max(x1, cx + 1); y1 = Math.Max(y1, cy + 1);
                if (cx > 0) Visit(c - 1);
                if (cx < gw - 1) Visit(c + 1);
                if (cy > 0) Visit(c - gw);
                if (cy < gh - 1) Visit(c + gw);
            }
            boxes.Add(new PixelBox(x0, y0, x1, y1));
        }
        return boxes;

        void Visit(int c)
        {
            if (!kept[c] || seen[c]) return;
            seen[c] = true;
            stack.Push(c);
        }
    }

    /// <summary>Boxes that overlap become their union, until none do (boxes may share an edge).</summary>
    private static void Disjoin(List<PixelBox> boxes)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < boxes.Count && !merged; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    if (!boxes[i].Intersects(boxes[j])) continue;
                    boxes[i] = boxes[i].Union(boxes[j]);
                    boxes.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }
}
