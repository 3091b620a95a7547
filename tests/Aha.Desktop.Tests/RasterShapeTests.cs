/*
 * Checks how RasterShape.Of describes an RGBA raster: boxes around the drawn parts, given as
 * fractions of its size, and a flag for full opacity. The tests paint synthetic rasters with Block
 * and Raster, and most read the result through Boxes, where null means no boxes, so the raster is
 * drawn whole. Multiplying the fractions by width and height turns them back into pixels for the
 * range, overlap and margin checks.
 */
using Aha.Desktop.Drawing;

namespace Aha.Desktop.Tests;

/// <summary>Large, mostly empty rasters are drawn as boxes around their shapes, nothing they show left out; opaque ones hide what lies under them.</summary>
public class RasterShapeTests
{
    /// <summary>
    /// Starts from all zero bytes and sets only the alpha of the listed pixels, so they are opaque
    /// black. The coordinates must lie inside the raster: an x past the right edge would land in
    /// the next row.
    /// </summary>
    private static byte[] Raster(int w, int h, IEnumerable<(int X, int Y)> opaque)
    {
        var rgba = new byte[w * h * 4];
        foreach (var (x, y) in opaque) rgba[(y * w + x) * 4 + 3] = 255;
        return rgba;
    }

    private static float[]? Boxes(byte[] rgba, int w, int h) => RasterShape.Of(rgba, w, h)?.Boxes;

    private static IEnumerable<(int, int)> Block(int x0, int y0, int w, int h) =>
        from y in Enumerable.Range(y0, h) from x in Enumerable.Range(x0, w) select (x, y);

    [Fact]
    public void Separate_shapes_get_boxes_of_their_own_with_room_for_filtering()
    {
        // Two streaks far apart in a tall sheet, as the rain is.
        const int W = 180, H = 1100;
        var boxes = Boxes(Raster(W, H, Block(20, 100, 3, 40).Concat(Block(150, 900, 3, 40))), W, H);
        Assert.NotNull(boxes);
        Assert.Equal(8, boxes.Length);
        // The boxes are sorted by top edge, so the test does not depend on the order they come in.
        // The upper streak covers rows 100 to 139, so its box must end between 141 and 152: at
        // least one pixel of room, but not much more.
        var pixels = Enumerable.Range(0, 2).Select(i => (X0: boxes[i * 4] * W, Y0: boxes[i * 4 + 1] * H, X1: boxes[i * 4 + 2] * W, Y1: boxes[i * 4 + 3] * H)).OrderBy(b => b.Y0).ToList();
        Assert.InRange(pixels[0].X0, 10, 19);
        Assert.InRange(pixels[0].Y1, 141, 152);
        Assert.InRange(pixels[1].Y0, 888, 899);
        Assert.InRange(pixels[1].X1 - pixels[1].X0, 3, 16);
    }

    public static TheoryData<string, int, int, int> WholeCases => new()
    {
        { "small sprites are drawn whole", 100, 100, 0 },
        { "a sprite mostly covered is drawn whole", 300, 300, 1 },
        { "a sprite of many scattered dots is drawn whole", 400, 400, 2 },
    };

    [Theory]
    [MemberData(nameof(WholeCases))]
    public void Rasters_that_would_gain_little_are_drawn_whole(string what, int w, int h, int kind)
    {
        var opaque = kind switch
        {
            0 => Block(10, 10, 5, 5),
            1 => Block(20, 20, 260, 260),
            _ => from y in Enumerable.Range(0, 20) from x in Enumerable.Range(0, 20) select (x * 20 + 3, y * 20 + 3),
        };
        Assert.True(Boxes(Raster(w, h, opaque), w, h) is null, what);
    }

    [Fact]
    public void Every_pixel_that_is_not_transparent_lies_inside_one_box_well_away_from_its_edges()
    {
        // The fixed seed repeats the same layout. The limits keep every streak inside: x is at
        // most 249 and the width at most 5, so the last column is 253 of 256.
        var random = new Random(11);
        const int W = 256, H = 768;
        var opaque = new List<(int, int)>();
        for (int s = 0; s < 25; s++)
        {
            int x = random.Next(W - 6), y = random.Next(H - 30);
            opaque.AddRange(Block(x, y, 1 + random.Next(5), 1 + random.Next(29)));
        }
        var rgba = Raster(W, H, opaque);
        // Colour alone, no alpha, still counts as something drawn (additive art).
        rgba[(5 * W + 200) * 4] = 9;
        // Added only after the raster is built, or Raster would have given this pixel alpha as
        // well.
        opaque.Add((200, 5));
        var boxes = Boxes(rgba, W, H);
        Assert.NotNull(boxes);
        var rects = Enumerable.Range(0, boxes.Length / 4)
            .Select(i => (X0: boxes[i * 4] * W, Y0: boxes[i * 4 + 1] * H, X1: boxes[i * 4 + 2] * W, Y1: boxes[i * 4 + 3] * H)).ToList();
        // The comparisons are strict, so boxes may share an edge but not any area.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].X0 < rects[j].X1 && rects[j].X0 < rects[i].X1 && rects[i].Y0 < rects[j].Y1 && rects[j].Y0 < rects[i].Y1,
                    $"boxes {i} and {j} overlap: drawn twice there");
        foreach (var (x, y) in opaque)
        {
            // Filtering reads a pixel either side: the pixel and its neighbours stay inside (or at the raster's own edge).
            int inside = rects.Count(r => x - 2 >= r.X0 - (r.X0 == 0 ? 2 : 0) && x + 3 <= r.X1 + (r.X1 >= W ? 3 : 0)
                                          && y - 2 >= r.Y0 - (r.Y0 == 0 ? 2 : 0) && y + 3 <= r.Y1 + (r.Y1 >= H ? 3 : 0));
            Assert.True(inside == 1, $"pixel {x},{y} lies inside {inside} boxes");
        }
    }

    [Fact]
    public void Only_a_raster_opaque_to_its_last_pixel_hides_what_lies_under_it()
    {
        const int W = 64, H = 48;
        var rgba = Raster(W, H, Block(0, 0, W, H));
        Assert.True(RasterShape.Of(rgba, W, H) is { Opaque: true, Boxes: null });
        // One alpha step down, on the last pixel only, so a scan that stops early would still call
        // the raster opaque.
        rgba[(H * W - 1) * 4 + 3] = 254;
        Assert.False(RasterShape.Of(rgba, W, H) is { Opaque: true });
    }
}
