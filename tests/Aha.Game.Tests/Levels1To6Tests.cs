/*
 * Plays levels 1 to 6 without the full game scene: the nested Play class builds a world with only
 * a camera, a win panel and a game controller, which loads one level. Tests describe moves as
 * solution steps with Drag and Tap, and Play.Do runs them through the same SolutionPlayer that
 * plays each level's stored solution. They then compare the character's animation, the pictures in
 * its slots and which objects are active. Static stores for content, catalogue and player record
 * are filled before the controller runs.
 */
using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The hand-made levels 1 to 6, checked on the real content folder and played headless.</summary>
public class Levels1To6Tests
{
    /// <summary>
    /// Each number is both the template to load and one run of the solution test.
    /// </summary>
    public static TheoryData<int> Templates => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>Frames allowed for anything to happen: generous, so only a level that cannot get there fails.</summary>
    /// <summary>Game seconds a step or a wait may take: generous, so only a real fault fails.</summary>
    private const double SecondsBound = 60;

    internal static string ContentRoot() => RepositoryContent.Root();

    /// <summary>
    /// The template loaded by a game controller from a one-entry catalogue, as the game loads a
    /// level, with a camera for the pointer and a win panel to watch.
    /// </summary>
    private sealed class Play : IDisposable
    {
        /// <summary>
        /// Created by the field initialiser, so the world already exists when the constructor body
        /// starts adding objects to it.
        /// </summary>
        public readonly GameFixture F = new();
        public readonly GameController Gc;
        public readonly SceneObject Level;
        public readonly LevelController Lc;
        public readonly SceneObject WinPanel;

        public Play(int template)
        {
            // The store, the catalogue and the player record are static and are read when the
            // controller loads its level, so all three must be set before the frames stepped
            // below.
            Assets.Store = new AssetStore(ContentRoot());
            DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", template));
            // a returning player: no tutorial, no hand-hint overlay in the way
            DataController.FallbackRecord = new SaveData { currentLevel = 0, hightestLevel = 5, Is_lvShowHint = 1 };
            var cam = new SceneObject("Main Camera", F.World) { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 6.4f;
            WinPanel = new SceneObject("WinPanel", F.World);
            // Starts hidden, so the panel being active later can serve as the sign that the level
            // was won.
            WinPanel.SetActive(false);
            Gc = new SceneObject("GameController", F.World).AddComponent<GameController>();
            Gc.WinPanel = WinPanel;
            // These frames let the controller start and load the level. Level and Lc can be read
            // only afterwards, and if nothing loaded the exception carries the fixture's log
            // lines.
            F.Steps(2);
            Level = Gc._level ?? throw new InvalidOperationException("no level loaded\n" + string.Join("\n", F.Lines));
            Lc = Gc.levelController!;
        }

        public SkeletonAnimation Character => Lc.sa!;

        public string? Playing => Character.AnimationName;

        /// <summary>
        /// Fails with the path and level name when nothing is found, rather than passing a null on
        /// to the test. Inactive objects are found too, which lets tests ask whether a used object
        /// has gone.
        /// </summary>
        public SceneObject Get(string path) => Level.Find(path) ?? throw new InvalidOperationException($"no '{path}' in {Level.Name}");

        /// <summary>Plays solution-format steps through the engine's input, then lets the level settle.</summary>
        public void Do(params SolutionStep[] steps)
        {
            var player = new SolutionPlayer(F.World, Level, steps, () => null);
            // The player's Tick runs before each frame and feeds in the next piece of input. The
            // result is not used here because the assertion on Done reports a timeout.
            F.StepUntil(() => player.Done, SecondsBound, beforeFrame: player.Tick);
            Assert.True(player.Done, "the steps did not finish");
            // No problems means the moves could be carried out, not that the level accepted them:
            // a wrong drop also passes here and is judged by the test.
            Assert.Empty(player.Problems);
            // Half a second for the outcome to show, so callers see animations and positions after
            // a glide home or a change of pose has begun or ended.
            F.Steps(30);
        }

        /// <summary>
        /// Returns false when the time runs out instead of failing, so each caller can assert with
        /// its own message.
        /// </summary>
        public bool StepUntil(Func<bool> condition)
        {
            return F.StepUntil(condition, SecondsBound);
        }

        public void Dispose() => F.Dispose();
    }

    private static SolutionStep Drag(string what, string onto) => new() { action = "drag", target = what, to = onto };

    private static SolutionStep Tap(string what) => new() { action = "tap", target = what };

    /// <summary>
    /// Gives the path of the picture in a slot, or null both for an empty slot and for a slot name
    /// the skeleton lacks. Callers compare only the end of the path, so the folder in front of it
    /// does not matter.
    /// </summary>
    private static string? Shown(SkeletonAnimation sa, string slot) => sa.Skeleton!.FindSlot(slot)?.Attachment?.Sprite.Path;

    [Theory, MemberData(nameof(Templates))]
    public void The_solution_wins_the_level(int n)
    {
        using var p = new Play(n);
        // The steps come from the level's own LevelSolution component, so this checks the solution
        // shipped with the level rather than a copy kept in the test.
        var solution = p.Level.GetComponent<LevelSolution>();
        Assert.NotNull(solution);
        p.Do(solution.steps.ToArray());
        Assert.True(p.StepUntil(() => p.WinPanel.ActiveSelf), $"Level{n} was not won; playing {p.Playing}\n" + string.Join("\n", p.F.Lines.TakeLast(20)));
        Assert.True(p.Lc.Alldone);
        // The panel opens while the character is in its win animation, so reaching the panel from
        // any other pose fails here.
        Assert.Equal("Win", p.Playing);
    }

    [Theory]
    // level, what is dragged, where it is dropped: each a wrong move that must change nothing
    [InlineData(1, "Objects/Blanket", "Targets/BlanketTarget")]   // the pillow comes first
    [InlineData(1, "Objects/Pillow", "Targets/BlanketTarget")]
    [InlineData(2, "Objects/Milk", "Targets/BowlTarget")]         // the fish comes first
    [InlineData(2, "Objects/Shoe", "Targets/BowlTarget")]
    [InlineData(3, "Objects/Sunglasses", "Targets/UmbrellaTarget")]
    [InlineData(3, "Objects/Fan", "Targets/UmbrellaTarget")]
    [InlineData(4, "Objects/Hat", "Targets/ScarfTarget")]
    [InlineData(5, "Objects/Tunic", "Targets/BodyTarget")]        // the hat comes first
    [InlineData(5, "Objects/FeatherHat", "Targets/BodyTarget")]
    public void A_wrong_drop_glides_back_and_changes_nothing(int n, string what, string onto)
    {
        using var p = new Play(n);
        var obj = p.Get(what);
        var home = obj.Transform.Position;
        // Kept to compare by reference after the drop: a refused outfit must leave the very same
        // skin in place, not just a similar look.
        var skin = p.Character.Skeleton!.Skin;
        p.Do(Drag(what, onto));
        Assert.True(obj.ActiveSelf, what + " is still in play");
        // Stricter than a nearness check: within the half second that Do allows, the object must
        // be back to a thousandth of a unit.
        Assert.True(Vector3.Distance(home, obj.Transform.Position) < 1e-3f, $"{what} is back home, not at {obj.Transform.Position}");
        Assert.True(p.Get(onto).ActiveSelf, onto + " is still there");
        Assert.Equal("Idle", p.Playing);
        Assert.Same(skin, p.Character.Skeleton!.Skin);
        Assert.False(p.Lc.Alldone);
    }

    [Fact]
    public void The_sleepy_boy_yawns_at_the_pillow_and_then_the_blanket_can_go_on()
    {
        using var p = new Play(1);
        p.Do(Drag("Objects/Pillow", "Targets/PillowTarget"));
        Assert.False(p.Get("Objects/Pillow").ActiveSelf);
        Assert.True(p.StepUntil(() => p.Playing == "Action1"), "the yawn leads into the nodding loop");
        Assert.EndsWith("/l1/pillow", Shown(p.Character, "pillow"));
        // The same drop is refused while the pillow is missing, so its success here shows that the
        // pillow opened the way.
        p.Do(Drag("Objects/Blanket", "Targets/BlanketTarget"));
        Assert.Equal("ActionToWin", p.Playing);
        Assert.True(p.StepUntil(() => p.Playing == "Win"));
        Assert.EndsWith("/l1/blanket", Shown(p.Character, "blanket"));
    }

    [Fact]
    public void The_bowl_takes_the_fish_and_then_the_milk()
    {
        using var p = new Play(2);
        var bowl = p.Get("Targets/BowlTarget");
        p.Do(Drag("Objects/Fish", "Targets/BowlTarget"));
        Assert.False(p.Get("Objects/Fish").ActiveSelf);
        // Both foods go to this one target, so it must outlive the fish. It turns inactive only
        // once the milk has been taken.
        Assert.True(bowl.ActiveSelf, "the bowl waits for the milk");
        Assert.True(p.StepUntil(() => p.Playing == "Action1"));
        p.Do(Drag("Objects/Milk", "Targets/BowlTarget"));
        Assert.Equal("ActionToWin", p.Playing);
        Assert.False(bowl.ActiveSelf);
        Assert.True(p.Get("Objects/Shoe").ActiveSelf, "the shoe never was part of it");
    }

    [Fact]
    public void The_umbrella_keeps_the_rain_off_the_girl_only()
    {
        using var p = new Play(3);
        p.Do(Drag("Objects/Umbrella", "Targets/UmbrellaTarget"));
        Assert.Equal("ActionToWin", p.Playing);
        // The rain is three separate objects, and the umbrella may switch off only the one above
        // the girl.
        Assert.False(p.Get("Weather/RainOverGirl").ActiveSelf);
        Assert.True(p.Get("Weather/RainLeft").ActiveSelf && p.Get("Weather/RainRight").ActiveSelf);
        Assert.EndsWith("/l3/umbrella", Shown(p.Character, "umbrella"));
    }

    [Fact]
    public void The_penguin_keeps_each_piece_and_warms_up_after_the_last()
    {
        using var p = new Play(4);
        // Proves the slot starts empty, so the hat seen later must come from the drop.
        Assert.Null(Shown(p.Character, "hat"));
        p.Do(Drag("Objects/Hat", "Targets/HatTarget"));
        p.Do(Drag("Objects/Mittens", "Targets/MittensTarget"));
        // both pieces on at once, and still shivering until the last one
        Assert.EndsWith("/l4/hat", Shown(p.Character, "hat"));
        Assert.EndsWith("/l4/mitten", Shown(p.Character, "mittenL"));
        Assert.Null(Shown(p.Character, "scarf"));
        // Two of three pieces leave the animation at Idle. Pieces add up on the character, but
        // only the last one moves the level on.
        Assert.Equal("Idle", p.Playing);
        p.Do(Drag("Objects/Scarf", "Targets/ScarfTarget"));
        Assert.EndsWith("/l4/scarf", Shown(p.Character, "scarf"));
        Assert.EndsWith("/l4/hat", Shown(p.Character, "hat"));
        Assert.Equal("ActionToWin", p.Playing);
    }

    [Fact]
    public void Each_outfit_replaces_the_knights_whole_look()
    {
        using var p = new Play(5);
        Assert.EndsWith("/l5/helmet", Shown(p.Character, "headwear"));
        p.Do(Drag("Objects/FeatherHat", "Targets/HeadTarget"));
        Assert.EndsWith("/l5/feather-hat", Shown(p.Character, "headwear"));
        // After the first outfit only the headwear has changed and the body still wears armour, so
        // the later change to the tunic belongs to the second drop.
        Assert.EndsWith("/l5/armor-body", Shown(p.Character, "body"));
        // Half a second after the drop the character may still be in the transition or already in
        // its loop, so both are accepted.
        Assert.True(p.Playing is "IdleToAction1" or "Action1", "the pose shows the new hat, playing " + p.Playing);
        p.Do(Drag("Objects/Tunic", "Targets/BodyTarget"));
        Assert.Equal("party", p.Character.Skeleton!.Skin?.Name);
        Assert.EndsWith("/l5/tunic", Shown(p.Character, "body"));
        Assert.EndsWith("/l5/cape", Shown(p.Character, "cape"));
        Assert.Equal("ActionToWin", p.Playing);
    }

    [Fact]
    public void The_light_switch_lights_the_room_once()
    {
        using var p = new Play(6);
        var bg = p.Get("Background").GetComponent<SpriteRenderer>()!;
        // Read before the tap, to show that the background really changes from dark to lit.
        Assert.EndsWith("/l6/bg-dark", bg.sprite!.Path);
        p.Do(Tap("Objects/LightSwitch"));
        Assert.EndsWith("/l6/bg-lit", bg.sprite!.Path);
        Assert.False(p.Get("Room/Darkness").ActiveSelf);
        Assert.True(p.Get("Room/LampGlow").ActiveSelf && p.Get("Room/SwitchOn").ActiveSelf);
        // Unlike a dragged object, which turns inactive when it is used, the tapped switch stays
        // active. It is checked again once the win panel is open, in case the win sequence hides
        // it.
        Assert.True(p.Get("Objects/LightSwitch").ActiveSelf, "the switch stays on the wall");
        Assert.Equal("ActionToWin", p.Playing);
        Assert.True(p.StepUntil(() => p.WinPanel.ActiveSelf));
        Assert.True(p.Get("Objects/LightSwitch").ActiveSelf, "a tap object stays after the win");
    }

    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in Subtree(c)) yield return d;
    }
}
