using System.Runtime.CompilerServices;
using Aha.Desktop.Drawing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Tests;

/// <summary>What is drawn again between two frames: only where their quads differ, never less.</summary>
public class DamageTests
{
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
            var parts = q.Split(':');
            var n = parts[1].Split(',').Select(float.Parse).ToArray();
            float x = n[0], y = n[1], w = n[2], h = n[3];
            VertexPositionColorTexture V(float px, float py) => new(new Vector3(px, py, 0), Color.White, Vector2.Zero);
            list.Add(Textures[int.Parse(parts[0])], 0, V(x, y), V(x + w, y), V(x + w, y + h), V(x, y + h));
        }
        return list;
    }

    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "nothing changed", "0:0,0,200,400 1:10,10,8,8", "0:0,0,200,400 1:10,10,8,8", "" },
        { "a sprite moved: old and new place", "0:0,0,200,400 1:10,10,8,8", "0:0,0,200,400 1:20,10,8,8", "9,9,29,19" },
        { "same place, other texture", "0:0,0,200,400 1:10,10,8,8", "0:0,0,200,400 2:10,10,8,8", "9,9,19,19" },
        { "a sprite appears between others", "0:0,0,200,400 1:10,10,8,8 2:50,50,8,8", "0:0,0,200,400 3:100,100,10,10 1:10,10,8,8 2:50,50,8,8", "99,99,111,111" },
        { "the last sprite goes", "0:0,0,200,400 1:10,10,8,8 2:50,50,8,8", "0:0,0,200,400 1:10,10,8,8", "49,49,59,59" },
        { "one changes and one appears close by: one box", "0:0,0,200,400 1:10,10,8,8 2:150,300,8,8", "0:0,0,200,400 1:12,10,8,8 3:30,10,8,8 2:150,300,8,8", "9,9,39,19" },
        { "changes far apart stay apart", "0:0,0,200,400 1:10,10,8,8 2:150,300,8,8", "0:0,0,200,400 1:11,10,8,8 2:151,300,8,8", "9,9,20,19 149,299,160,309" },
        { "a small mover keeps a box of its own beside a large one", "0:0,0,200,400 1:10,10,100,100 2:150,300,8,8", "0:0,0,200,400 1:11,10,100,100 2:150,302,8,8", "9,9,112,111 149,299,159,311" },
        { "overlapping boxes that would cost more joined: the overlap is drawn once", "0:0,0,200,400 1:1,1,98,48 2:21,31,18,118", "0:0,0,200,400 3:1,1,98,48 3:21,31,18,118", "0,0,100,50 20,50,40,150" },
        { "a sprite half off screen is clipped", "0:0,0,200,400 1:190,390,20,20", "0:0,0,200,400 1:192,390,20,20", "189,389,200,400" },
        { "the background changed: all of it", "0:0,0,200,400", "1:0,0,200,400", "full" },
        { "most of the screen moved: all of it", "0:0,0,200,400 1:0,0,180,350", "0:0,0,200,400 1:5,0,180,350", "full" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_differs_is_drawn_again(string what, string before, string now, string expected)
    {
        var damage = new Damage();
        damage.Between(Frame(before), Frame(now), W, H);
        string got = damage.Full ? "full" : string.Join(" ",
            Enumerable.Range(0, damage.Count).Select(i => damage[i]).OrderBy(b => b.X0).Select(b => $"{b.X0},{b.Y0},{b.X1},{b.Y1}"));
        Assert.True(expected == got, $"{what}: expected '{expected}', got '{got}'");
    }

    [Fact]
    public void Every_changed_quad_lies_inside_the_boxes_however_many_there_are()
    {
        // Twenty scattered sprites move: at most the boxes allowed, and each sprite's old and new place is covered.
        string before = "0:0,0,200,400", now = "0:0,0,200,400";
        for (int i = 0; i < 20; i++)
        {
            before += $" 1:{i * 9},{i * 19},6,6";
            now += $" 1:{i * 9 + 1},{i * 19},6,6";
        }
        var damage = new Damage();
        damage.Between(Frame(before), Frame(now), W, H);
        Assert.False(damage.Full);
        Assert.InRange(damage.Count, 1, Damage.MaxBoxes);
        for (int i = 0; i < 20; i++)
        {
            var moved = new PixelBox(i * 9 - 1, i * 19 - 1, i * 9 + 8, i * 19 + 7).ClampTo(W, H);
            bool covered = Enumerable.Range(0, damage.Count).Any(b =>
                damage[b].X0 <= moved.X0 && damage[b].Y0 <= moved.Y0 && damage[b].X1 >= moved.X1 && damage[b].Y1 >= moved.Y1);
            Assert.True(covered, $"sprite {i} at {moved} is not inside any box");
        }
    }
}
