using Aha.Desktop.Drawing.Atlas;
using Microsoft.Xna.Framework;

namespace Aha.Desktop.Tests;

public class AtlasPackerTests
{
    /// <summary>Each rectangle with its gutter lies inside the page and clear of every other's.</summary>
    private static void AssertApart(ShelfPacker packer, IReadOnlyList<Rectangle> placed)
    {
        int g = packer.Gutter;
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= g && a.Y >= g && a.Right + g <= packer.Width && a.Bottom + g <= packer.Height, $"{a} and its gutter leave the page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Gutters may touch each other, never a neighbour's pixels.
                var grown = new Rectangle(a.X - 2 * g, a.Y - 2 * g, a.Width + 4 * g, a.Height + 4 * g);
                Assert.False(grown.Intersects(b), $"{a} and {b} are closer than two gutters");
            }
        }
    }

    [Theory]
    // page, gutter, sizes asked for in turn (w x h), how many are placed
    [InlineData(64, 1, new[] { 62, 62 }, 1)]                     // exactly the page less its gutter
    [InlineData(64, 1, new[] { 63, 10 }, 0)]                     // one pixel too wide for the gutter
    [InlineData(64, 1, new[] { 30, 30, 30, 30, 30, 30, 30, 30, 30, 30 }, 4)] // a 2x2 grid, then the page is full
    [InlineData(64, 0, new[] { 32, 32, 32, 32, 32, 32, 32, 32, 1, 1 }, 4)] // no gutter: four fill it exactly, nothing more fits
    [InlineData(64, 1, new[] { 10, 5, 50, 20, 10, 5, 40, 30 }, 4)] // shelves of different heights
    [InlineData(64, 1, new[] { 0, 10, 10, 0 }, 0)]               // empty rectangles are refused
    public void Rectangles_fit_with_their_gutter_until_the_page_is_full(int page, int gutter, int[] sizes, int placedCount)
    {
        var packer = new ShelfPacker(page, page, gutter);
        var placed = new List<Rectangle>();
        for (int i = 0; i < sizes.Length; i += 2)
            if (packer.TryAllocate(sizes[i], sizes[i + 1], out var r))
            {
                Assert.Equal((sizes[i], sizes[i + 1]), (r.Width, r.Height));
                placed.Add(r);
            }
        Assert.Equal(placedCount, placed.Count);
        Assert.Equal(placedCount, packer.Count);
        AssertApart(packer, placed);
    }

    [Fact]
    public void Freed_space_is_reused_and_an_emptied_page_takes_any_size_again()
    {
        var packer = new ShelfPacker(64, 64, 1);
        var rects = new List<Rectangle>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(packer.TryAllocate(30, 30, out var r));
            rects.Add(r);
        }
        Assert.False(packer.TryAllocate(30, 30, out _));
        packer.Free(rects[1]);
        Assert.True(packer.TryAllocate(30, 30, out var again));
        Assert.Equal(rects[1], again);
        // Everything freed: the whole page is one space again, whatever the old shelves were.
        packer.Free(again);
        foreach (var r in new[] { rects[0], rects[2], rects[3] }) packer.Free(r);
        Assert.True(packer.IsEmpty);
        Assert.True(packer.TryAllocate(62, 62, out var whole));
        Assert.Equal(new Rectangle(1, 1, 62, 62), whole);
    }

    [Fact]
    public void A_long_random_sequence_of_places_and_frees_never_overlaps()
    {
        var random = new Random(11);
        var packer = new ShelfPacker(256, 256, 1);
        var live = new List<Rectangle>();
        int placed = 0;
        for (int step = 0; step < 4000; step++)
        {
            if (live.Count > 0 && random.NextDouble() < 0.45)
            {
                int i = random.Next(live.Count);
                packer.Free(live[i]);
                live.RemoveAt(i);
            }
            else if (packer.TryAllocate(random.Next(1, 80), random.Next(1, 80), out var r))
            {
                live.Add(r);
                placed++;
            }
            if (step % 50 == 0) AssertApart(packer, live);
        }
        AssertApart(packer, live);
        Assert.Equal(live.Count, packer.Count);
        Assert.True(placed > 1000, $"only {placed} placed: freed space is not being reused");
        foreach (var r in live) packer.Free(r);
        Assert.True(packer.TryAllocate(254, 254, out _));
    }
}
