/*
 * Feeds Damage.Between pairs of frames and checks the boxes it gives for redrawing. Frame turns a
 * short text into a DrawList, so each case can state its quads as data. The table test compares
 * exact boxes for chosen situations, while the random test counts how often each pixel is covered,
 * which holds however the changes were merged or split. No graphics device is involved.
 */
using System.Runtime.CompilerServices;
using Aha.Desktop.Drawing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Tests;

/// <summary>What is drawn again between two frames: only where their quads differ, never less.</summary>
public class DamageTests
{
    /// <summary>
    /// Frame size in pixels; the "0:0,0,200,400" background quad in the cases repeats it and must
    /// change with it.
    /// </summary>
    private const int W = 200, H = 400;

    // Quads compare by texture identity only, so textures need no device here.
    private static readonly Texture2D[] Textures =
        Enumerable.Range(0, 4).Select(_ => (Texture2D)RuntimeHelpers.GetUninitializedObject(typeof(Texture2D))).ToArray();

    /// <summary>A frame from "T:x,y,w,h" quads separated by spaces (T the texture's number).</summary>
    private static DrawList Frame(string quads)
    {
        var list = new DrawList();
        foreach (var q in quads.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "1:10,20,8,6" gives texture 1 and a quad from (10,20) to (18,26).
            var parts = q.Split(':');
            var n = parts[1].Split(',').Select(float.Parse).ToArray();
            float x = n[0], y = n[1], w = n[2], h = n[3];
            VertexPositionColorTexture V(float px, float py) => new(new Vector3(px, py, 0), Color.White, Vector2.Zero);
            // Corners run from top left to top right, bottom right and bottom left, with y growing
            // downwards.
            list.Add(Textures[int.Parse(parts[0])], 0, V(x, y), V(x + w, y), V(x + w, y + h), V(x, y + h));
        }
        return list;
    }

    /// <summary>
    /// Each row holds a name, the frame before, the frame now and the boxes expected as left, top,
    /// right, bottom, the last two exclusive. An 8 x 8 sprite going from x 10 to x 20 covers 10 to
    /// 18 and 20 to 28, hence "10,10,28,18". In the overlap row, one box around both sprites would
    /// cost 98 x 148 = 14504 pixels against 4704 + 2124 apart, so they stay two and the second
    /// starts at y 49, where the first ends.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "nothing changed", "0:0,0,200,400 1:10,10,8,8", "0:0,0,200,400 1:10,10,8,8", "" },
        { "a sprite moved: old and new place", "0:0,0,200,400 1:10,10,8,8", "0:0,0,200,400 1:20,10,8,8", "10,10,28,18" },
        { "same place, other texture", "0:0,0,200,400 1:10,10,8,8", "0:0,0,200,400 2:10,10,8,8", "10,10,18,18" },
        { "a sprite appears between others", "0:0,0,200,400 1:10,10,8,8 2:50,50,8,8", "0:0,0,200,400 3:100,100,10,10 1:10,10,8,8 2:50,50,8,8", "100,100,110,110" },
        { "the last sprite goes", "0:0,0,200,400 1:10,10,8,8 2:50,50,8,8", "0:0,0,200,400 1:10,10,8,8", "50,50,58,58" },
        { "one changes and one appears close by: one box", "0:0,0,200,400 1:10,10,8,8 2:150,300,8,8", "0:0,0,200,400 1:12,10,8,8 3:30,10,8,8 2:150,300,8,8", "10,10,38,18" },
        { "changes far apart stay apart", "0:0,0,200,400 1:10,10,8,8 2:150,300,8,8", "0:0,0,200,400 1:11,10,8,8 2:151,300,8,8", "10,10,19,18 150,300,159,308" },
        { "a small mover keeps a box of its own beside a large one", "0:0,0,200,400 1:10,10,100,100 2:150,300,8,8", "0:0,0,200,400 1:11,10,100,100 2:150,302,8,8", "10,10,111,110 150,300,158,310" },
        { "boxes that would cost more joined do not overlap: the overlap is drawn once", "0:0,0,200,400 1:1,1,98,48 2:21,31,18,118", "0:0,0,200,400 3:1,1,98,48 3:21,31,18,118", "1,1,99,49 21,49,39,149" },
        { "a sprite half off screen is clipped", "0:0,0,200,400 1:190,390,20,20", "0:0,0,200,400 1:192,390,20,20", "190,390,200,400" },
        { "the background changed: all of it", "0:0,0,200,400", "1:0,0,200,400", "full" },
        { "most of the screen moved: all of it", "0:0,0,200,400 1:0,0,180,350", "0:0,0,200,400 1:5,0,180,350", "full" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_differs_is_drawn_again(string what, string before, string now, string expected)
    {
        var damage = new Damage();
        damage.Between(Frame(before), Frame(now), W, H);
        // Boxes are sorted by left edge so that the order Damage keeps them in does not matter;
        // expected text with several boxes must be written in that order.
        string got = damage.Full ? "full" : string.Join(" ",
            Enumerable.Range(0, damage.Count).Select(i => damage[i]).OrderBy(b => b.X0).Select(b => $"{b.X0},{b.Y0},{b.X1},{b.Y1}"));
        Assert.True(expected == got, $"{what}: expected '{expected}', got '{got}'");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(90)] // more changes than boxes: they merge
    public void Every_changed_pixel_lies_in_exactly_one_box_however_many_changes_there_are(int sprites)
    {
        // Seeding with the sprite count repeats the same layout on each run, so a failure can be
        // reproduced.
        var random = new Random(sprites);
        string before = "0:0,0,200,400", now = "0:0,0,200,400";
        var places = new List<(int X, int Y, int W, int H, int Dx, int Dy)>();
        for (int i = 0; i < sprites; i++)
        {
            // Moves range from -2 to 2 on each axis, and some sprites stay put. Positions can
            // reach -2 at the left and top, and a bottom edge of 389 + 2 + 12 = 403, so clipping
            // is exercised as well.
            var p = (X: random.Next(190), Y: random.Next(390), W: 1 + random.Next(6), H: 1 + random.Next(12), Dx: random.Next(-2, 3), Dy: random.Next(-2, 3));
            places.Add(p);
            before += $" 1:{p.X},{p.Y},{p.W},{p.H}";
            now += $" 1:{p.X + p.Dx},{p.Y + p.Dy},{p.W},{p.H}";
        }
        var damage = new Damage();
        damage.Between(Frame(before), Frame(now), W, H);
        Assert.False(damage.Full);
        // The count may exceed MaxBoxes, but stays within four times that number.
        Assert.InRange(damage.Count, 1, Damage.MaxBoxes * 4);
        // One counter per pixel, row by row: pixel (3,2) is at 2 * 200 + 3 = 403. The indexing
        // relies on boxes already clipped to the frame.
        var count = new int[W * H];
        foreach (var box in damage.Boxes)
            for (int y = box.Y0; y < box.Y1; y++)
                for (int x = box.X0; x < box.X1; x++) count[y * W + x]++;
        // Overlap is ruled out first over the whole frame; the loops below then require coverage
        // at both the old and the new place of each moved sprite, cut to the visible part.
        Assert.True(count.All(c => c <= 1), "boxes overlap: a pixel would be drawn twice");
        // A sprite that did not move keeps its pixels wherever nothing else changed.
        foreach (var (x0, y0, w, h, dx, dy) in places.Where(p => p.Dx != 0 || p.Dy != 0))
            foreach (var (px, py) in new[] { (x0, y0), (x0 + dx, y0 + dy) })
                for (int y = Math.Max(0, py); y < Math.Min(H, py + h); y++)
                    for (int x = Math.Max(0, px); x < Math.Min(W, px + w); x++)
                        Assert.True(count[y * W + x] == 1, $"pixel {x},{y} of a sprite at {x0},{y0} is in no box");
    }
}
