using System.Numerics;
using Aha.Engine.Rendering;
using Aha.Game.Focus;

namespace Aha.Game.Tests;

/// <summary>Reading order and the nearest thing in a direction, on boxes laid out by hand (screen pixels, y down).</summary>
public class FocusGeometryTests
{
    private static FocusItem Box(string name, float x, float y, float w = 60, float h = 60) =>
        new() { Target = new Aha.Engine.Core.SceneObject(name), Screen = new RectF(x - w / 2, y - h / 2, w, h) };

    [Fact]
    public void Reading_order_takes_rows_from_the_top_and_each_row_from_the_left()
    {
        // Slightly uneven rows, given in a jumble.
        var items = new List<FocusItem>
        {
            Box("c", 300, 104), Box("e", 200, 400), Box("a", 100, 100), Box("d", 20, 410), Box("b", 200, 96),
        };
        FocusGeometry.SortReadingOrder(items, 0, items.Count);
        Assert.Equal(["a", "b", "c", "d", "e"], items.Select(i => i.Target.Name));
    }

    // from, direction -> the one chosen ("-" for none)
    [Theory]
    [InlineData("twelve", 1, 0, "next")]      // right: the page button down and to the right, not the cell up and to the left
    [InlineData("twelve", 0, -1, "eight")]    // up
    [InlineData("twelve", -1, 0, "eleven")]   // left
    [InlineData("next", 0, 1, "-")]           // nothing below
    [InlineData("eight", 0, 1, "twelve")]     // down: straight below beats nearer but sideways
    public void The_arrows_go_to_the_nearest_thing_that_way(string from, int dx, int dy, string expected)
    {
        // A level grid as the level select shows it: a locked cell is not among the items.
        var items = new List<FocusItem>
        {
            Box("eight", 270, 450, 80, 160), Box("eleven", 90, 624, 80, 160), Box("twelve", 182, 624, 80, 160),
            Box("next", 394, 756),
        };
        int at = items.FindIndex(i => i.Target.Name == from);
        int chosen = FocusGeometry.Nearest(items, items[at].Centre, new Vector2(dx, dy), skip: at);
        Assert.Equal(expected, chosen < 0 ? "-" : items[chosen].Target.Name);
    }
}
