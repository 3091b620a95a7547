/*
 * Checks which level the GameController loads from a catalogue and a save record, and what it
 * shows when a template is missing, and then how it treats a held object on release and the hand
 * hint. Build prepares the static catalogue and record, writes only the templates that should
 * exist, and takes one step, in which the controller loads its level. Whatever affects loading,
 * such as a TestLv component, therefore has to be set up before Build is called. The hand-hint
 * test builds its own scene, because its overlay must be assigned before that step.
 */
using Aha.Engine.Core;
using Aha.Engine.UI;
using Aha.Game.Scripts;
using Aha.Game.Scripts.for_test_feature;

namespace Aha.Game.Tests;

public class LevelLoadingTests
{
    private sealed class Scene
    {
        public GameController Gc = null!;
        public Text LevelText = null!;
        public SaveData Record = null!;
        public SceneObject NoLevel = null!;
    }

    /// <summary>A game controller with the interface it reads, over a catalogue of templates.</summary>
    private static Scene Build(GameFixture f, int[] catalogue, int[] existing, int current = 0, int highest = 0)
    {
        // The catalogue holds the numbers that are listed, and the other array those whose
        // template is written. A number only in the first acts as a missing template.
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", catalogue));
        foreach (var n in existing) f.WriteLevel(n);
        var record = new SaveData { currentLevel = current, hightestLevel = highest };
        DataController.FallbackRecord = record;
        var ui = new SceneObject("UI", f.World);
        var levelText = new SceneObject("LevelText", f.World);
        levelText.SetParent(ui);
        var text = levelText.AddComponent<Text>();
        var noLevel = new SceneObject("NoLevel", f.World);
        noLevel.SetParent(ui);
        // Hidden at first, so an active panel later means that the controller found nothing to
        // load.
        noLevel.SetActive(false);
        var gc = new SceneObject("GameController", f.World).AddComponent<GameController>();
        gc.levelText = text;
        gc.noLevelPanel = noLevel;
        f.Steps(1); // first run: LoadLevel
        return new Scene { Gc = gc, LevelText = text, Record = record, NoLevel = noLevel };
    }

    [Theory]
    [InlineData(40)]
    [InlineData(-3)]   // a negative position (a hand-edited or damaged record) starts over too
    public void A_position_outside_the_catalogue_starts_over_at_level_one(int saved)
    {
        using var f = new GameFixture();
        // The numbers are out of order so that position, template and label can be told apart:
        // position 0 loads Level5 but shows "1".
        var s = Build(f, [5, 2, 3], [5, 2, 3], current: saved);
        Assert.Equal(0, s.Record.currentLevel);
        Assert.Equal("Level5(Clone)", s.Gc._level!.Name);
        Assert.Equal("1", s.LevelText.text);
        Assert.NotNull(s.Gc.levelController);
    }

    [Fact]
    public void The_hint_and_skip_reports_name_the_level_on_screen()
    {
        using var f = new GameFixture();
        var s = Build(f, [5, 2, 3], [5, 2, 3], current: 1);
        Assert.Equal(2, DataParam.levelHintOrSkip);
        // Moves on from position 1 to position 2; the reported level has to follow the change and
        // not keep the value of the first load.
        s.Gc.NextLv();
        Assert.Equal(3, DataParam.levelHintOrSkip);
    }

    [Fact]
    public void A_missing_template_is_skipped_once_and_counts_as_reached()
    {
        using var f = new GameFixture();
        // Position 3 lists 99, which has no template. Skipping it moves the current level to 4,
        // where Level5 loads, and raises the highest level from 3 to 4, since both stood on the
        // skipped position.
        var s = Build(f, [1, 2, 3, 99, 5], [1, 2, 3, 5], current: 3, highest: 3);
        Assert.Equal(1, f.Count(GameLogLines.NoSuchLevel));
        Assert.Equal(4, s.Record.hightestLevel);
        Assert.Equal(4, s.Record.currentLevel);
        Assert.Equal("Level5(Clone)", s.Gc._level!.Name);
        Assert.Equal("5", s.LevelText.text);
    }

    [Fact]
    public void A_missing_last_template_wraps_to_the_first()
    {
        using var f = new GameFixture();
        // Position 2 lists 77, which has no template, and nothing follows it, so the search goes
        // on at position 0. The highest level was 1, not the skipped position, and stays as it
        // was.
        var s = Build(f, [1, 2, 77], [1, 2], current: 2, highest: 1);
        Assert.Equal(0, s.Record.currentLevel);
        Assert.Equal(1, s.Record.hightestLevel);
        Assert.Equal("Level1(Clone)", s.Gc._level!.Name);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 41, 42, 43 })]
    public void With_nothing_loadable_one_pass_is_made_then_a_message_shows(int[] catalogue)
    {
        using var f = new GameFixture();
        var s = Build(f, catalogue, []);
        Assert.Null(s.Gc._level);
        Assert.True(s.NoLevel.ActiveSelf);
        // One log line per entry shows that the search stops after a single pass: none for the
        // empty catalogue, three for the other. Without that limit, wrapping to the start would go
        // on forever.
        Assert.Equal(catalogue.Length, f.Count(GameLogLines.NoSuchLevel));
        Assert.Contains(f.Lines, l => l.StartsWith(GameLogLines.NoLevelCanBeLoaded, StringComparison.Ordinal));
    }

    [Fact]
    public void Level_search_testing_uses_the_test_template_and_shows_its_number()
    {
        using var f = new GameFixture();
        var test = new SceneObject("Test", f.World).AddComponent<TestLv>();
        test.testSearchLv = true;
        test.Level = 3;
        // Gives TestLv its first run before the controller loads. Without the test switch,
        // position 0 of this catalogue would load Level1.
        f.Steps(1);
        var s = Build(f, [1, 2, 3], [1, 2, 3]);
        Assert.Equal("Level3(Clone)", s.Gc._level!.Name);
        Assert.Equal("3", s.LevelText.text);
    }

    [Fact]
    public void An_open_popup_keeps_the_release_from_the_held_object()
    {
        using var f = new GameFixture();
        var s = Build(f, [1], [1]);
        // New objects are active, so this popup counts as open from the start.
        var popupObj = new SceneObject("Settings", f.World);
        s.Gc.settingPopUp = popupObj.AddComponent<SettingPopUp>();
        var held = new SceneObject("Held", f.World).AddComponent<ObjectController>();
        s.Gc.currentObj = held;
        f.World.Input.SetPointer(new(10, 10), true);
        // Press and release each get a step of their own; set within the same step, the press
        // would be overwritten and never seen.
        f.Steps(1);
        f.World.Input.SetPointer(new(10, 10), false);
        f.Steps(1);
        Assert.Same(held, s.Gc.currentObj);             // popup open: nothing reached the object
        popupObj.SetActive(false);
        // The same press and release as before, now with the popup closed, so the popup alone
        // explains the different outcome.
        f.World.Input.SetPointer(new(10, 10), true);
        f.Steps(1);
        f.World.Input.SetPointer(new(10, 10), false);
        f.Steps(1);
        Assert.Null(s.Gc.currentObj);
    }

    [Fact]
    public void A_held_bonus_object_stays_held_after_the_release()
    {
        using var f = new GameFixture();
        var s = Build(f, [1], [1]);
        var bonus = new SceneObject("Bonus", f.World).AddComponent<ObjectController>();
        bonus.typeObject = TypeObject.BONUS;
        s.Gc.currentObj = bonus;
        f.World.Input.SetPointer(new(10, 10), true);
        f.Steps(1);
        f.World.Input.SetPointer(new(10, 10), false);
        f.Steps(1);
        // For an object of the default type the same press and release clears currentObj, as the
        // popup test shows; the BONUS type is what keeps it held.
        Assert.Same(bonus, s.Gc.currentObj);
    }

    [Theory]
    // hand-hint rule with the test switch off: only when hightestLevel is 2, and only once
    [InlineData(2, 0, true, 1)]
    [InlineData(2, 1, false, 1)]
    [InlineData(1, 0, false, 0)]
    public void The_hand_hint_shows_once_on_its_level(int highest, int alreadyShown, bool overlayShown, int flagAfter)
    {
        using var f = new GameFixture();
        var overlay = new SceneObject("Overlay", f.World);
        overlay.SetActive(false);
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", 1, 2, 3));
        f.WriteLevel(1); f.WriteLevel(2); f.WriteLevel(3);
        // The position is 2 in each row, so only the highest level and the stored flag decide. The
        // flag is written when the hint shows, which is why the second row, starting with 1, shows
        // nothing.
        DataController.FallbackRecord = new SaveData { currentLevel = 2, hightestLevel = highest, Is_lvShowHint = alreadyShown };
        var gc = new SceneObject("GameController", f.World).AddComponent<GameController>();
        gc.component_lv_hint = [overlay];
        f.Steps(1);
        Assert.Equal(overlayShown, overlay.ActiveSelf);
        Assert.Equal(flagAfter, DataController.FallbackRecord.Is_lvShowHint);
        // A visible hint overlay counts as an open popup for the controller.
        Assert.Equal(overlayShown, gc.checkPopup());
    }
}
