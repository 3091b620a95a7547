/*
 * Tests which contact and trigger callbacks reach the two sides of a pair, and how often. Each
 * test builds a World with PhysicsKit, steps it and compares ContactLog lines: solid pairs log
 * "begin" and "end", pairs with a trigger log "enter" and "exit", followed by the other object's
 * name. Whole lists are compared, so a missing, repeated or extra callback fails. The cases cover
 * falling, kinematic and transform-moved objects, removal, scene unload, layers, child colliders
 * and stopped time.
 */
using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;

namespace Aha.Engine.Tests.Physics;

public class ContactTests
{
    private static readonly Vector2 Unit = Vector2.One;

    [Fact]
    public void Falling_body_lands_on_the_floor_and_both_get_one_begin()
    {
        var world = new World();
        var floor = PhysicsKit.Box(world, "floor", Vector2.Zero, new Vector2(10, 1));
        var ball = PhysicsKit.Box(world, "ball", new Vector2(0, 3), Unit, body: RigidbodyType2D.Dynamic);

        // Two seconds. The ball's underside falls 2 units, from 2.5 to 0.5, in about 0.64 s, and
        // the rest of the time it lies on the floor, where no second begin may be reported.
        world.StepPhysics(100);

        Assert.Equal(["begin floor"], ball.Log());
        Assert.Equal(["begin ball"], floor.Log());
        Assert.InRange(ball.XY().Y, 0.95f, 1.05f);                       // resting on the floor's top at 0.5
        // Each side gets the contact from its own point of view: Collider is its own and
        // OtherCollider is the one it met.
        var c = ball.GetComponent<ContactLog>()!.Begins[0];
        Assert.Same(ball.GetComponent<Collider2D>(), c.Collider);
        Assert.Same(floor.GetComponent<Collider2D>(), c.OtherCollider);
        Assert.InRange(c.Point.Y, 0.4f, 0.6f);
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal} should point from the floor to the ball");
        // Relative velocity is the other side's minus one's own. The ball lands at about -6.3
        // units/s and the floor is still, which gives about +6.3 for the ball and the opposite for
        // the floor.
        Assert.True(c.RelativeVelocity.Y > 4f, $"relative velocity {c.RelativeVelocity}: the floor comes up at the ball");
        Assert.Equal(-c.RelativeVelocity, floor.GetComponent<ContactLog>()!.Begins[0].RelativeVelocity);
    }

    [Fact]
    public void Dynamic_ball_passes_through_a_sensor_with_one_enter_and_one_exit()
    {
        var world = new World();
        var zone = PhysicsKit.Box(world, "zone", Vector2.Zero, new Vector2(4, 1), trigger: true);
        var ball = PhysicsKit.Circle(world, "ball", new Vector2(0, 3), 0.25f, body: RigidbodyType2D.Dynamic);

        world.StepPhysics(100);

        Assert.Equal(["enter zone", "exit zone"], ball.Log());
        Assert.Equal(["enter ball", "exit ball"], zone.Log());
        Assert.True(ball.XY().Y < -2f, "a trigger blocks nothing");
    }

    [Theory]
    [InlineData(true, "enter", "exit")]      // a dragged piece over a target trigger
    [InlineData(false, "begin", "end")]      // two solid colliders moved by their transforms
    public void Transform_moved_collider_touching_a_static_one_reports_begin_and_end(bool trigger, string begin, string end)
    {
        var world = new World();
        var target = PhysicsKit.Box(world, "target", new Vector2(5, 0), Unit, trigger: trigger);
        // Neither object has a Rigidbody2D, so the callbacks must come from the transform moves
        // alone.
        var piece = PhysicsKit.Box(world, "piece", Vector2.Zero, new Vector2(0.5f, 0.5f));
        world.StepPhysics(3);
        Assert.Empty(piece.Log());

        // The target covers x from 4.5 to 5.5 and the piece, 0.5 wide, now covers 4.55 to 5.05.
        // Before the move it ended at 0.25, and at x = 8 it starts at 7.75, clear of the target
        // again.
        piece.Transform.Position = new Vector3(4.8f, 0, 0);             // dropped onto the target
        world.StepPhysics(1);
        Assert.Equal([begin + " target"], piece.Log());
        Assert.Equal([begin + " piece"], target.Log());

        piece.Transform.Position = new Vector3(4.9f, 0.1f, 0);          // still on it: nothing new
        world.StepPhysics(3);
        piece.Transform.Position = new Vector3(8f, 0, 0);
        world.StepPhysics(3);
        Assert.Equal([begin + " target", end + " target"], piece.Log());
        Assert.Equal([begin + " piece", end + " piece"], target.Log());
    }

    [Fact]
    public void Kinematic_mover_passes_a_static_trigger_and_follows_its_velocity()
    {
        var world = new World();
        var up = PhysicsKit.Box(world, "up", new Vector2(3, 0), new Vector2(0.5f, 4), trigger: true);
        var mover = PhysicsKit.Box(world, "arrow", Vector2.Zero, new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Kinematic);
        mover.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);

        // The two touch while the arrow's centre is between x = 2.5 and 3.5, so 6 units of travel
        // cover both the enter and the exit.
        world.StepPhysics(150);                                             // 3 s at 2 units/s

        Assert.Equal(["enter up", "exit up"], mover.Log());
        Assert.Equal(["enter arrow", "exit arrow"], up.Log());
        Assert.InRange(mover.XY().X, 5.95f, 6.05f);
        Assert.Equal(0f, mover.XY().Y, 3);                              // no gravity on a kinematic body
    }

    /// <summary>
    /// "deactivate" is handled by the default branch of the switch below, so a new entry needs its
    /// own case or it will only deactivate the ball.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy", "disable collider", "deactivate" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_one_side_delivers_one_end_to_the_survivor(string how)
    {
        var world = new World();
        var floor = PhysicsKit.Box(world, "floor", Vector2.Zero, new Vector2(10, 1));
        // The ball starts 0.2 above the floor and lands in about 0.2 s, well within the 30 steps
        // before it is removed.
        var ball = PhysicsKit.Box(world, "ball", new Vector2(0, 1.2f), Unit, body: RigidbodyType2D.Dynamic);
        // Held from here because the ball may be destroyed before its lines are checked.
        var ballLog = ball.GetComponent<ContactLog>()!;
        world.StepPhysics(30);
        Assert.Equal(["begin ball"], floor.Log());

        switch (how)
        {
            case "destroy": world.Destroy(ball); break;
            case "disable collider": ball.GetComponent<Collider2D>()!.Enabled = false; break;
            default: ball.SetActive(false); break;
        }
        world.StepPhysics(10);

        Assert.Equal(["begin ball", "end ball"], floor.Log());
        // The side that was removed hears of no end, whichever way it was removed.
        Assert.Equal(["begin floor"], ballLog.Lines);
    }

    [Fact]
    public void Scene_unload_ends_no_contact_for_the_survivor()
    {
        var world = new World();
        var floor = PhysicsKit.Box(world, "floor", Vector2.Zero, new Vector2(10, 1));
        PhysicsKit.Box(world, "ball", new Vector2(0, 1.2f), Unit, body: RigidbodyType2D.Dynamic);
        // Only the floor outlives the unload. Unlike the removals tested above, the ball's
        // disappearance here must not log "end ball".
        world.KeepAcrossScenes(floor);
        world.StepPhysics(30);

        world.UnloadScene();
        world.StepPhysics(10);

        Assert.Equal(["begin ball"], floor.Log());
    }

    [Fact]
    public void Layer_matrix_lets_excluded_layers_pass_without_contacts()
    {
        var world = new World();
        // Only the pair 8 and 9 is switched off. The solid box on layer 10 still lands on the same
        // floor, which shows that the floor itself works.
        world.Physics.LayerCollisions.Set(8, 9, false);
        var floor = PhysicsKit.Box(world, "floor", Vector2.Zero, new Vector2(10, 1), layer: 9);
        var zone = PhysicsKit.Box(world, "zone", new Vector2(0, -2), Unit, trigger: true, layer: 9);
        var ghost = PhysicsKit.Box(world, "ghost", new Vector2(0, 3), Unit, body: RigidbodyType2D.Dynamic, layer: 8);
        var solid = PhysicsKit.Box(world, "solid", new Vector2(3, 3), Unit, body: RigidbodyType2D.Dynamic, layer: 10);
        // Overlaps the floor's right end, at x = 5, from the start and has no rigid body.
        var piece = PhysicsKit.Box(world, "piece", new Vector2(5, 0), new Vector2(0.5f, 0.5f), layer: 8);

        world.StepPhysics(100);

        Assert.True(ghost.XY().Y < -3f, "layers 8 and 9 do not collide");
        Assert.Empty(ghost.Log());
        Assert.Empty(piece.Log());                                      // transform-moved pairs obey the matrix too
        Assert.InRange(solid.XY().Y, 0.95f, 1.05f);
        Assert.Equal(["begin solid"], floor.Log());
        Assert.Empty(zone.Log());                                       // on the ghost's way down
    }

    [Fact]
    public void Contacts_of_a_child_collider_reach_the_object_that_owns_the_rigid_body()
    {
        var world = new World();
        var floor = PhysicsKit.Box(world, "floor", new Vector2(10, 0), new Vector2(10, 1));
        var holder = new SceneObject("holder", world);
        holder.Transform.Position = new Vector3(10, 0, 0);
        var cart = new SceneObject("cart", world);
        cart.SetParent(holder, keepWorldPosition: false);
        cart.Transform.LocalPosition = new Vector3(0, 3, 0);
        cart.AddComponent<Rigidbody2D>();
        var cartLog = cart.AddComponent<ContactLog>();
        // The wheel has a collider but no body of its own, so it belongs to the cart's body and
        // falls with it.
        var wheel = PhysicsKit.Circle(world, "wheel", new Vector2(10, 3), 0.5f, parent: cart);

        world.StepPhysics(100);

        Assert.Equal(["begin floor"], wheel.Log());
        // Both the collider's object and the body's object are told, while the floor is told of
        // the wheel, the object that holds the collider.
        Assert.Equal(["begin floor"], cartLog.Lines);
        Assert.Equal(["begin wheel"], floor.Log());
        // Written back as a local position under the parent that does not move.
        Assert.InRange(cart.Transform.LocalPosition.Y, 0.95f, 1.05f);
        // The cart's world x is 10. Writing that back without converting it to the holder's space
        // would give 10 here and not 0.
        Assert.Equal(0f, cart.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(10, 0, 0), holder.Transform.Position);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_contacts()
    {
        var world = new World();
        var floor = PhysicsKit.Box(world, "floor", Vector2.Zero, new Vector2(10, 1));
        var ball = PhysicsKit.Box(world, "ball", new Vector2(0, 3), Unit, body: RigidbodyType2D.Dynamic);
        world.Clock.TimeScale = 0f;

        // Frames still run, but no simulated time passes, so the position must match exactly. The
        // same number of steps at scale 1 then lands the ball.
        world.StepPhysics(100);
        Assert.Equal(new Vector2(0, 3), ball.XY());
        Assert.Empty(floor.Log());

        world.Clock.TimeScale = 1f;
        world.StepPhysics(100);
        Assert.Equal(["begin ball"], floor.Log());
    }
}
