using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Core;

/// <summary>The frame's physics stepping and pointer routing, as docs/architecture.md states them.</summary>
public class FrameContractTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public readonly List<string> Journal = new();

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // Where the body stands when this step begins: the world step comes after this call.
            if (Object.GetComponent<Rigidbody2D>() is { } rb)
            {
                Journal.Add(FormattableString.Invariant($"step at {rb.Position.X:0.000}"));
                rb.Velocity = new Vector2(1, 0);
            }
        }
    }

    private sealed class Presses : Component
    {
        public List<string>? Journal;

        protected internal override void OnPointerPressed() => Journal!.Add(Object.Name + " pressed");
        protected internal override void OnPointerDragged() => Journal!.Add(Object.Name + " dragged");
        protected internal override void OnPointerReleased() => Journal!.Add(Object.Name + " released");
    }

    // raw step, frames, time scale, expected physics steps, whether the dropped backlog is logged
    public static TheoryData<float, int, float, int, bool> Stepping => new()
    {
        { 1f / 120f, 33, 1f, 13, false },   // 0.275 s of game time in small frames
        { 1f / 60f, 17, 1f, 14, false },    // 0.283 s
        { 1f / 30f, 8, 1f, 13, false },     // 0.267 s
        { 0.1f, 1, 1f, 5, false },          // exactly the cap of five
        { 0.11f, 1, 1f, 5, false },         // the cap, the 0.01 s left kept for the next frame
        { 0.15f, 1, 1f, 5, true },          // two steps over the cap: dropped, with one line
        { 0.33f, 1, 1f, 5, true },          // the clamp
        { 2f, 1, 1f, 5, true },             // clamped to 0.33 s first
        { 1f / 60f, 30, 0f, 0, false },     // time scale 0: no step at all
        { 1f / 60f, 30, 0.5f, 12, false },  // half speed: 0.25 s of game time
    };

    [Theory]
    [MemberData(nameof(Stepping))]
    public void Raw_steps_become_fixed_physics_steps(float raw, int frames, float scale, int expected, bool dropLogged)
    {
        var world = new World(1);
        var lines = new List<string>();
        Log.LineWritten += (_, line) => lines.Add(line);
        world.Clock.TimeScale = scale;
        var counter = new SceneObject("counter", world).AddComponent<StepCounter>();

        world.Steps(frames, raw);

        Assert.Equal(expected, counter.Steps);
        Assert.Equal(dropLogged ? 1 : 0, lines.Count(l => l.StartsWith(EngineLogLines.PhysicsFellBehind, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_dropped_backlog_is_logged_once_in_five_seconds()
    {
        var world = new World(1);
        var lines = new List<string>();
        Log.LineWritten += (_, line) => lines.Add(line);
        new SceneObject("counter", world).AddComponent<StepCounter>();

        world.Steps(10, 0.33f);   // 3.3 s, every frame over the cap
        Assert.Single(lines, l => l.StartsWith(EngineLogLines.PhysicsFellBehind, StringComparison.Ordinal));
        world.Steps(8, 0.33f);    // 5.6 s after the first line
        Assert.Equal(2, lines.Count(l => l.StartsWith(EngineLogLines.PhysicsFellBehind, StringComparison.Ordinal)));
    }

    [Fact]
    public void OnPhysicsStep_runs_before_the_world_step_it_precedes()
    {
        var world = new World(1);
        var obj = new SceneObject("body", world);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        obj.AddComponent<BoxCollider2D>();
        var counter = obj.AddComponent<StepCounter>();

        world.Step(0.021f);   // one step: the velocity set in it moves the body in that same step
        world.Step(0.02f);

        Assert.Equal(["step at 0.000", "step at 0.020"], counter.Journal);
        Assert.Equal(0.04f, rb.Position.X, 3);
    }

    private static (World World, List<string> Journal) PointerScene(params (string Name, float Z, int Order)[] objects)
    {
        var world = new World(1);
        var cam = new SceneObject("Main Camera", world) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var journal = new List<string>();
        foreach (var (name, z, order) in objects)
        {
            var obj = new SceneObject(name, world);
            obj.Transform.Position = new Vector3(0, 0, z);
            obj.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
            if (order != int.MinValue) obj.AddComponent<SpriteRenderer>().sortingOrder = order;
            obj.AddComponent<Presses>().Journal = journal;
        }
        world.Step(1f / 60f);
        return (world, journal);
    }

    private static Vector2 ScreenOf(World world, Vector2 point) => world.MainCamera!.WorldToScreen(new Vector3(point, 0));

    // the objects in creation order (name, z, sorting order; int.MinValue for no renderer) -> the one a press picks
    public static TheoryData<(string, float, int)[], string> Picks => new()
    {
        { [("far", 1f, 0), ("near", -1f, 0)], "near" },                         // lowest z first
        { [("near", -1f, -5), ("far", 1f, 50)], "near" },                       // z before sorting order
        { [("low", 0f, 1), ("high", 0f, 7), ("mid", 0f, 3)], "high" },          // same z: highest order
        { [("plain", 0f, int.MinValue), ("drawn", 0f, -100)], "drawn" },        // no renderer sorts below any order
        { [("older", 0f, 2), ("newer", 0f, 2)], "newer" },                      // a tie: the newest object
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_press_goes_to_the_collider_nearest_the_camera((string, float, int)[] objects, string expected)
    {
        var (world, journal) = PointerScene(objects);
        world.Input.SetPointer(ScreenOf(world, Vector2.Zero), true);
        world.Step(1f / 60f);
        Assert.Equal([expected + " pressed"], journal);
    }

    [Fact]
    public void The_pressed_object_keeps_the_pointer_until_release_wherever_it_goes()
    {
        var (world, journal) = PointerScene(("held", 0f, 0));
        var other = new SceneObject("other", world);
        other.Transform.Position = new Vector3(5, 0, -1);
        other.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        other.AddComponent<Presses>().Journal = journal;

        world.Input.SetPointer(ScreenOf(world, Vector2.Zero), true);
        world.Step(1f / 60f);
        world.Input.SetPointer(ScreenOf(world, new Vector2(5, 0)), true);   // over the other, nearer one
        world.Step(1f / 60f);
        world.Input.SetPointer(ScreenOf(world, new Vector2(5, 0)), false);
        world.Step(1f / 60f);
        world.Input.SetPointer(ScreenOf(world, new Vector2(5, 0)), true);   // a new press picks afresh
        world.Step(1f / 60f);

        Assert.Equal(["held pressed", "held dragged", "held released", "other pressed"], journal);
    }

    [Fact]
    public void A_press_on_nothing_captures_nothing()
    {
        var (world, journal) = PointerScene(("thing", 0f, 0));
        world.Input.SetPointer(ScreenOf(world, new Vector2(4, 4)), true);
        world.Step(1f / 60f);
        world.Input.SetPointer(ScreenOf(world, Vector2.Zero), true);        // dragged onto it while held
        world.Step(1f / 60f);
        world.Input.SetPointer(ScreenOf(world, Vector2.Zero), false);
        world.Step(1f / 60f);
        Assert.Empty(journal);
    }
}
