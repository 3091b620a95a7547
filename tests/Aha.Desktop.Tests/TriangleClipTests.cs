/*
 * Cuts one fixed right triangle with TriangleClip.ToBox against five boxes and checks the polygon
 * it writes. Cases names each box and gives the expected area and corner count; the test picks the
 * box by that name, clips into a stack buffer and measures the result with Area. V makes colour
 * and texture coordinates linear in position, so the right value at a cut can be computed from
 * where the corner lies.
 */
using Aha.Desktop.Drawing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Tests;

/// <summary>A triangle cut to a box keeps exactly its part inside, with the colours and texture coordinates it had there.</summary>
public class TriangleClipTests
{
    // Texture coordinates follow position (u = x / 100, v = y / 100) and red follows x, so any corner can be checked.
    private static VertexPositionColorTexture V(float x, float y) =>
        new(new Vector3(x, y, 0), new Color((int)Math.Round(x * 2.55f), 0, 0, 255), new Vector2(x / 100f, y / 100f));

    /// <summary>
    /// Shoelace formula: sums the cross product of each corner with the next, the modulo joining
    /// the last to the first. Math.Abs makes the winding irrelevant, and no corners give 0, as the
    /// outside case expects.
    /// </summary>
    private static float Area(ReadOnlySpan<VertexPositionColorTexture> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].Position.X * q.Position.Y - q.Position.X * p[i].Position.Y;
        }
        return Math.Abs(a) / 2;
    }

    /// <summary>
    /// The five-sided part: the box from 20 to 60 has area 1600, and its corner (60,60) lies 20
    /// past the line x + y = 100. That cuts off a triangle with legs of 20, so 1600 - 200 = 1400 is
    /// left.
    /// </summary>
    public static TheoryData<string, float, int> Cases => new()
    {
        // Triangle (0,0) (100,0) (0,100): half of the 100 x 100 square.
        { "inside: the triangle as it is", 5000, 3 },
        { "outside: nothing", 0, 0 },
        { "across one edge", 5000 - 0.5f * 50 * 50, 4 },
        { "a small box inside it: the whole box", 100, 4 },
        { "a box over the long edge: a five-sided part", 40 * 40 - 0.5f * 20 * 20, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_part_inside_the_box_is_kept_with_its_own_colours_and_coordinates(string what, float area, int corners)
    {
        // The case names are keys here: a name changed only in Cases falls through to the last
        // arm's box.
        var box = what switch
        {
            "inside: the triangle as it is" => new PixelBox(-10, -10, 110, 110),
            "outside: nothing" => new PixelBox(60, 60, 90, 90),
            "across one edge" => new PixelBox(-10, -10, 50, 200),
            "a small box inside it: the whole box" => new PixelBox(10, 10, 20, 20),
            _ => new PixelBox(20, 20, 60, 60),
        };
        Span<VertexPositionColorTexture> part = stackalloc VertexPositionColorTexture[TriangleClip.MaxCorners];
        int n = TriangleClip.ToBox(V(0, 0), V(100, 0), V(0, 100), box, part);
        Assert.True(n == corners, $"{what}: {n} corners");
        Assert.True(Math.Abs(Area(part[..n]) - area) < 0.01f, $"{what}: area {Area(part[..n])}, expected {area}");
        foreach (var c in part[..n])
        {
            Assert.InRange(c.Position.X, box.X0, box.X1);
            Assert.InRange(c.Position.Y, box.Y0, box.Y1);
            // The triangle's long edge is x + y = 100; the small excess allows for rounding at cut
            // corners.
            Assert.InRange(c.Position.X + c.Position.Y, 0, 100.001f);
            Assert.Equal(c.Position.X / 100f, c.TextureCoordinate.X, 4);
            Assert.Equal(c.Position.Y / 100f, c.TextureCoordinate.Y, 4);
            Assert.InRange(c.Color.R, (int)(c.Position.X * 2.55f) - 1, (int)(c.Position.X * 2.55f) + 1);
        }
    }
}
