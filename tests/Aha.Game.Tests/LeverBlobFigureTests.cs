/*
 * Builds small levels in code and checks three groups of scripts on them: a lever that steers a
 * hook, a spawner whose falling blobs clear targets, and a jumping figure with a sliding obstacle.
 * SpecialLevel supplies the pieces: children, colliders and figures are added to its root, Start
 * brings the level to life, and Press, Release, Key and Run then drive it. Start returns the root
 * of a running copy, so a test must look its objects up again there; those it built belong to the
 * template. Results are read from positions, velocities, animation tracks and the log.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLv25;
using Aha.Game.Scripts.forLv58;
using Aha.Game.Scripts.forLv97;

namespace Aha.Game.Tests;

/// <summary>
/// The handle rests at (0, -3), and the hook starts at (0, 2) between a left and a right stop at x
/// = -2 and x = 2, so the side and the distance of a move can be read from the hook's x alone.
/// </summary>
public class LeverTests
{
    /// <summary>
    /// Holds the objects of the running level, not those that Build put together, so tests act on
    /// what is really stepped.
    /// </summary>
    private sealed record Lever(SpecialLevel Level, cangat C, SceneObject Handle, SceneObject Hook, SceneObject Display, SkeletonAnimation LeverSa, SkeletonAnimation HookSa);

    private static Lever Build(GameFixture f)
    {
        var level = new SpecialLevel(f);
        var handle = SpecialLevel.Child(level.Root, "Handle", new Vector2(0, -3));
        SpecialLevel.Box<BoxCollider2D>(handle, new Vector2(1, 1));
        var hook = SpecialLevel.Child(level.Root, "Hook", new Vector2(0, 2));
        var display = SpecialLevel.Figure(level.Root, "HookSkeleton", "Idle");
        // The lever starts in thang without looping; the tests take this animation as its rest
        // state.
        var leverSa = SpecialLevel.Figure(level.Root, "LeverSkeleton", "thang", loop: false);
        SpecialLevel.Child(level.Root, "Left", new Vector2(-2, 2));
        SpecialLevel.Child(level.Root, "Right", new Vector2(2, 2));
        // The references are set on the template before Start, and they point to objects under the
        // same root, so the running copy can have its own counterparts.
        var c = handle.AddComponent<cangat>();
        c.Objmockeo = hook;
        c.leftPos = level.Root.Find("Left")!.Transform;
        c.rightPos = level.Root.Find("Right")!.Transform;
        c.saCanGat = leverSa.GetComponent<SkeletonAnimation>();
        c.skelMocKeo = display;
        c.saMocKeo = display.GetComponent<SkeletonAnimation>();
        var root = level.Start();
        return new Lever(level, root.Find("Handle")!.GetComponent<cangat>()!, root.Find("Handle")!, root.Find("Hook")!,
            root.Find("HookSkeleton")!, root.Find("LeverSkeleton")!.GetComponent<SkeletonAnimation>()!, root.Find("HookSkeleton")!.GetComponent<SkeletonAnimation>()!);
    }

    /// <summary>
    /// The second press, with the pointer still down, is the move; the release at the same point
    /// decides where the hook goes.
    /// </summary>
    private static void DragHandle(SpecialLevel level, Vector2 grip, Vector2 to)
    {
        level.Press(grip);
        level.Press(to);
        level.Release(to);
    }

    /// <summary>
    /// Only the horizontal way counts. In the first row the finger goes from x = 0.3 to 1.8, the
    /// handle lands at 1.5, right of its rest, and the hook runs to 2. In the last row the finger
    /// moves up by 2.2 but not sideways, so nothing happens.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, "phai")]
    [InlineData(-1.5f, -2f, "trai")]
    [InlineData(0f, 0f, null)]        // released exactly at the rest x: no move, no animation
    public void A_release_sends_the_hook_by_its_side_of_the_rest_position_and_the_handle_springs_back(float dx, float hookX, string? anim)
    {
        using var f = new GameFixture();
        var l = Build(f);
        DragHandle(l.Level, new Vector2(0.3f, -3.2f), new Vector2(0.3f + dx, -1f));
        Assert.Equal(new Vector3(0, -3, 0), l.Handle.Transform.Position);
        Assert.Equal(anim ?? "thang", SpecialLevel.Track0(l.LeverSa));
        // The hook's move takes one second, so 1.2 seconds cover it and also bring the lever back
        // to thang.
        l.Level.Run(1.2f);
        Assert.Equal(hookX, l.Hook.Transform.Position.X, 3);
        // The skeleton that shows the hook is a separate object and has to end exactly where the
        // hook does.
        Assert.Equal(l.Hook.Transform.Position, l.Display.Transform.Position);
        Assert.Equal("thang", SpecialLevel.Track0(l.LeverSa));
    }

    [Fact]
    public void While_held_the_handle_keeps_only_the_horizontal_grab_offset()
    {
        using var f = new GameFixture();
        var l = Build(f);
        l.Level.Press(new Vector2(0.3f, -3.2f));
        l.Level.Press(new Vector2(1.3f, -1f));
        // Gripped at x = 0.3 with its centre at 0, the handle keeps an offset of 0.3, so a finger
        // at 1.3 puts it at 1.0. Vertically there is no offset: it takes the finger's y of -1
        // although it was gripped 0.2 below its centre.
        Assert.Equal(1f, l.Handle.Transform.Position.X, 3);
        Assert.Equal(-1f, l.Handle.Transform.Position.Y, 3);
        Assert.Equal(0f, l.Handle.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_new_release_restarts_the_hook_from_where_it_is_and_a_rest_release_stops_it()
    {
        using var f = new GameFixture();
        var l = Build(f);
        DragHandle(l.Level, new Vector2(0, -3), new Vector2(2, -3));
        l.Level.Run(0.5f);
        float halfway = l.Hook.Transform.Position.X;
        // Half of a one-second move from 0 to 2 should be near 1; the range allows for easing and
        // for the frames the gesture takes.
        Assert.InRange(halfway, 0.8f, 1.4f);
        DragHandle(l.Level, new Vector2(0, -3), new Vector2(-2, -3));
        l.Level.Run(0.5f);
        // From about 1 the hook now heads for -2, so after half a second it should be near -0.5.
        // It must be at least one unit back from the halfway point but not past -1, which a faster
        // move would be.
        Assert.InRange(l.Hook.Transform.Position.X, -1f, halfway - 1f); // a new one-second move from there
        // This drag goes straight up, so the handle is let go at its rest x: no new move starts,
        // and the running one is cut off.
        DragHandle(l.Level, new Vector2(0, -3), new Vector2(0, -2));
        float stopped = l.Hook.Transform.Position.X;
        l.Level.Run(1f);
        Assert.Equal(stopped, l.Hook.Transform.Position.X, 4);
    }

    [Fact]
    public void Once_solved_the_hook_plays_Win_once_and_then_the_level_is_won()
    {
        using var f = new GameFixture();
        var l = Build(f);
        DragHandle(l.Level, new Vector2(0, -3), new Vector2(2, -3));
        l.Level.Run(0.3f);
        // The flag is set 0.3 seconds into the move, so the hook is still on its way when the
        // level becomes solved.
        l.Level.Lc.Alldone = true;                           // as a final object's release sets it
        l.Level.Run(0.1f);
        Assert.Equal("Win", SpecialLevel.Track0(l.HookSa));
        float x = l.Hook.Transform.Position.X;
        Assert.False(l.Level.WinShown);
        l.Level.RunUntil(() => l.Level.WinShown, 1f);
        Assert.Equal(x, l.Hook.Transform.Position.X, 4);     // the hook's move was stopped where it was
        // Clearing the mark makes a second win visible: if the script reported the win again
        // during the next two seconds, WinShown would be true once more.
        l.Level.ClearWinMark();
        l.Level.Run(2f);
        Assert.False(l.Level.WinShown);
        Assert.Equal(1, l.HookSa.State!.GetCurrent(0)!.CompletedCount); // not restarted
    }
}

public class BlobSpawnerTests
{
    /// <summary>A spawner above two stacked targets; blobs fall onto the upper one first.</summary>
    private static (SpecialLevel level, SpawnBlob spawner, SceneObject[] targets) Build(GameFixture f, float min, float max, float life = 5f)
    {
        var level = new SpecialLevel(f);
        var spawnAt = SpecialLevel.Child(level.Root, "SpawnPoint", new Vector2(0, 3));
        var blob = SpecialLevel.Child(level.Root, "Blob");
        // The blob is a template: it stays inactive under the level, and the spawner makes its
        // copies from it. Being no root object, it is also left out by the Blobs count.
        blob.SetActive(false);
        blob.AddComponent<Rigidbody2D>();
        // Blobs, targets and ledge are triggers, so a falling blob passes through what it touches
        // and is not held up by the ledge.
        SpecialLevel.Box<CircleCollider2D>(blob, new Vector2(0.4f, 0.4f), trigger: true);
        blob.AddComponent<Blob>().timeLife = life;
        var targets = SpecialLevel.Child(level.Root, "Targets");
        var upper = SpecialLevel.Child(targets, "Upper", new Vector2(0, 0));
        var lower = SpecialLevel.Child(targets, "Lower", new Vector2(0, -3));
        var ledge = SpecialLevel.Child(level.Root, "Ledge", new Vector2(0, 1.5f)); // untagged: blobs pass it
        // Only the two targets carry the tag; the ledge, which lies in the same path above them,
        // shows that touching an untagged collider does nothing.
        foreach (var t in new[] { upper, lower }) t.Tag = "target";
        foreach (var t in new[] { upper, lower, ledge }) SpecialLevel.Box<BoxCollider2D>(t, new Vector2(1, 0.3f), trigger: true);
        var spawner = SpecialLevel.Child(level.Root, "Spawner").AddComponent<SpawnBlob>();
        spawner.spawnPoint = spawnAt.Transform;
        spawner.blobTemplate = blob;
        spawner.targets = [upper, lower];
        spawner.min = min;
        spawner.max = max;
        var root = level.Start();
        return (level, root.Find("Spawner")!.GetComponent<SpawnBlob>()!, [root.Find("Targets/Upper")!, root.Find("Targets/Lower")!]);
    }

    /// <summary>
    /// Spawned blobs are root objects whose names begin with that of the template; IsAlive leaves
    /// out those already destroyed.
    /// </summary>
    private static int Blobs(World world) => world.Roots.Count(o => o.Name.StartsWith("Blob", StringComparison.Ordinal) && o.IsAlive);

    [Fact]
    public void Blobs_come_at_once_then_at_the_fixed_interval_and_clear_targets_until_the_last_plays_ActionToWin_once()
    {
        using var f = new GameFixture();
        var (level, spawner, targets) = Build(f, 2f, 2f);
        Assert.Equal(1, Blobs(level.World));
        Assert.Same(level.Lc, spawner.Level);
        // At 1.9 seconds the first blob has done its work and the second is not yet due, so the
        // count must be zero. Another 0.2 seconds cross the two-second mark.
        level.Run(1.9f);
        Assert.False(targets[0].ActiveSelf);                // the first blob passed the ledge and cleared the upper target
        Assert.Equal(0, Blobs(level.World));
        Assert.Equal("Idle", SpecialLevel.Track0(level.Character));
        level.Run(0.2f);
        Assert.Equal(1, Blobs(level.World));                // the second, two seconds after the first
        // The upper target is inactive by now, so the second blob falls past its place to the
        // lower one.
        level.RunUntil(() => !targets[1].ActiveSelf, 3f);
        Assert.Equal("ActionToWin", SpecialLevel.Track0(level.Character));
        Assert.True(level.Character.State!.GetCurrent(0)!.Loop);
        level.RunUntil(() => level.Lc.Alldone, 1f);
        int made = Blobs(level.World);
        // Six seconds outlast the default lifetime of five, so a blob that was in the air when the
        // level was solved has run out by then.
        level.Run(6f);
        Assert.Equal(0, Blobs(level.World));                // nothing new once solved; the last ones ran out
        Assert.True(made <= 1);
        Assert.Equal(1, f.Count("True"));
    }

    /// <summary>Always draws the same step: the given one, or the highest for -1.</summary>
    private sealed class FixedDraw(int step) : Random
    {
        public override int Next(int minValue, int maxValue) => step < 0 ? maxValue - 1 : Math.Clamp(step, minValue, maxValue - 1);
    }

    [Theory]
    [InlineData(1f, 3f, 0, 1f)]      // the lowest draw waits min
    [InlineData(1f, 3f, -1, 3f)]     // the highest waits max itself
    [InlineData(3f, 1f, -1, 3f)]     // bounds the wrong way round give the same range
    [InlineData(2f, 2f, -1, 2f)]
    public void The_wait_is_drawn_from_min_to_max_with_both_ends_included(float min, float max, int step, float wait)
    {
        // Passing in the source of chance lets the test force both ends. With bounds 1 and 3, the
        // lowest step must give exactly 1 and the highest exactly 3, also when the bounds are
        // swapped.
        Assert.Equal(wait, SpawnBlob.DrawWait(new FixedDraw(step), min, max));
    }

    [Fact]
    public void A_zero_wait_spawns_once_a_frame()
    {
        using var f = new GameFixture();
        var (level, _, _) = Build(f, 0f, 0f);
        level.Run(5 * SpecialLevel.Dt);
        // One blob comes at the start and one in each of five frames, about six in all, with one
        // either way for the frame in which counting begins. None can expire this early, as they
        // live for five seconds.
        Assert.InRange(Blobs(level.World), 5, 7);
    }

    [Fact]
    public void A_blob_that_reaches_no_target_lives_out_its_lifetime()
    {
        using var f = new GameFixture();
        // A wait of 30 seconds keeps a second blob out of the test, so the count follows the first
        // one alone.
        var (level, spawner, targets) = Build(f, 30f, 30f, life: 0.5f);
        targets[0].SetActive(false);
        // The remaining target is moved away from x = 0, the line along which the blob falls, but
        // it stays active, which is why Check is still false at the end.
        targets[1].Transform.Position = new Vector3(5, 5, 0);
        level.Run(0.4f);
        Assert.Equal(1, Blobs(level.World));
        level.Run(0.2f);
        Assert.Equal(0, Blobs(level.World));
        Assert.False(spawner.Check());
    }

    [Fact]
    public void A_target_counts_as_cleared_only_by_its_own_active_flag()
    {
        using var f = new GameFixture();
        var (_, spawner, targets) = Build(f, 30f, 30f);
        targets[0].SetActive(false);
        targets[1].Parent!.SetActive(false);                // hidden with its parent, but itself active
        // The second target is out of sight through its parent, yet its own flag is still set.
        // Check must go by that flag, or hiding the group would solve the level.
        Assert.False(spawner.Check());
        Assert.False(SpawnBlob.done);
        targets[1].SetActive(false);
        Assert.True(spawner.Check());
    }
}

public class FigureAndObstacleTests
{
    [Fact]
    public void The_figure_jumps_from_the_ground_found_by_name_and_a_jump_alone_leaves_it_free_to_jump()
    {
        using var f = new GameFixture();
        var level = new SpecialLevel(f);
        var dino = SpecialLevel.Child(level.Root, "Dino", new Vector2(0, -2.5f));
        dino.AddComponent<Rigidbody2D>().freezeRotation = true;
        SpecialLevel.Box<BoxCollider2D>(dino, new Vector2(0.8f, 0.8f));
        dino.AddComponent<KhungLong>().forceJumb = 40;      // overwritten at the first run
        // The ground is 1 high and centred at -3.5, so its top lies at -3. The figure, 0.8 high
        // and centred at -2.5, falls 0.1 units and has landed well before the first second is
        // over.
        SpecialLevel.Box<BoxCollider2D>(SpecialLevel.Child(level.Root, "ground", new Vector2(0, -3.5f)), new Vector2(20, 1));
        var live = level.Start().Find("Dino")!;
        var rb = live.GetComponent<Rigidbody2D>()!;
        var k = live.GetComponent<KhungLong>()!;
        level.Run(1f);
        // JumbTime is 1 while the figure touches the ground and 0 in the air; a jump needs it to
        // be 1.
        Assert.Equal(1, k.JumbTime);

        level.World.Input.SetKey(Key.Space, true);
        level.World.Step(SpecialLevel.Dt);
        Assert.Equal(6.2f, rb.Velocity.Y, 3);
        Assert.Equal(1, k.JumbTime);                        // still touching: a second press would jump again
        level.World.Input.SetKey(Key.Space, false);
        level.Run(0.2f);
        Assert.Equal(0, k.JumbTime);                        // off the ground

        level.Key(Key.D);
        // The sideways key sets only the horizontal speed; the vertical one goes on falling under
        // gravity.
        Assert.Equal(2f, rb.Velocity.X, 3);
        float vy = rb.Velocity.Y;
        level.Key(Key.Space);                               // in the air: nothing
        // A second jump would have pushed the upward speed back up, so a lower value than before
        // the key shows that the press was ignored.
        Assert.True(rb.Velocity.Y < vy);

        // The running level is looked up among the world's roots, under the name Start gives its
        // copy.
        var floor = level.World.Roots.Single(r => r.Name == "Level1(Clone)").Find("ground")!;
        floor.Name = "floor";                               // the tag is not the name: landing here gives no jump
        floor.Tag = "ground";
        level.Run(1.5f);
        // A vertical speed of zero shows that the figure has landed, so JumbTime stays at 0
        // because of the ground's name and not because the figure is still falling.
        Assert.Equal(0f, rb.Velocity.Y, 2);
        Assert.Equal(0, k.JumbTime);
    }

    [Fact]
    public void The_obstacle_slides_left_for_ever_and_goes_home_only_from_the_Player()
    {
        using var f = new GameFixture();
        var level = new SpecialLevel(f);
        var barrel = SpecialLevel.Child(level.Root, "Barrel", new Vector2(3, 0));
        SpecialLevel.Box<BoxCollider2D>(barrel, new Vector2(0.5f, 0.5f), trigger: true);
        barrel.AddComponent<Obtacle>().speed = 50;          // overwritten at the first run
        // The rock stands on the barrel's way at x = 1.5, so the barrel meets it well before the
        // player at -3.
        SpecialLevel.Box<BoxCollider2D>(SpecialLevel.Child(level.Root, "Rock", new Vector2(1.5f, 0)), new Vector2(0.3f, 0.3f));
        var player = SpecialLevel.Child(level.Root, "Dino", new Vector2(-3, 0));
        player.Tag = "Player";
        SpecialLevel.Box<BoxCollider2D>(player, new Vector2(0.3f, 0.3f));
        var live = level.Start().Find("Barrel")!;
        level.Run(1f);
        // The barrel covers 2.4 units in the first second, from 3 to 0.6, far less than the 50 set
        // above would give.
        Assert.Equal(3f - 2.4f, live.Transform.Position.X, 1);
        // Half widths of 0.25 and 0.15 make the barrel touch the player at about x = -2.6, some
        // 5.6 units from its start. At 2.4 units a second that is about 2.3 seconds in all, well
        // within the limit.
        level.RunUntil(() => f.Count("coli") == 1, 4f);
        Assert.Equal(1, f.Count("Rock"));                   // the rock is only logged
        Assert.Equal(3f, live.Transform.Position.X, 1);
        level.Run(0.5f);
        // Back at 3, the barrel sets off again at once: half a second takes it to about 1.8.
        Assert.True(live.Transform.Position.X < 2f);
    }
}
