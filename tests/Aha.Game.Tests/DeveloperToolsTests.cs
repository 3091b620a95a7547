/*
 * Exercises the testers' aids: gestures made of timed presses, the test buttons and the level
 * search. DevScene builds a small play scene with a TestLv and stand-alone objects wired into the
 * game controller, then offers helpers that create a gesture and press it at given gaps of game
 * time. Most tests use it and read the result from the save record or from which objects are
 * active. One test uses the shipped game scene instead, with real pointer input, to check that
 * presses count and releases do not.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.UI;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

/// <summary>The makers' hidden gestures, test buttons and level search.</summary>
public class DeveloperToolsTests
{
    private sealed class DevScene
    {
        public PlayScene S = null!;
        public SceneObject[] Buttons = null!;
        public SceneObject[] Gestures = null!;
        public InputField Search = null!;
        public TestLv Switches = null!;

        /// <summary>
        /// Builds the switches first, then the play scene. With the defaults play starts at
        /// position 3, which is Level4, in a catalogue of 20 levels whose last position is 19.
        /// </summary>
        public static DevScene Start(GameFixture f, int current = 3, int catalogueSize = 20, bool doubleClickOn = false)
        {
            var d = new DevScene();
            d.Switches = new SceneObject("TestLv", f.World).AddComponent<TestLv>();
            d.Switches.turn_on_doubleClick_f = doubleClickOn;
            // S is assigned only when Start returns, so the callback must wire the objects through
            // its own argument and not through d.S.
            d.S = PlayScene.Start(f, current: current, highest: catalogueSize - 1, catalogueSize: catalogueSize, before: s =>
            {
                d.Buttons = Enumerable.Range(0, 6).Select(i => new SceneObject("Test" + i, f.World)).ToArray();
                d.Gestures = Enumerable.Range(0, 3).Select(i => new SceneObject("Gesture" + i, f.World)).ToArray();
                d.Search = new SceneObject("Search", f.World).AddComponent<InputField>();
                s.Gc.btnTest = d.Buttons;
                s.Gc.doubleClickTest = d.Gestures;
                s.Gc.numberLvSearch = d.Search;
                s.Gc.levelText = new SceneObject("Badge", f.World).AddComponent<Text>();
            });
            return d;
        }

        /// <summary>
        /// The gesture sits on an object of its own without a button; Press calls its pointer
        /// handler directly.
        /// </summary>
        public DoubleClickNext Gesture(typeTest kind, int enableCount = 0)
        {
            var g = new SceneObject("Gesture-" + kind, S.F.World).AddComponent<DoubleClickNext>();
            g._typeTest = kind;
            g.timeClick_to_enableHack = enableCount;
            return g;
        }

        /// <summary>Presses the gesture at each offset (seconds of game time after now).</summary>
        public void Press(DoubleClickNext g, params float[] gaps)
        {
            foreach (var gap in gaps)
            {
                // Time passes before the press and one frame follows it, so a gap of 0.13 puts
                // 0.15 s between two presses. A gap of zero presses at once.
                if (gap > 0) S.Run(gap);
                g.OnPointerDown();
                S.F.Steps(1, PlayScene.Dt);
            }
        }
    }

    [Theory]
    // Each press also takes one 0.02 s frame, so the gaps below are 0.02 s longer in game time.
    [InlineData(new[] { 1f, 0.13f }, 4)]           // a double press inside 0.2 s steps one level
    [InlineData(new[] { 1f, 0.06f, 0.06f }, 5)]    // a triggering press keeps the window open: a third inside it steps again
    [InlineData(new[] { 1f, 0.13f, 0.1f }, 4)]     // 0.27 s after the press that opened the window: too late
    [InlineData(new[] { 1f, 0.4f }, 3)]            // too slow: nothing
    [InlineData(new[] { 1f, 0.4f, 0.13f }, 4)]     // the slow press opens a new window
    public void Next_level_gesture_steps_on_quick_presses(float[] gaps, int position)
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        // Play starts at position 3. With gaps of 1, 0.06 and 0.06 the second and third presses
        // come 0.08 s and 0.16 s after the first, both inside the window, which makes two steps
        // and position 5.
        d.Press(d.Gesture(typeTest.NextLv), gaps);
        Assert.Equal(position, d.S.Record.currentLevel);
    }

    [Fact]
    public void In_the_game_scene_the_next_level_gesture_counts_presses_not_releases()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        // The screen size is set before the scene starts, so the layout and the point clicked
        // below belong to the same size.
        f.World.SetScreen(540, 960);
        ContentScenesTests.StartUp(f);
        var gc = GameController.gameController!;
        TestLv.instance!.turn_on_doubleClick_f = true;
        // Shows the gestures in the running scene; the two frames after it let them take their
        // place before the screen position is asked for.
        gc.DoubleClickTest_func(true);
        f.Steps(2, 1f / 60f);
        var gesture = f.World.FindComponents<DoubleClickNext>().Single(g => g._typeTest == typeTest.NextLv);
        var at = ScreenPoints.OfButton(f.World, gesture.GetComponent<Button>()!);
        Assert.True(at is not null, "the gesture is on screen");
        int before = DataController.Record.currentLevel;

        // A short tap, then a second press 0.1 s after the first, held well past the window.
        f.World.Input.SetPointer(at.Value, true);
        // Three frames down and three up at 60 frames a second make the 0.1 s between the two
        // presses.
        f.Steps(3, 1f / 60f);
        f.World.Input.SetPointer(at.Value, false);
        f.Steps(3, 1f / 60f);
        f.World.Input.SetPointer(at.Value, true);
        f.Steps(2, 1f / 60f);
        // The pointer is still down here, so the step can only have come from the press.
        Assert.Equal(before + 1, DataController.Record.currentLevel);
        // Holds for another half second and then releases; the position must not move a second
        // time.
        f.Steps(30, 1f / 60f);
        f.World.Input.SetPointer(at.Value, false);
        f.Steps(2, 1f / 60f);
        Assert.Equal(before + 1, DataController.Record.currentLevel);
    }

    [Fact]
    public void Search_gesture_opens_the_search_group_until_the_next_level_load()
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        var g = d.Gesture(typeTest.SearchLv);
        // These presses are 1.22 s apart, too slow to open the group. The next one follows after
        // 0.52 s and does open it. Entry 4 of the test buttons is the search group.
        d.Press(g, 1f, 1.2f);
        Assert.False(d.Buttons[4].ActiveSelf);
        d.Press(g, 0.5f);
        Assert.True(d.Buttons[4].ActiveSelf);
        // Loading a level closes the group again, so a tester has to repeat the gesture for each
        // level.
        d.S.Gc.NextLv();
        d.S.F.Steps(1, PlayScene.Dt);
        Assert.False(d.Buttons[4].ActiveSelf);
    }

    [Fact]
    public void Interface_gesture_flips_the_hint_and_settings_buttons()
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        var g = d.Gesture(typeTest.ShowUI);
        // At 0.22 s apart the presses are too slow and both buttons stay. The later pair, 0.12 s
        // apart, hides them.
        d.Press(g, 1f, 0.2f);
        Assert.True(d.S.BtnHint.ActiveSelf && d.S.SettingBtn.ActiveSelf);
        d.Press(g, 0.5f, 0.1f);
        Assert.False(d.S.BtnHint.ActiveSelf || d.S.SettingBtn.ActiveSelf);
    }

    [Fact]
    public void Enabling_gesture_reveals_the_gestures_on_the_fourth_press_and_keeps_them()
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        var g = d.Gesture(typeTest.enableHack, enableCount: 5);
        Assert.All(d.Gestures, o => Assert.False(o.ActiveSelf));
        // Five seconds between presses show that this gesture counts them without needing a quick
        // rhythm. With the count set to 5, three presses do nothing and the fourth reveals the
        // gestures.
        d.Press(g, 1f, 5f, 5f);
        Assert.All(d.Gestures, o => Assert.False(o.ActiveSelf));
        d.Press(g, 5f);
        Assert.All(d.Gestures, o => Assert.True(o.ActiveSelf));
        // The gesture also turns on the switch, and the gestures must still be showing after the
        // next level load.
        Assert.True(d.Switches.turn_on_doubleClick_f);
        d.S.Gc.NextLv();
        d.S.F.Steps(1, PlayScene.Dt);
        Assert.All(d.Gestures, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void Test_buttons_follow_the_switch_at_every_load_with_the_search_closed()
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        Assert.All(d.Buttons, b => Assert.False(b.ActiveSelf));
        d.Switches.turn_on_test_feature = true;
        // Restarting loads the level again, which is when the switch is read; entry 4, the search
        // group, stays closed even with the switch on.
        d.S.Gc.Restart();
        d.S.F.Steps(1, PlayScene.Dt);
        Assert.Equal([true, true, true, true, false, true], d.Buttons.Select(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData("12", 11, "Level12(Clone)", "12")]
    [InlineData("0", 0, "Level1(Clone)", "1")]      // below 1: the first position
    [InlineData("-7", 0, "Level1(Clone)", "1")]
    [InlineData("25", 0, "Level1(Clone)", "1")]     // past the end of 20 wraps to the first position
    [InlineData("abc", 3, "Level4(Clone)", "4")]    // not a number: the level on screen stays
    [InlineData("", 3, "Level4(Clone)", "4")]
    public void Level_search_loads_the_typed_level(string typed, int position, string template, string shown)
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        var before = d.S.Gc._level;
        // The typed number counts from one and the saved position from zero, so "12" gives
        // position 11 and the template Level12.
        d.Search.Text = typed;
        d.S.Gc.LoadLevelTest();
        f.Steps(1, PlayScene.Dt);
        Assert.Equal(position, d.S.Record.currentLevel);
        Assert.Equal(template, d.S.Gc._level!.Name);
        Assert.Equal(shown, d.S.Gc.levelText!.text);
        // Text that is not a number must leave the very same level object in place; any number,
        // even one out of range, replaces it.
        Assert.Equal(typed is "abc" or "", ReferenceEquals(before, d.S.Gc._level));
        // The replaced level may still be among the roots until its destruction is carried out, so
        // only those not pending are counted, and there must be exactly one.
        Assert.Single(f.World.Roots, r => r.Name.StartsWith("Level", StringComparison.Ordinal) && !r.IsDestroyPending);
    }

    [Fact]
    public void Level_search_shows_the_test_template_with_search_switch_on()
    {
        using var f = new GameFixture();
        var d = DevScene.Start(f);
        // With this switch on, lvTest decides the template: 7 is loaded and shown on the badge,
        // although 12 was typed.
        d.Switches.testSearchLv = true;
        d.S.Gc.lvTest = 7;
        d.Search.Text = "12";
        d.S.Gc.LoadLevelTest();
        f.Steps(1, PlayScene.Dt);
        Assert.Equal("Level7(Clone)", d.S.Gc._level!.Name);
        Assert.Equal("7", d.S.Gc.levelText!.text);
    }
}
