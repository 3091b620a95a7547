/*
 * Checks that static entry points such as KeyValueStore.Current, Log and Assets.Store act on the
 * services of the running world. Creating or stepping a world makes it the running one, so the
 * first test switches between two worlds and looks for leaks either way. The second runs two
 * worlds in parallel tasks and expects each to read back only its own values.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Core;

/// <summary>The class-wide facades read the services of the running world.</summary>
public class WorldServicesTests
{
    [Fact]
    public void A_new_world_starts_from_the_current_services_and_keeps_its_changes_to_itself()
    {
        var first = new World(1);
        var store = KeyValueStore.InMemory();
        // first is the running world here, so this store becomes one of its services, which second
        // then starts from.
        KeyValueStore.Current = store;
        var firstLines = new List<string>();
        Log.LineWritten += (_, line) => firstLines.Add(line);

        var second = new World(1);
        Assert.Same(second, World.Running);
        Assert.Same(store, KeyValueStore.Current);          // copied from the first
        // Both this and the log switch are made while second is running, so neither may show once
        // first is stepped.
        KeyValueStore.Current = KeyValueStore.InMemory();
        Log.Enabled = false;
        Log.Info("second, switched off");

        first.Step(1f / 60f);                              // stepping makes a world the running one
        Assert.Same(first, World.Running);
        Assert.Same(store, KeyValueStore.Current);
        Assert.True(Log.Enabled);
        Log.Info("first");
        Assert.Equal(["first"], firstLines);
    }

    [Fact]
    public async Task Worlds_in_separate_flows_never_see_each_other()
    {
        // Holds both tasks until each has stored its values. If the services were shared, the
        // later writer's name would be read by both.
        using var go = new Barrier(2);
        async Task<(string Read, List<string> Lines)> Run(string name)
        {
            await Task.Yield();
            var world = new World(1);
            var lines = new List<string>();
            Log.SetSinks();
            Log.LineWritten += (_, line) => lines.Add(line);
            Assets.Store = new AssetStore(Path.Combine(Path.GetTempPath(), name));
            KeyValueStore.Current = KeyValueStore.InMemory();
            KeyValueStore.Current.SetString("who", name);
            // The time limit keeps the test from hanging for ever if the other task fails before
            // it arrives.
            go.SignalAndWait(TimeSpan.FromSeconds(30));      // both worlds exist before either reads
            Log.Info(name);
            world.Step(1f / 60f);
            return (KeyValueStore.Current.GetString("who") + " " + Path.GetFileName(Assets.Store.Root), lines);
        }

        var results = await Task.WhenAll(Task.Run(() => Run("left")), Task.Run(() => Run("right")));

        Assert.Equal("left left", results[0].Read);
        Assert.Equal(["left"], results[0].Lines);
        Assert.Equal("right right", results[1].Read);
        Assert.Equal(["right"], results[1].Lines);
    }
}
