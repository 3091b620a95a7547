/*
 * Tests how rigid bodies and colliders follow changes made from outside the simulation: velocity,
 * transform moves, shape edits, destruction inside a callback and a disabled body. Each test has
 * its own World; PhysicsKit supplies most objects and steps the world by 0.02 s at a time, so 50
 * steps are one second. The OverlapPoint checks on edited shapes run with no step in between, so
 * those edits must count at once.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Destroys its own object while a trigger callback is still being delivered. PhysicsKit
    /// attaches the ContactLog earlier, and the test expects that log to hold the "enter" line all
    /// the same.
    /// </summary>
    private sealed class DestroySelfOnTrigger : Component
    {
        protected internal override void OnTriggerBegin(Collider2D other) => Destroy(Object);
    }

    [Fact]
    public void Velocity_set_before_the_first_step_moves_a_floating_body()
    {
        var world = new World();
        var obj = PhysicsKit.Circle(world, "puck", Vector2.Zero, 0.25f, body: RigidbodyType2D.Dynamic);
        var rb = obj.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.Velocity = new Vector2(3, 0);

        world.StepPhysics(50);                                          // 1 s

        Assert.Equal(3f, obj.XY().X, 1);
        Assert.Equal(0f, obj.XY().Y, 3);
        Assert.Equal(new Vector2(3, 0), rb.Velocity);

        // Changed on a body that is already moving, so the new scale has to reach the simulation
        // between steps.
        rb.gravityScale = 1f;
        world.StepPhysics(50);
        Assert.InRange(rb.Velocity.Y, -10.5f, -9f);                     // one second of g = 9.81 downward
    }

    [Fact]
    public void Transform_moves_of_a_dynamic_body_teleport_it_and_keep_its_velocity()
    {
        var world = new World();
        var obj = PhysicsKit.Box(world, "box", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        var rb = obj.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.Velocity = new Vector2(1, 0);
        world.StepPhysics(10);

        obj.Transform.Position = new Vector3(20, 5, 0);
        world.StepPhysics(1);

        // One step at 1 unit/s adds 0.02 to the new x of 20. If the teleport had cleared the
        // velocity, x would be 20.00 and fail at two decimals.
        Assert.Equal(20.02f, obj.XY().X, 2);
        Assert.Equal(5f, obj.XY().Y, 3);
    }

    [Fact]
    public void Collider_shape_follows_size_offset_and_scale_changes()
    {
        var world = new World();
        var obj = PhysicsKit.Box(world, "box", Vector2.Zero, Vector2.One);
        var box = obj.GetComponent<BoxCollider2D>()!;
        // The unit box ends at x = 0.5, so this point is outside. Size 4 reaches x = 2, offset 1.5
        // covers 1 to 2, and scale 4 reaches 2 again; each change is undone before the next,
        // except the scale, which the rotation below needs.
        var at = new Vector2(1.5f, 0);
        Assert.False(box.OverlapPoint(at));

        box.size = new Vector2(4, 1);
        Assert.True(box.OverlapPoint(at));
        box.size = Vector2.One;
        box.offset = new Vector2(1.5f, 0);
        Assert.True(box.OverlapPoint(at));
        box.offset = Vector2.Zero;
        obj.Transform.LocalScale = new Vector3(4, 1, 1);
        Assert.True(box.OverlapPoint(at));
        obj.Transform.LocalRotationZ = 90f;                             // now 1 wide and 4 tall
        Assert.False(box.OverlapPoint(at));
        Assert.True(box.OverlapPoint(new Vector2(0, 1.5f)));
    }

    [Fact]
    public void Concave_polygon_keeps_its_notch_empty()
    {
        var world = new World();
        var obj = new SceneObject("L", world);
        var poly = obj.AddComponent<PolygonCollider2D>();
        // An L: 2x2 square with its top-right quarter cut away, wound clockwise.
        poly.points = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];

        // The first two points lie in the arms of the L and the third in the middle of the quarter
        // that is cut away.
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.True(poly.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void A_side_destroyed_in_its_own_begin_callback_gets_nothing_more_and_the_other_one_end()
    {
        var world = new World();
        var zone = PhysicsKit.Box(world, "enemy", Vector2.Zero, new Vector2(2, 2));
        var shot = PhysicsKit.Circle(world, "shot", new Vector2(-3, 0), 0.2f, trigger: true, body: RigidbodyType2D.Kinematic);
        shot.AddComponent<DestroySelfOnTrigger>();
        // Fetched while the shot is alive, so its lines can still be read after the object is
        // destroyed.
        var shotLog = shot.GetComponent<ContactLog>()!;
        shot.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);

        // The shot touches the box when its centre reaches x = -1.2, after 1.8 units or about 18
        // steps. The remaining steps would carry it out the far side, so a second callback would
        // show up.
        world.StepPhysics(60);

        Assert.True(shot.IsDestroyed);
        // The shapes never moved apart; the zone's "exit" comes from the destruction alone.
        Assert.Equal(["enter shot", "exit shot"], zone.Log());
        Assert.Equal(["enter enemy"], shotLog.Lines);
    }

    [Fact]
    public void Disabled_rigid_body_leaves_its_collider_as_a_static_one()
    {
        var world = new World();
        var obj = PhysicsKit.Box(world, "box", new Vector2(0, 3), Vector2.One, body: RigidbodyType2D.Dynamic);
        obj.GetComponent<Rigidbody2D>()!.Enabled = false;

        world.StepPhysics(50);

        // A falling body would have dropped many units in this second; the position must not have
        // changed at all.
        Assert.Equal(new Vector2(0, 3), obj.XY());
        Assert.Same(obj.GetComponent<Collider2D>(), world.Physics.OverlapPoint(new Vector2(0, 3)));
        Assert.Null(obj.GetComponent<Collider2D>()!.AttachedRigidbody);
    }
}
