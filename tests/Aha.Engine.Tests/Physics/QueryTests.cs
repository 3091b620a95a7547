/*
 * Checks the world's physics queries (point, box, circle, ray and box cast) against small scenes
 * with known edges. Each test builds its own world, through Walls or by hand, so a collider moved,
 * disabled or destroyed in one test can't affect another. No test steps the world: a query has to
 * answer from the transforms and enabled flags as they stand at the call. Results are compared by
 * object name, which Name reads from the collider.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Engine.Tests.Physics;

public class QueryTests
{
    // Walls A (x 4.5..5.5) and B (x 8.5..9.5), a trigger circle C at (0, 5) and a box D at (-5, 0)
    // on the layer that default masks leave out.
    private static World Walls()
    {
        var world = new World();
        // Centre, then full size: the walls span y -4..4. The circle C covers y 4..6, so a ray or
        // box sent along y = 0 can't touch it.
        PhysicsKit.Box(world, "A", new Vector2(5, 0), new Vector2(1, 8));
        PhysicsKit.Box(world, "B", new Vector2(9, 0), new Vector2(1, 8));
        PhysicsKit.Circle(world, "C", new Vector2(0, 5), 1f, trigger: true);
        PhysicsKit.Box(world, "D", new Vector2(-5, 0), Vector2.One, layer: Layers.IgnoreRaycast);
        return world;
    }

    /// <summary>
    /// A miss becomes "-", so hits and misses can both be written as plain strings in the test
    /// data.
    /// </summary>
    private static string Name(Collider2D? c) => c?.Object.Name ?? "-";

    [Theory]
    [InlineData(5f, 1f, Layers.DefaultRaycastMask, "A")]
    [InlineData(7f, 0f, Layers.DefaultRaycastMask, "-")]
    [InlineData(0f, 5.5f, Layers.DefaultRaycastMask, "C")]   // triggers count
    [InlineData(-5f, 0f, Layers.DefaultRaycastMask, "-")]    // IgnoreRaycast is left out by default
    [InlineData(-5f, 0f, Layers.All, "D")]
    [InlineData(5f, 1f, 1 << 3, "-")]                        // mask without the Default layer
    public void Overlap_point(float x, float y, int mask, string expected)
    {
        var world = Walls();
        Assert.Equal(expected, Name(world.Physics.OverlapPoint(new Vector2(x, y), mask)));
        // A zero-length ray is the same question.
        Assert.Equal(expected, Name(world.Physics.Raycast(new Vector2(x, y), Vector2.Zero, 0f, mask).Collider));
    }

    /// <summary>
    /// Edges worked out: at x 3.95 a box of width 1 ends at 4.45, at 4.1 it ends at 4.6. Turned
    /// 45°, half its width becomes half its diagonal, 0.707, so from 3.85 it reaches 4.557 instead
    /// of 4.35. Around x 7, width 2 covers 6..8, inside the gap 5.5..8.5, while 3.2 covers 5.4..8.6
    /// and cuts into both walls.
    /// </summary>
    [Theory]
    [InlineData(3.95f, 1f, 0f, "-")]        // 0.05 short of A: the broad phase alone would say yes
    [InlineData(4.1f, 1f, 0f, "A")]
    [InlineData(3.85f, 1f, 45f, "A")]       // turned 45°, its corner reaches past 4.5
    [InlineData(7f, 2f, 0f, "-")]           // fits between the walls
    [InlineData(7f, 3.2f, 0f, "A,B")]
    public void Overlap_box(float x, float width, float angle, string expected)
    {
        var world = Walls();
        var found = new List<Collider2D>();
        world.Physics.OverlapBoxAll(new Vector2(x, 0), new Vector2(width, 1), angle, Layers.DefaultRaycastMask, found);
        // The names are sorted first, so the test doesn't depend on the order in which
        // OverlapBoxAll reports colliders.
        Assert.Equal(expected, found.Count == 0 ? "-" : string.Join(",", found.Select(Name).Order()));
        // The single-result query, left on its default mask, must agree with the list about
        // whether there is anything at all.
        Assert.Equal(found.Count > 0, world.Physics.OverlapBox(new Vector2(x, 0), new Vector2(width, 1), angle) is not null);
    }

    /// <summary>
    /// The circle reaches 4.55 from 3.95 but only 4.45 from 3.85, either side of A's face at 4.5.
    /// In the last case the centres are 1.5 apart, less than the radii 1 + 0.6.
    /// </summary>
    [Theory]
    [InlineData(3.95f, 0f, 0.6f, "A")]
    [InlineData(3.85f, 0f, 0.6f, "-")]
    [InlineData(0f, 3.5f, 0.6f, "C")]
    public void Overlap_circle(float x, float y, float radius, string expected)
    {
        var world = Walls();
        Assert.Equal(expected, Name(world.Physics.OverlapCircle(new Vector2(x, y), radius)));
    }

    [Fact]
    public void Box_cast_returns_every_hit_nearest_first()
    {
        var world = Walls();
        // The box's leading edge starts at 0.5, so it meets A after 4 units and B after 8. The
        // ranges below let the cast stop up to 0.02 short of contact.
        var hits = world.Physics.BoxCastAll(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 12f);

        Assert.Equal(["A", "B"], hits.Select(h => Name(h.Collider)));
        Assert.InRange(hits[0].Distance, 3.98f, 4.0f);
        Assert.InRange(hits[1].Distance, 7.98f, 8.0f);
        Assert.InRange(hits[0].Point.X, 4.45f, 4.55f);
        Assert.True(hits[0].Normal.X < -0.9f, $"normal {hits[0].Normal} faces back along the cast");

        // After 3 units the leading edge is at 3.5, a full unit short of A.
        Assert.Empty(world.Physics.BoxCastAll(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 3f));
        // This box spans 4.3..5.3 and so starts inside A, which must count as a hit at distance 0
        // without hiding B, 3.2 further on.
        var inside = world.Physics.BoxCastAll(new Vector2(4.8f, 0), Vector2.One, 0f, Vector2.UnitX, 6f);
        Assert.Equal(["A", "B"], inside.Select(h => Name(h.Collider)));
        Assert.Equal(0f, inside[0].Distance);
        // Zero distance: what the box overlaps where it stands.
        Assert.Equal(["A"], world.Physics.BoxCastAll(new Vector2(4.8f, 0), Vector2.One, 0f, Vector2.UnitX, 0f).Select(h => Name(h.Collider)));
    }

    [Fact]
    public void Raycast_hits_the_nearest_surface_and_all_in_order()
    {
        var world = Walls();
        var hit = world.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 12f);
        // The hit itself converts to a bool, true when something was struck.
        Assert.True(hit);
        Assert.Equal("A", Name(hit.Collider));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        var all = new List<RaycastHit2D>();
        world.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 12f, Layers.DefaultRaycastMask, all);
        Assert.Equal(["A", "B"], all.Select(h => Name(h.Collider)));
        Assert.Equal(8.5f, all[1].Distance, 3);

        Assert.False(world.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 4f));
        Assert.Equal(0f, world.Physics.Raycast(new Vector2(5, 0), Vector2.UnitX, 12f).Distance);   // starts inside A
    }

    [Fact]
    public void Queries_see_this_frames_transforms_and_skip_disabled_colliders()
    {
        var world = Walls();
        var b = world.Find("B")!;
        b.Transform.Position = new Vector3(20, 0, 0);                   // no step in between
        Assert.Null(world.Physics.OverlapPoint(new Vector2(9, 0)));
        Assert.Equal("B", Name(world.Physics.OverlapPoint(new Vector2(20, 0))));

        b.Transform.LocalScale = new Vector3(3, 1, 1);                  // 3 wide now: x 18.5..21.5
        // Unscaled, B would end at 20.5, so only the new scale can make this point hit.
        Assert.Equal("B", Name(world.Physics.OverlapPoint(new Vector2(21.2f, 0))));

        b.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Null(world.Physics.OverlapPoint(new Vector2(20, 0)));
        b.GetComponent<BoxCollider2D>()!.Enabled = true;
        Assert.Equal("B", Name(world.Physics.OverlapPoint(new Vector2(20, 0))));

        world.Destroy(b);                                               // gone for queries at once
        Assert.Null(world.Physics.OverlapPoint(new Vector2(20, 0)));
    }

    [Fact]
    public void Several_colliders_under_a_point_pick_the_one_nearest_the_camera()
    {
        var world = new World();
        // Both boxes cover the origin and "back" is created first. By age alone "front" would win,
        // so the first result shows that z is compared before age.
        var back = PhysicsKit.Box(world, "back", Vector2.Zero, new Vector2(4, 4));
        var front = PhysicsKit.Box(world, "front", Vector2.Zero, Vector2.One);
        back.Transform.Position = new Vector3(0, 0, -1);                 // lower z is nearer the camera
        Assert.Equal("back", Name(world.Physics.OverlapPoint(Vector2.Zero)));
        back.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal("front", Name(world.Physics.OverlapPoint(Vector2.Zero)));   // same z: the newer one
    }
}
