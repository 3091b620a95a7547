using Aha.Engine.Input;
using Aha.Engine.Storage;
using Aha.Engine.UI;
using Aha.Game.Scripts;
using static Aha.Game.Tests.ShippedGame;

namespace Aha.Game.Tests;

/// <summary>The ending card: once, the first time every level is solved, before the next button goes back to the first level.</summary>
public class EndingTests
{
    [Fact]
    public void The_first_win_of_every_level_shows_the_ending_once_before_level_1()
    {
        int n = CatalogueSize;
        using var f = Start(new SaveData { currentLevel = n - 1, hightestLevel = n - 1, Is_lvShowHint = 1 });
        Assert.Equal(n, DataParam.createLevel.info.Count);
        var last = Gc._level!;
        Gc.ShowWin();
        Assert.Equal(n, Saved.hightestLevel);
        Gc.WinPanel!.SetActive(true);
        Click(f, "NextLv", Gc.WinPanel);

        var ending = Gc.endingCard!;
        Assert.True(ending.IsOpen);
        Assert.False(Gc.WinPanel.ActiveSelf);
        Assert.Same(last, Gc._level);
        Assert.Equal($"You solved all {n} levels!", ending.message!.text);
        Assert.All(Gc.fireworks!.Children, c => Assert.True(c.ActiveSelf));
        Assert.Equal(n, KeyValueStore.Current.GetInt(GameController.EndingShownKey));
        Assert.DoesNotContain("ending", KeyValueStore.Current.GetString(DataParam.SAVEDATA), StringComparison.OrdinalIgnoreCase);

        Click(f, "PlayAgain");
        Assert.False(ending.IsOpen);
        Assert.True(last.IsDestroyed);
        Assert.Equal((0, n), (Saved.currentLevel, Saved.hightestLevel));

        // Back at the last level, next goes straight to the first one.
        Gc.PlayPosition(n - 1);
        f.Steps(2, Dt);
        Gc.WinPanel.SetActive(true);
        Click(f, "NextLv", Gc.WinPanel);
        Assert.False(ending.IsOpen);
        Assert.Equal(0, Saved.currentLevel);
    }

    [Fact]
    public void From_the_card_the_level_select_opens_over_it_and_escape_leaves_the_card_for_the_pause_panel()
    {
        using var f = Start(new SaveData { currentLevel = CatalogueSize - 1, hightestLevel = CatalogueSize, Is_lvShowHint = 1 });
        Gc.NextLv();
        f.Steps(2, Dt);
        var ending = Gc.endingCard!;
        Assert.True(ending.IsOpen);
        Click(f, "ShowLevels", ending.Object);
        Assert.True(Gc.levelSelect!.IsOpen);
        Press(f, Key.Escape);
        Assert.False(Gc.levelSelect.IsOpen);
        Assert.True(ending.IsOpen);
        // The card has no close button: Escape pauses over it, and Resume comes back to it.
        Press(f, Key.Escape);
        Assert.True(Gc.pausePanel!.IsOpen);
        Press(f, Key.Escape);
        Assert.False(Gc.pausePanel.IsOpen);
        Assert.True(ending.IsOpen);
    }

    [Theory]
    [InlineData(39, 40, 0, 40, true)]
    [InlineData(39, 40, 40, 40, false)]  // shown for this catalogue already
    [InlineData(38, 40, 0, 40, false)]   // not at the last position
    [InlineData(39, 39, 0, 40, false)]   // the last level not yet solved
    [InlineData(44, 45, 40, 45, true)]   // a catalogue that grew: solved all again
    public void The_ending_is_due_once_per_catalogue_size(int current, int highest, int shownFor, int count, bool due)
    {
        using var f = new GameFixture();
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", Enumerable.Range(1, count).ToArray()));
        DataController.FallbackRecord = new SaveData { currentLevel = current, hightestLevel = highest };
        if (shownFor > 0) KeyValueStore.Current.SetInt(GameController.EndingShownKey, shownFor);
        var gc = new Aha.Engine.Core.SceneObject("GameController").AddComponent<GameController>();
        Assert.Equal(due, gc.EndingDue());
    }
}
