/*
 * Runs six levels in the real game scene, first with the autoplayer, which solves them from a
 * fresh load, and then with single gestures that probe wrong orders and side reactions. OpenGame
 * points the static asset store and catalogue at the content before it loads the scene. InGame
 * builds on it for the gesture tests: it adds a save record, lets the scene settle and returns the
 * fixture, which the test must dispose. Play and Drag then feed gestures to the world frame by
 * frame.
 */
using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The hand-made levels 7 to 12, played on the real content folder.</summary>
public class Levels7To12Tests
{
    /// <summary>Catalogue positions 0..5 hold the templates 7..12.</summary>
    public static TheoryData<int> Positions => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>The game scene over a catalogue of the templates 7..12, on the real content.</summary>
    private static void OpenGame(GameFixture f)
    {
        // The store and the catalogue are static, so they are set before the scene loads; a scene
        // opened first would start on whatever they held before.
        Assets.Store = new AssetStore(RepositoryContent.Root());
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", 7, 8, 9, 10, 11, 12));
        Assert.True(f.World.Scenes.LoadNow(1), "the game scene did not open");
    }

    [Theory, MemberData(nameof(Positions))]
    public void The_solution_wins_the_level_from_a_fresh_load(int position)
    {
        using var f = new GameFixture();
        OpenGame(f);
        var player = new Autoplayer(f.World, firstPosition: position, levelCount: 1);
        // The autoplayer acts before each frame, so the input it sets is handled by that same
        // frame. The wait also ends at its limit, which is why Finished is asserted separately
        // below.
        f.StepUntil(() => player.Finished, 120, beforeFrame: player.Tick);
        string tail;
        // The log is read under its lock, and its last 25 lines go into the failure messages to
        // show what the game did just before.
        lock (f.Lines) tail = string.Join("\n", f.Lines.TakeLast(25));
        Assert.True(player.Finished, "the autoplayer did not finish\n" + tail);
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, $"{result}\n{string.Join("\n", result.Problems)}\n{tail}");
        // A won level can still have problems noted against it, so winning alone is not enough.
        Assert.Empty(result.Problems);
    }

    [Fact]
    public void A_level_the_game_passes_over_counts_as_not_won()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        // Template 999 stands between two playable ones, so the run has to get past it. It must
        // still have its own row at position 1, with level 9 staying at position 2, and it alone
        // makes AllWon false.
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", 7, 999, 9));
        Assert.True(f.World.Scenes.LoadNow(1), "the game scene did not open");
        var player = new Autoplayer(f.World, firstPosition: 0, levelCount: 3);
        f.StepUntil(() => player.Finished, 120, beforeFrame: player.Tick);
        Assert.Equal(["0 Level7 won", "1 Level999 NOT WON", "2 Level9 won"],
            player.Results.Select(r => $"{r.Position} {r.Template} {(r.Won ? "won" : "NOT WON")}"));
        Assert.False(player.AllWon);
    }

    /// <summary>The game scene showing catalogue position <paramref name="position"/> (templates 7..12), settled.</summary>
    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int position)
    {
        // The fixture is not disposed here, because the test goes on using it. The save record has
        // to be in place before OpenGame, since the scene starts from it.
        var f = new GameFixture();
        // A player past the tutorial levels, so no tutorial hint is running.
        DataController.FallbackRecord = new SaveData { currentLevel = position, hightestLevel = 5 };
        OpenGame(f);
        f.Steps(30);
        var gc = GameController.gameController;
        Assert.NotNull(gc?._level);
        return (f, gc._level, gc.levelController!);
    }

    /// <summary>Plays a gesture to its end through the engine's input, then lets 0.5 s pass.</summary>
    private static void Play(GameFixture f, Gesture gesture)
    {
        // The loop stops when the gesture reports its end or after 600 frames, ten seconds. Tick
        // comes before the step, so the gesture's last input is handled by the first of the 30
        // frames that follow.
        for (int i = 0; i < 600 && !gesture.Tick(f.World); i++) f.World.Step(1f / 60f);
        Assert.Null(gesture.Problem);
        f.Steps(30);
    }

    /// <summary>
    /// The target is looked up through a delegate, so its position is taken when the gesture asks
    /// for it and not when the drag is set up.
    /// </summary>
    private static void Drag(GameFixture f, SceneObject level, string what, string onto) =>
        Play(f, new DragGesture(level.Find(what)!, () => level.Find(onto)!.Transform.Position, 0.4f));

    [Theory]
    // position, object, dropped onto, stays where dropped
    [InlineData(0, "Objects/Leaves", "Targets/Lock", false)]      // still over the chest: not swept away
    [InlineData(0, "Objects/Key", "Targets/Lock", false)]         // the leaves still cover the lock
    [InlineData(4, "Objects/Sun", "Targets/SunSpot", false)]      // the moon is still up
    [InlineData(5, "Objects/Coal", "Targets/EyesSpot", false)]    // no nose yet
    [InlineData(5, "Objects/Banana", "Targets/NoseSpot", false)]  // the red herring never fits
    [InlineData(5, "Objects/Hat", "Targets/HatSpot", true)]       // no eyes yet; the hat stays where it fell
    public void A_drop_out_of_order_changes_nothing_on_the_character(int position, string what, string onto, bool staysWhereDropped)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        var obj = level.Find(what)!;
        // Both places are read before the drag, because afterwards the object may rest at either
        // one.
        var start = obj.Transform.Position;
        var drop = level.Find(onto)!.Transform.Position;
        Drag(f, level, what, onto);
        Assert.True(obj.ActiveSelf, what + " was solved");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        var expected = staysWhereDropped ? drop : start;
        // Only x and y are compared, so a change of depth during the drag does not matter. The
        // 0.35 units leave room for a small offset.
        Assert.True(Vector2.Distance(new(expected.X, expected.Y), new(obj.Transform.Position.X, obj.Transform.Position.Y)) < 0.35f,
            $"{what} ended at {obj.Transform.Position}, expected near {expected}");
    }

    [Fact]
    public void Every_ingredient_shows_in_the_pot_and_the_soup_steams_after_the_last()
    {
        var (f, level, lc) = InGame(3);
        using var _ = f;
        var skeleton = lc.sa!.Skeleton!;
        Drag(f, level, "Objects/Mushroom", "Targets/Pot");
        Drag(f, level, "Objects/Carrot", "Targets/Pot");
        // With two of three ingredients in, the main track must still be in Idle and track 1
        // empty; steam at this point would mean that the soup counts as done too early.
        Assert.Equal("Idle", lc.sa.AnimationName);
        Assert.Null(lc.sa.State!.GetCurrent(1));
        Drag(f, level, "Objects/Tomato", "Targets/Pot");
        foreach (var slot in new[] { "carrotBits", "tomatoBits", "mushroomBits" })
            Assert.True(skeleton.FindSlot(slot)!.Attachment is not null, slot + " is not in the pot");
        // The third ingredient starts three animations side by side: the winning one on the main
        // track, Steam on track 1 and Simmer on track 2.
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
        Assert.Equal("Steam", lc.sa.State.GetCurrent(1)?.AnimationName);
        Assert.Equal("Simmer", lc.sa.State.GetCurrent(2)?.AnimationName);
    }

    [Fact]
    public void After_the_moon_the_cuckoo_marker_pulses_and_a_tap_pops_the_cuckoo_without_leaving_the_chain()
    {
        var (f, level, lc) = InGame(4);
        using var _ = f;
        var clock = level.Find("Objects/Clock")!;
        var marker = level.Find("Hints/HintCuckoo")!;
        var sunSpot = level.Find("Targets/SunSpot")!;
        // The marker and the sun's place are both hidden until the moon is placed, so the sun has
        // no visible target before its turn.
        Assert.False(marker.ActiveSelf);
        Assert.False(sunSpot.ActiveSelf);
        Drag(f, level, "Objects/Moon", "Targets/MoonSpot");
        Assert.True(marker.ActiveSelf, "the cuckoo marker is not shown");
        Assert.True(Vector3.Distance(marker.Transform.Position, clock.Transform.Position) < 0.01f);
        Assert.True(sunSpot.ActiveSelf, "the sun's place is not shown");
        // The moon's transition needs about a second to settle into Action1, the state the later
        // check compares with.
        f.Steps(60);
        Assert.Equal("Action1", lc.sa!.AnimationName);
        Play(f, new TapGesture(() => ScreenPoints.Grip(f.World, clock)));
        Assert.False(marker.ActiveSelf, "the marker stays after the tap");
        // The cuckoo plays on track 1, so the main track keeps Action1 and the sun can still be
        // placed as the next step.
        Assert.Equal("Cuckoo", lc.sa.State!.GetCurrent(1)?.AnimationName);
        Assert.Equal("Action1", lc.sa.AnimationName);
    }
}
