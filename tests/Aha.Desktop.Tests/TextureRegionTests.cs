using System.Numerics;
using Aha.Desktop.Drawing;
using Aha.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Aha.Desktop.Tests;

/// <summary>Sprites packed into a page draw the same part of their art as with a texture of their own.</summary>
public class TextureRegionTests
{
    // A 100x50 sprite at pixel (200, 300) of a 1024x1024 page.
    private static readonly TextureRegion Region = TextureRegion.Of(null!, 1024, 1024, 200, 300, 100, 50);

    private static Vector2 Uv(DrawList list, int quad, int corner)
    {
        var t = list.Corners(quad)[corner].TextureCoordinate;
        return new Vector2(t.X * 1024f, t.Y * 1024f);   // back to page pixels
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 200f, 300f, 300f, 350f)]       // the whole sprite is the whole region
    [InlineData(0f, 0.5f, 0.25f, 1f, 200f, 325f, 225f, 350f)]  // a filled image's part maps to the same part of the region
    public void A_rectangle_samples_its_part_of_the_region(float u0, float v0, float u1, float v1, float x0, float y0, float x1, float y1)
    {
        var list = new DrawList();
        var batch = new QuadBatch();
        batch.BeginFrame(list);
        MappedQuads.Rect(batch, Region, new RectF(0, 0, 4, 2), Matrix3x2.Identity, new Vector2(u0, v0), new Vector2(u1, v1), XnaColor.White);
        Assert.Equal(1, list.Count);
        AssertNear(new Vector2(x0, y0), Uv(list, 0, 0));   // top-left
        AssertNear(new Vector2(x1, y1), Uv(list, 0, 2));   // bottom-right
    }

    [Fact]
    public void A_sliced_panel_keeps_its_borders_inside_the_region()
    {
        var list = new DrawList();
        var batch = new QuadBatch();
        batch.BeginFrame(list);
        // Borders of 10 px left and right, 5 px bottom and top of the 100x50 sprite; the panel drawn 400 by 200.
        var uvBorder = new Vector4(0.1f, 0.1f, 0.1f, 0.1f);
        MappedQuads.Sliced(batch, Region, new RectF(0, 0, 400, 200), Matrix3x2.Identity, new Vector4(20, 20, 20, 20), uvBorder, XnaColor.White);
        Assert.Equal(9, list.Count);
        var xs = new SortedSet<float>();
        var ys = new SortedSet<float>();
        for (int q = 0; q < 9; q++)
            for (int c = 0; c < 4; c++)
            {
                var uv = Uv(list, q, c);
                xs.Add(MathF.Round(uv.X, 2));
                ys.Add(MathF.Round(uv.Y, 2));
            }
        // The cells' edges: the region's edges and the borders measured from them, nothing outside.
        Assert.Equal(new[] { 200f, 210f, 290f, 300f }, xs.ToArray());
        Assert.Equal(new[] { 300f, 305f, 345f, 350f }, ys.ToArray());
    }
}
