/*
 * Compares ShapeOverlap.Test with Aether's Collision.TestOverlap, which serves as the reference.
 * Named cases place shapes just either side of touching: Cases lists each name with its answer and
 * Case builds the matching shapes and poses. Those answers are written out, so they check the
 * library as well. A seeded run then compares the two on 3000 random pairs, where the library's
 * answer is taken as right.
 */
using Aha.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = nkast.Aether.Physics2D.Common.Transform;

namespace Aha.Engine.Tests.Physics;

/// <summary>Our overlap test must give the physics library's answer, skins and corners included.</summary>
public class ShapeOverlapTests
{
    /// <summary>
    /// CreateRectangle takes half extents, so this box has sides of 1. The 1f is a density, which
    /// has no bearing on overlap.
    /// </summary>
    private static Shape UnitBox() => new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f);

    private static Shape Circle(float r) => new CircleShape(r, 1f);

    /// <summary>
    /// Index 0 picks the shape's child, and polygons and circles have just one. The transforms are
    /// passed by reference, but to this method's own copies.
    /// </summary>
    private static bool Library(Shape a, Transform xa, Shape b, Transform xb) => Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);

    /// <summary>
    /// The names are the keys Case switches on, so a name added here needs an arm there or the test
    /// throws. Corners 0.012 apart on both axes have a true gap of 0.012 * √2 = 0.017, still under
    /// the two skins' 0.02.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // Polygons carry a 0.01 skin each, so boxes 0.015 apart still touch.
        { "boxes 0.015 apart", true },
        { "boxes 0.025 apart", false },
        // Corners: the axes alone say 0.016 apart (inside the skins), the true gap is 0.0226.
        { "corners 0.012 apart on both axes", true },
        { "corners 0.016 apart on both axes", false },
        { "box turned 45 degrees, corner 0.005 short of a face", true },
        { "box turned 45 degrees, corner 0.05 short of a face", false },
        { "small box inside a big one", true },
        { "circle near a corner, inside its box", true },
        { "circle near a corner, outside the rounded corner", false },
        { "circle inside a box", true },
        { "circles 0.001 apart", false },
        { "circles overlapping", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Agrees_with_the_library_at_the_edges(string name, bool expected)
    {
        var (a, xa, b, xb) = Case(name);
        Assert.Equal(expected, Library(a, xa, b, xb));
        Assert.Equal(expected, ShapeOverlap.Test(a, xa, b, xb));
        // Swapping the arguments must not change the answer; this also runs the mixed pairs as
        // circle against polygon.
        Assert.Equal(expected, ShapeOverlap.Test(b, xb, a, xa));
    }

    /// <summary>
    /// Centres are placed so that the gap can be read off: unit boxes 1.015 apart leave 0.015. A
    /// box turned 45° reaches √0.5 = 0.707 from its centre, hence that term. For the circle near a
    /// corner, the corner is at (0.5, 0.5): from (0.8, 0.8) it is 0.424 away, inside the radius
    /// 0.5, but from (0.87, 0.87) it is 0.523 away, beyond radius plus skin, though the bounding
    /// boxes still overlap.
    /// </summary>
    private static (Shape, Transform, Shape, Transform) Case(string name) => name switch
    {
        "boxes 0.015 apart" => (UnitBox(), At(0, 0), UnitBox(), At(1.015f, 0.3f)),
        "boxes 0.025 apart" => (UnitBox(), At(0, 0), UnitBox(), At(1.025f, 0.3f)),
        "corners 0.012 apart on both axes" => (UnitBox(), At(0, 0), UnitBox(), At(1.012f, 1.012f)),
        "corners 0.016 apart on both axes" => (UnitBox(), At(0, 0), UnitBox(), At(1.016f, 1.016f)),
        "box turned 45 degrees, corner 0.005 short of a face" => (UnitBox(), At(0, 0), UnitBox(), At(0.5f + MathF.Sqrt(0.5f) + 0.005f, 0.1f, 45)),
        "box turned 45 degrees, corner 0.05 short of a face" => (UnitBox(), At(0, 0), UnitBox(), At(0.5f + MathF.Sqrt(0.5f) + 0.05f, 0.1f, 45)),
        "small box inside a big one" => (new PolygonShape(PolygonTools.CreateRectangle(3, 3), 1f), At(0, 0), UnitBox(), At(0.5f, -0.5f, 20)),
        "circle near a corner, inside its box" => (UnitBox(), At(0, 0), Circle(0.5f), At(0.8f, 0.8f)),
        "circle near a corner, outside the rounded corner" => (UnitBox(), At(0, 0), Circle(0.5f), At(0.87f, 0.87f)),
        "circle inside a box" => (UnitBox(), At(0, 0), Circle(0.1f), At(0.1f, 0.2f)),
        "circles 0.001 apart" => (Circle(0.5f), At(0, 0), Circle(0.25f), At(0.751f, 0)),
        "circles overlapping" => (Circle(0.5f), At(0, 0), Circle(0.25f), At(0.5f, 0.3f)),
        _ => throw new ArgumentException(name),
    };

    [Fact]
    public void Agrees_with_the_library_on_random_shapes_and_poses()
    {
        // The fixed seed makes the pair number in a failure message repeatable. Adding or
        // reordering draws changes the pairs that follow.
        var random = new Random(12345);
        int overlapping = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            var xa = At(Range(random, -1, 1), Range(random, -1, 1), Range(random, 0, 360));
            var xb = At(Range(random, -1, 1), Range(random, -1, 1), Range(random, 0, 360));
            bool expected = Library(a, xa, b, xb);
            if (expected) overlapping++;
            Assert.True(expected == ShapeOverlap.Test(a, xa, b, xb), $"pair {i}: the library says {expected}");
        }
        // Both answers must be well represented for the comparison to mean anything.
        Assert.InRange(overlapping, 600, 2400);
    }

    private static Shape RandomShape(Random random)
    {
        switch (random.Next(3))
        {
            case 0:
                return new PolygonShape(PolygonTools.CreateRectangle(Range(random, 0.05f, 0.8f), Range(random, 0.05f, 0.8f)), 1f);
            case 1:
                // The circle is moved off its own origin, so the pose's rotation shifts it too.
                return new CircleShape(Range(random, 0.05f, 0.8f), 1f) { Position = new AVec(Range(random, -0.3f, 0.3f), Range(random, -0.3f, 0.3f)) };
            default:
                // A convex polygon of 3 to 8 corners on a stretched circle.
                int n = random.Next(3, 9);
                float rx = Range(random, 0.1f, 0.8f), ry = Range(random, 0.1f, 0.8f);
                var v = new Vertices(n);
                for (int k = 0; k < n; k++)
                {
                    // Each corner stays within the middle 80% of its own slice of the circle, so
                    // angles strictly increase and corners can't coincide. With n = 4 and k = 1, t
                    // lies between 1.1/4 and 1.9/4 of a turn, 99° to 171°.
                    float t = (k + Range(random, 0.1f, 0.9f)) / n * MathF.Tau;
                    v.Add(new AVec(rx * MathF.Cos(t), ry * MathF.Sin(t)));
                }
                return new PolygonShape(v, 1f);
        }
    }

    private static float Range(Random random, float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);

    /// <summary>
    /// Transform takes its angle in radians, while the cases are written in degrees.
    /// </summary>
    private static Transform At(float x, float y, float degrees = 0) => new(new AVec(x, y), degrees * MathF.PI / 180f);
}
