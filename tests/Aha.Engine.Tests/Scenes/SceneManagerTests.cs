/*
 * Checks how a World switches scenes, at once with LoadNow or in the background with LoadAsync,
 * and what survives when a load fails. Two small scene files are written to a temporary content
 * folder, and their CtProbe components log each callback with its frame number. An async test
 * waits for the worker's read through Settled, then steps the world, since the switch itself
 * happens inside a frame. Most tests start from StartInLoadingWithAKeeper, which leaves "Loading"
 * active, one object marked to survive, and an empty log.
 */
using Aha.Engine.Core;
using Aha.Engine.Scenes;
using Aha.Engine.Tests.Content;

namespace Aha.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// An upper bound, so a read that hangs fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempContent _content = new();
    private readonly World _world = new(1);

    public SceneManagerTests()
    {
        _content.Write("scenes/Loading.json", """
            { "objects": [ { "name": "Old", "components": [ { "type": "CtProbe", "label": "old" } ] } ] }
            """);
        // Board comes before Hud in the file but looks for it, so it can find it at creation only
        // if the whole scene is added first.
        _content.Write("scenes/Game.json", """
            { "objects": [
                { "name": "Board", "components": [ { "type": "CtProbe", "label": "board", "lookFor": ["Hud"] } ] },
                { "name": "Hud", "components": [ { "type": "CtProbe", "label": "hud" } ] },
              ] }
            """);
        _world.Scenes.Store = _content.Store;
        // Scene numbers are positions in this list: 0 is Loading, 1 is Game.
        _world.Scenes.BuildList = ["Loading", "Game"];
    }

    public void Dispose() => _content.Dispose();

    private List<string> Log => CtProbe.LogFor(_world);

    /// <summary>Waits for the worker's read to end, whether it succeeded or not.</summary>
    private static async Task Settled(Task? reading)
    {
        if (reading is null) return;
        // A content error is swallowed here because the tests read it from the operation's Error.
        // A timeout or another exception still fails the test.
        try { await reading.WaitAsync(Patience); }
        catch (Aha.Engine.Content.ContentException) { }
    }

    private void StartInLoadingWithAKeeper()
    {
        Assert.True(_world.Scenes.LoadNow(0));
        var keeper = new SceneObject("Keeper", _world);
        keeper.AddComponent<CtProbe>().label = "keeper";
        _world.KeepAcrossScenes(keeper);
        // One frame lets the first-run callbacks happen before the log is cleared, so later
        // entries belong to the switch under test.
        _world.Steps(1);
        Log.Clear();
    }

    [Fact]
    public async Task An_async_load_held_back_waits_at_ninety_percent_then_swaps_scenes_within_one_frame()
    {
        StartInLoadingWithAKeeper();
        var op = _world.Scenes.LoadAsync(1);
        // Set before any step, otherwise the scene could be swapped in as soon as it was read.
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;

        await Settled(op.Reading);
        _world.Steps(3);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal((0, "Loading"), (_world.Scenes.ActiveSceneIndex, _world.Scenes.ActiveSceneName));
        Assert.NotNull(_world.Find("Old"));
        // While held back, the old scene isn't torn down and no callback of the new one has run.
        Assert.Empty(Log);
        // The held-back scene's objects are built already, in no world and with nothing run.
        Assert.Equal(["Board", "Hud"], op.PreparedRoots!.Select(r => r.Name));
        Assert.All(op.PreparedRoots!, r => Assert.Null(r.World));

        op.AllowSceneActivation = true;
        _world.Step(TestWorld.Frame);
        // The log entries below must carry this one frame number, which proves that the whole swap
        // fits in a single step.
        var f = _world.Clock.FrameCount;

        Assert.True(op.Succeeded);
        Assert.Equal((1f, 1), (op.Progress, completions));
        Assert.Equal((1, "Game"), (_world.Scenes.ActiveSceneIndex, _world.Scenes.ActiveSceneName));
        Assert.Equal(["Keeper", "Board", "Hud"], _world.Roots.Select(r => r.Name));
        Assert.Null(op.PreparedRoots);
        // The old scene is disabled and destroyed first, then each new object is created and
        // enabled in file order, and first runs follow only after that. Keeper logs nothing, as it
        // is left alone.
        Assert.Equal(
            [$"{f}:old:disabled", $"{f}:old:destroyed",
             $"{f}:board:created", $"{f}:board:enabled", $"{f}:hud:created", $"{f}:hud:enabled",
             $"{f}:board:firstRun", $"{f}:hud:firstRun"],
            Log);
        // Every object of the scene is in the world before the first created callback.
        Assert.Equal(["Hud"], _world.Find("Board")!.GetComponent<CtProbe>()!.foundAtCreation);
        Assert.Null(_world.Scenes.Pending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deterministic_world_applies_an_async_load_in_the_next_frame_and_holds_a_held_back_one(bool allowed)
    {
        StartInLoadingWithAKeeper();
        // With this flag, the frame in which a load lands doesn't depend on how fast the worker
        // reads.
        _world.WaitsForLoads = true;
        var op = _world.Scenes.LoadAsync(1);
        op.AllowSceneActivation = allowed;

        _world.Step(TestWorld.Frame);   // no waiting on the worker here: the frame itself waits

        Assert.Equal(allowed ? 1 : 0, _world.Scenes.ActiveSceneIndex);
        Assert.Equal(allowed, op.IsDone);
    }

    [Fact]
    public async Task A_second_request_while_one_is_pending_is_ignored()
    {
        StartInLoadingWithAKeeper();
        var first = _world.Scenes.LoadAsync(1);
        first.AllowSceneActivation = false;

        // The caller gets the pending operation back, even though it asked for a different scene,
        // and LoadNow refuses with false.
        Assert.Same(first, _world.Scenes.LoadAsync(0));
        Assert.False(_world.Scenes.LoadNow(0));

        await Settled(first.Reading);
        first.AllowSceneActivation = true;
        _world.Steps(2);
        Assert.Equal("Game", _world.Scenes.ActiveSceneName);
        // Had the ignored request for scene 0 run later, "Old" would have been created again and
        // logged.
        Assert.DoesNotContain(Log, l => l.EndsWith(":old:created"));
    }

    /// <summary>
    /// The last column is a part of the error text, which must name the file and, where there is
    /// one, the object and field. Scene 5 fails for its index, as the build list has only two
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(1, """{ "objects": [ { "name": "Board", "components": [ { "type": "CtProbe", "nope": 1 } ] } ] }""", "scenes/Game.json, object 'Board', field 'CtProbe.nope'")]
    [InlineData(1, """{ "objects": [ { "name": "Board" ] }""", "scenes/Game.json: malformed JSON")]
    [InlineData(1, """{ "things": [] }""", "scenes/Game.json, field 'things'")]
    [InlineData(1, null, "scenes/Game.json: scene file not found")]
    [InlineData(5, null, "there is no scene 5")]
    public async Task A_failing_scene_leaves_the_current_one_and_says_where(int index, string? gameJson, string expected)
    {
        // Only the Game file is spoilt, before anything is loaded, so starting in Loading still
        // works.
        if (gameJson is null) File.Delete(Path.Combine(_content.Root, "scenes/Game.json"));
        else _content.Write("scenes/Game.json", gameJson);
        StartInLoadingWithAKeeper();

        var op = _world.Scenes.LoadAsync(index);
        await Settled(op.Reading);
        _world.Steps(2);

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains(expected, op.Error);
        Assert.Equal(0, _world.Scenes.ActiveSceneIndex);
        Assert.Equal(["Old", "Keeper"], _world.Roots.Select(r => r.Name));
        Assert.Empty(Log);
        Assert.Null(_world.Scenes.Pending);
    }

    [Fact]
    public void Load_now_inside_a_frame_switches_at_the_next_frame_s_scene_step()
    {
        Assert.True(_world.Scenes.LoadNow("Loading"));
        var trigger = new SceneObject("Trigger", _world).AddComponent<LoadsGameOnFirstFrame>();
        _world.Steps(1);

        // The request was accepted during the frame, but the scene stays Loading until the next
        // step, so a component isn't destroyed while its own callback is running.
        Assert.True(trigger.Result);
        Assert.Equal("Loading", _world.Scenes.ActiveSceneName);
        _world.Steps(1);
        Assert.Equal("Game", _world.Scenes.ActiveSceneName);
        // Trigger was not marked to be kept, so it goes along with the old scene.
        Assert.Equal(["Board", "Hud"], _world.Roots.Select(r => r.Name));
    }

    private sealed class LoadsGameOnFirstFrame : Component
    {
        public bool Result;

        protected internal override void OnFrame()
        {
            // The scene name and Result together stop further requests once one has been accepted.
            if (World.Scenes.ActiveSceneName == "Loading" && !Result) Result = World.Scenes.LoadNow(1);
        }
    }
}
