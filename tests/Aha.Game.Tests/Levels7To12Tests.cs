using System.Numerics;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// The hand-made levels 7 to 12, checked against the real content folder; the layout and skeleton
/// rules also run over the campaign's templates 14 to 23, 26 to 35 and those of 36 to 45 that are
/// driven by interactive objects alone.
/// </summary>
public class Levels7To12Tests
{
    /// <summary>
    /// The hand-made templates that follow these rules: 7..12, the campaign's 14..23 and 26..35, and
    /// those of 36..45 driven by interactive objects alone (24's jumping figure is swapped in by its
    /// trampoline, so it keeps a layout of its own).
    /// </summary>
    public static TheoryData<int> Templates => new(Enumerable.Range(7, 6).Concat(Enumerable.Range(14, 10)).Concat(Enumerable.Range(26, 10))
        .Concat([36, 38, 39, 40, 41, 43, 44]));

    private static readonly TypeObject[] DragToTarget =
        [TypeObject.KEO, TypeObject.KEOTHAYSKIN, TypeObject.KEOTHAYSKIN_ANI, TypeObject.LINERENDER, TypeObject.RANDOM_KO_ANIM];

    /// <summary>The repository's content folder, above the test assembly or (with an outside build folder) above this file.</summary>
    internal static string ContentRoot() => RepositoryContent.Root();

    private static SceneObject LoadTemplate(int n)
    {
        var store = new AssetStore(ContentRoot());
        Assets.Store = store;
        var level = store.Load<SceneObject>("Level/Level" + n);
        Assert.NotNull(level);
        return level;
    }

    /// <summary>A live copy of the template in a world of its own, after its first frames.</summary>
    private static (GameFixture fixture, SceneObject level, LevelController lc) Live(int n)
    {
        var f = new GameFixture();
        var template = LoadTemplate(n);
        var level = f.World.Instantiate(template);
        f.Steps(3);
        return (f, level, level.GetComponent<LevelController>()!);
    }

    [Theory, MemberData(nameof(Templates))]
    public void The_template_loads_and_runs_its_first_frames_without_errors(int n)
    {
        var (f, level, lc) = Live(n);
        using var _ = f;
        Assert.Equal("Level" + n + "(Clone)", level.Name);
        Assert.NotNull(lc);
        Assert.True(lc.sa is { IsValid: true }, "the main character has a skeleton");
        Assert.NotEmpty(lc.objects);
        Assert.DoesNotContain(f.Lines, l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase) || l.Contains("fault", StringComparison.OrdinalIgnoreCase));
        // The authoring layout: the third child holds the objects, in the list's order.
        var container = level.GetChild(2);
        var fromContainer = container.Children.Select(c => c.GetComponentInChildren<ObjectController>(true)!).ToList();
        Assert.Equal(fromContainer, lc.objects);
    }

    [Theory, MemberData(nameof(Templates))]
    public void The_skeletons_have_every_animation_and_skin_the_level_names(int n)
    {
        var (f, _, lc) = Live(n);
        using var _f = f;
        var data = lc.sa!.Skeleton!.Data;
        var names = new HashSet<string> { lc.sa.animationName };
        var skins = new HashSet<string>();
        foreach (var o in lc.objects)
        {
            // A random-order object's outcome plays "ActionToWin" itself; every other kind plays its own name.
            names.Add(o.typeObject == TypeObject.RANDOM_KO_ANIM ? "ActionToWin" : o.nameAnim);
            if (o.typeObject == TypeObject.KEOTHAYSKIN_ANI) names.Add(o.nameAnim_implement);
            if (!string.IsNullOrEmpty(o.nameSkin)) skins.Add(o.nameSkin);
            if (o.custom_skin) { skins.Add(o.nameSkin_mouse_down); skins.Add(o.nameSkin_mouse_up); }
        }
        foreach (var a in lc.Anims) names.Add(a);
        // What the chain plays after each transition.
        if (names.Contains("IdleToAction1")) names.Add("Action1");
        if (names.Contains("Action1ToAction2")) names.Add("Action2");
        Assert.Contains("ActionToWin", names);
        names.Add("Win");
        names.Remove("");
        foreach (var name in names) Assert.True(data.FindAnimation(name) is not null, $"{data.Name} has no animation '{name}'");
        foreach (var skin in skins) Assert.True(data.FindSkin(skin) is not null, $"{data.Name} has no skin '{skin}'");

        if (lc.objects.Any(o => o.typeObject == TypeObject.TAPJUMP))
        {
            var second = lc.saImplement?.Skeleton?.Data;
            Assert.NotNull(second);
            Assert.NotNull(second.FindAnimation("Run"));
            Assert.NotNull(second.FindAnimation("Jump"));
        }
    }

    [Theory, MemberData(nameof(Templates))]
    public void Every_object_reads_as_interactive_and_can_reach_its_target(int n)
    {
        var (f, level, lc) = Live(n);
        using var _f = f;
        int characterOrder = lc.sa!.sortingOrder;
        foreach (var o in lc.objects)
        {
            var what = $"Level{n} {o.Object.Name}";
            Assert.True(o.Object.GetComponent<Collider2D>() is not null, what + " has a collider");
            if (HasHintMotion(o.typeObject)) Assert.True(o.hint is { ActiveSelf: false }, what + " has a hint marker, hidden at start");
            if (o.typeObject != TypeObject.TAPJUMP)
            {
                Assert.True(o.spriteObj is not null && o.spriteObj.sortingOrder > characterOrder, what + " is drawn above the character");
                // The release test looks at the object's own point: its own layer must not count.
                Assert.False(o.lm.Contains(o.Object.Layer), what + " would find itself under its own point");
            }
            if (DragToTarget.Contains(o.typeObject))
            {
                Assert.True(o.myTarget is { Tag: "target" }, what + " has a target tagged target");
                Assert.True(o.myTarget!.GetComponent<Collider2D>() is not null, what + "'s target has a collider");
                Assert.True(o.lm.Contains(o.myTarget.Layer), what + "'s mask sees its target");
            }
        }
        foreach (var obj in Subtree(level))
        {
            if (obj.GetComponent<ObjectController>() is null && obj.GetComponent<Collider2D>() is null) continue;
            var p = obj.Transform.Position;
            Assert.True(p.X is >= -3.4f and <= 3.4f && p.Y is >= -4.8f and <= 4.6f, $"Level{n} {obj.Path} at {p} is outside the play area");
        }
    }

    [Theory, MemberData(nameof(Templates))]
    public void The_solution_names_objects_of_the_level(int n)
    {
        var level = LoadTemplate(n);
        var solution = level.GetComponent<LevelSolution>();
        Assert.NotNull(solution);
        Assert.NotEmpty(solution.steps);
        foreach (var step in solution.steps)
        {
            Assert.Contains(step.action, new[] { "drag", "tap", "wait", "key", "hint", "waitInside" });
            if (step.action is "drag" or "tap") Assert.True(level.Find(step.target) is not null, $"Level{n}: no object '{step.target}'");
            if (step.to.Length > 0) Assert.True(level.Find(step.to) is not null, $"Level{n}: no object '{step.to}'");
        }
    }

    /// <summary>Catalogue positions 0..5 hold the templates 7..12.</summary>
    public static TheoryData<int> Positions => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>The game scene over a catalogue of the templates 7..12, on the real content.</summary>
    private static void OpenGame(GameFixture f)
    {
        Assets.Store = new AssetStore(ContentRoot());
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", 7, 8, 9, 10, 11, 12));
        Assert.True(f.World.Scenes.LoadNow(1), "the game scene did not open");
    }

    [Theory, MemberData(nameof(Positions))]
    public void The_solution_wins_the_level_from_a_fresh_load(int position)
    {
        using var f = new GameFixture();
        OpenGame(f);
        var player = new Autoplayer(f.World, firstPosition: position, levelCount: 1);
        f.StepUntil(() => player.Finished, 120, beforeFrame: player.Tick);
        string tail;
        lock (f.Lines) tail = string.Join("\n", f.Lines.TakeLast(25));
        Assert.True(player.Finished, "the autoplayer did not finish\n" + tail);
        var result = Assert.Single(player.Results);
        Assert.True(result.Won, $"{result}\n{string.Join("\n", result.Problems)}\n{tail}");
        Assert.Empty(result.Problems);
    }

    [Fact]
    public void A_level_the_game_passes_over_counts_as_not_won()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(ContentRoot());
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
        for (int i = 0; i < 600 && !gesture.Tick(f.World); i++) f.World.Step(1f / 60f);
        Assert.Null(gesture.Problem);
        f.Steps(30);
    }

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
        var start = obj.Transform.Position;
        var drop = level.Find(onto)!.Transform.Position;
        Drag(f, level, what, onto);
        Assert.True(obj.ActiveSelf, what + " was solved");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        var expected = staysWhereDropped ? drop : start;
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
        Assert.Equal("Idle", lc.sa.AnimationName);
        Assert.Null(lc.sa.State!.GetCurrent(1));
        Drag(f, level, "Objects/Tomato", "Targets/Pot");
        foreach (var slot in new[] { "carrotBits", "tomatoBits", "mushroomBits" })
            Assert.True(skeleton.FindSlot(slot)!.Attachment is not null, slot + " is not in the pot");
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
        Assert.False(marker.ActiveSelf);
        Assert.False(sunSpot.ActiveSelf);
        Drag(f, level, "Objects/Moon", "Targets/MoonSpot");
        Assert.True(marker.ActiveSelf, "the cuckoo marker is not shown");
        Assert.True(Vector3.Distance(marker.Transform.Position, clock.Transform.Position) < 0.01f);
        Assert.True(sunSpot.ActiveSelf, "the sun's place is not shown");
        f.Steps(60);
        Assert.Equal("Action1", lc.sa!.AnimationName);
        Play(f, new TapGesture(() => ScreenPoints.Grip(f.World, clock)));
        Assert.False(marker.ActiveSelf, "the marker stays after the tap");
        Assert.Equal("Cuckoo", lc.sa.State!.GetCurrent(1)?.AnimationName);
        Assert.Equal("Action1", lc.sa.AnimationName);
    }

    private static bool HasHintMotion(TypeObject kind) =>
        kind is not (TypeObject.KEOTHA or TypeObject.BONUS or TypeObject.RANDOM_ORDER or TypeObject.TAPJUMP);

    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in Subtree(c)) yield return d;
    }
}
