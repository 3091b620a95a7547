/*
 * Checks when components are told of creation, enabling, first run, frames, disabling and
 * destruction, and in what order. Most cases attach a Recorder through Add, step the world by hand
 * and compare the shared journal with an exact list, so an extra or misplaced callback fails as
 * surely as a missing one. Clearing the journal midway leaves only the callbacks of the change
 * under test. Hooks make changes from inside a callback, where order matters most.
 */
using Aha.Engine.Core;

namespace Aha.Engine.Tests.Core;

public class LifecycleTests
{
    private static (World world, List<string> journal) Setup() => (new World(1), new List<string>());

    private static Recorder Add(SceneObject obj, List<string> journal, Action<Recorder, string>? hook = null)
    {
        var r = new Recorder { journal = journal, hook = hook };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Created_and_enabled_at_once_first_run_next_frame_then_frames()
    {
        var (world, j) = Setup();
        var a = new SceneObject("a", world);
        Add(a, j);
        // Both callbacks arrive inside AddComponent, before the world has been stepped.
        Assert.Equal(new[] { "a:Created", "a:Enabled" }, j);
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(new[] { "a:Created", "a:Enabled", "a:FirstRun", "a:Frame", "a:Frame" }, j);
    }

    [Fact]
    public void Inactive_object_is_created_at_its_first_activation()
    {
        var (world, j) = Setup();
        var template = new SceneObject("t");
        template.SetActive(false);
        // The journal field is not copied by instantiation, so the hook writes to j itself. The
        // copy keeps the hook and with it the captured list.
        template.AddComponent(new Recorder { hook = (r, what) => j.Add($"{r.Object.Name}:{what}") });
        var copy = world.Instantiate(template);
        world.Steps(2);
        // The copy inherits the inactive state, so two whole frames pass without even Created.
        Assert.Empty(j);
        copy.SetActive(true);
        Assert.Equal(new[] { "t(Clone):Created", "t(Clone):Enabled" }, j);
        world.Step(0.016f);
        // Created and Enabled hold places 0 and 1, so the first run is the third entry.
        Assert.Equal("t(Clone):FirstRun", j[2]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_first_run()
    {
        var (world, j) = Setup();
        var parent = new SceneObject("p", world);
        var child = new SceneObject("c");
        world.Adopt(child, parent);
        Add(child, j);
        world.Step(0.016f);
        j.Clear();
        parent.SetActive(false);
        // The child keeps its own switch on. Only the combined state, which takes the parent into
        // account, turns false.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        world.Step(0.016f);
        parent.SetActive(true);
        world.Step(0.016f);
        // The first run happened before the journal was cleared, so a repeated one would show up
        // here. The step taken while inactive adds nothing.
        Assert.Equal(new[] { "c:Disabled", "c:Enabled", "c:Frame" }, j);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_children_before_parents()
    {
        var (world, j) = Setup();
        var parent = new SceneObject("p", world);
        Add(parent, j);
        var child = new SceneObject("c");
        world.Adopt(child, parent);
        Add(child, j);
        world.Step(0.016f);
        j.Clear();

        world.Destroy(parent);
        // Destroy only marks the object. It counts as destroyed once the next step has finished.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroyPending);
        world.Step(0.016f);
        // Neither object gets a Frame in the step that removes them, and the child is fully
        // finished before its parent is disabled.
        Assert.Equal(new[] { "c:Disabled", "c:Destroyed", "p:Disabled", "p:Destroyed" }, j);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, world.Roots);
    }

    [Fact]
    public void An_object_destroyed_in_its_created_callback_gets_no_other_callback_but_destroyed()
    {
        var (world, j) = Setup();
        var template = new SceneObject("dup");
        template.AddComponent(new Recorder
        {
            hook = (r, what) =>
            {
                j.Add($"{r.Object.Name}:{what}");
                // The request comes before Enabled would be told, so Enabled and its matching
                // Disabled are both left out.
                if (what == "Created") r.World.Destroy(r.Object);
            },
        });
        world.Instantiate(template);
        world.Steps(2);
        Assert.Equal(new[] { "dup(Clone):Created", "dup(Clone):Destroyed" }, j);
    }

    [Fact]
    public void Objects_created_inside_a_frame_callback_start_running_next_frame()
    {
        var (world, j) = Setup();
        var spawner = new SceneObject("spawner", world);
        bool spawned = false;
        Add(spawner, j, (r, what) =>
        {
            // Frame arrives in each of the three steps, so without the flag the spawner would add
            // a new b every time.
            if (what != "Frame" || spawned) return;
            spawned = true;
            var b = new SceneObject("b", r.World);
            b.AddComponent(new Recorder { journal = j });
        });
        world.Step(0.016f);
        world.Step(0.016f);
        world.Step(0.016f);
        // The rows after the first are one step each. b is enabled during step 1 but waits for
        // step 2 to get its first run, which then comes before all Frame callbacks.
        Assert.Equal(new[]
        {
            "spawner:Created", "spawner:Enabled",
            "spawner:FirstRun", "spawner:Frame", "b:Created", "b:Enabled",
            "b:FirstRun", "spawner:Frame", "b:Frame",
            "spawner:Frame", "b:Frame",
        }, j);
    }

    [Fact]
    public void Disabling_another_component_inside_a_frame_stops_it_that_same_frame()
    {
        var (world, j) = Setup();
        var a = new SceneObject("a", world);
        var b = new SceneObject("b", world);
        Recorder? rb = null;
        // The lambda captures the variable rb, not its value at this point. It is still null here
        // but is set before the step that delivers the first Frame.
        Add(a, j, (r, what) => { if (what == "Frame") rb!.Enabled = false; });
        rb = Add(b, j);
        world.Step(0.016f);
        // All first runs come before the first Frame, so b still gets FirstRun. a was created
        // earlier and disables b before b's turn, which is why there is no b:Frame.
        Assert.Equal(new[] { "a:Created", "a:Enabled", "b:Created", "b:Enabled", "a:FirstRun", "b:FirstRun", "a:Frame", "b:Disabled" }, j);
    }

    [Fact]
    public void A_component_disabled_before_its_first_run_runs_it_when_enabled_again()
    {
        var (world, j) = Setup();
        var a = new SceneObject("a", world);
        var r = Add(a, j);
        // Disabled before any step, so the first run is still owed and must survive the two steps
        // that follow.
        r.Enabled = false;
        world.Steps(2);
        r.Enabled = true;
        world.Step(0.016f);
        Assert.Equal(new[] { "a:Created", "a:Enabled", "a:Disabled", "a:Enabled", "a:FirstRun", "a:Frame" }, j);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        var (world, j) = Setup();
        var lines = new List<string>();
        // A named local function lets the finally block remove the same handler that was added.
        void Capture(Logging.LogLevel _, string line) => lines.Add(line);
        Logging.Log.LineWritten += Capture;
        try
        {
            var a = new SceneObject("bad", world);
            // Recorder writes to the journal before calling the hook, so the failing object's
            // Frame is still recorded.
            Add(a, j, (_, what) => { if (what == "Frame") throw new InvalidOperationException("boom"); });
            var b = new SceneObject("good", world);
            Add(b, j);
            world.Steps(2);
            // "bad" was created first and throws before "good" has its turn, so two entries from
            // two steps prove that the rest of each frame still ran.
            Assert.Equal(2, j.Count(x => x == "good:Frame"));
            Assert.Contains(lines, l => l.Contains("'bad'") && l.Contains("boom"));
        }
        finally
        {
            Logging.Log.LineWritten -= Capture;
        }
    }

    [Fact]
    public void App_notices_reach_enabled_components_only()
    {
        var (world, j) = Setup();
        var a = new SceneObject("a", world);
        Add(a, j);
        var b = new SceneObject("b", world);
        // Switching b off writes Created, Enabled and Disabled first, which is why the journal is
        // cleared before the notices are sent.
        Add(b, j).Enabled = false;
        j.Clear();
        world.NotifyAppFocus(false);
        world.NotifyAppPause(true);
        // Recorder notes lost focus as Blur and a true pause as Pause. b is silent because it is
        // disabled.
        Assert.Equal(new[] { "a:Blur", "a:Pause" }, j);
    }

    [Fact]
    public void Declared_execution_order_runs_before_creation_order()
    {
        var world = new World(1);
        var order = new List<string>();
        // Created first on purpose: by creation order alone Plain would lead, so First can only
        // come ahead through its attribute.
        new SceneObject("late", world).AddComponent(new Ordered.Plain { order = order });
        new SceneObject("early", world).AddComponent(new Ordered.First { order = order });
        world.Steps(2);
        Assert.Equal(new[] { "First", "Plain", "First", "Plain" }, order);
    }
}

internal static class Ordered
{
    internal class Plain : Component
    {
        public List<string> order = new();
        /// <summary>
        /// The runtime type name is written, so First reports itself through this inherited method.
        /// </summary>
        protected internal override void OnFrame() => order.Add(GetType().Name);
    }

    [ExecutionOrder(-10)]
    internal sealed class First : Plain { }
}
