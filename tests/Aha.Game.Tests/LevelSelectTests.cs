/*
 * Drives the level grid of the running game with keys and clicks and compares what it shows with
 * the saved progress. Start loads a save record, then each test opens the grid from the pause or
 * win panel and reads it through Gc.levelSelect. Positions and pages count from 0, while level
 * numbers count from 1. The last test needs no scene and asks LevelSelect.IsLocked directly, which
 * answers from the static player record.
 */
using Aha.Engine.Input;
using Aha.Game.DesktopPlay;
using Aha.Game.Scripts;
using static Aha.Game.Tests.ShippedGame;

namespace Aha.Game.Tests;

/// <summary>The level select of the shipped game, used by clicks: pages, locks, pictures and the replay rule.</summary>
public class LevelSelectTests
{
    [Fact]
    public void Won_levels_show_their_picture_the_next_is_open_and_the_rest_are_locked()
    {
        // At level 20 with 22 solved: page 2 holds levels 16 to 30.
        using var f = Start(new SaveData { currentLevel = 19, hightestLevel = 22, Is_lvShowHint = 1 });
        Press(f, Key.Escape);
        Click(f, "ShowLevels");
        var grid = Gc.levelSelect!;
        // Rounds the page count up: with 15 cells to a page, 30 levels need 2 pages and 31 need 3.
        // Level 20 is position 19, so the grid opens on page 1.
        Assert.Equal((1, (CatalogueSize + grid.PageSize - 1) / grid.PageSize), (grid.Page, grid.PageCount));
        // Pictures can still be pending when the grid opens, so the cells are checked only once
        // that has ended.
        Assert.True(f.StepUntil(() => !grid.PicturesPending, 5, Dt));
        for (int p = 15; p < 30; p++)
        {
            var button = grid.ButtonOf(p);
            Assert.NotNull(button);
            // With 22 solved, positions 15 to 21 show pictures, 22 is open without one, and 23 to
            // 29 are locked.
            Assert.Equal(p < 22, grid.ShowsPicture(p));
            Assert.Equal(p <= 22, button.interactable);
            Assert.Equal(p == 22, button.Object.Find("Open")!.ActiveSelf);
            Assert.Equal(p > 22, button.Object.Find("Lock")!.ActiveSelf);
        }
        // A locked cell takes no click.
        var level = Gc._level!;
        // Queues a raw click at the drawn centre of a locked cell, so a refusal by the interface
        // shows as no change at all: same grid, same level, same record.
        var locked = f.World.Ui.BuildDrawList().First(i => i.Graphic?.Object == grid.ButtonOf(25)!.Object).Center;
        f.World.Input.QueueClick(locked);
        f.Steps(2, Dt);
        Assert.True(grid.IsOpen);
        Assert.Same(level, Gc._level);
        Assert.Equal(19, Saved.currentLevel);

        Click(f, "PreviousPage");
        Assert.Equal(0, grid.Page);
        Assert.False(grid.previousPage!.interactable);
        for (int page = 1; page < grid.PageCount; page++) Click(f, "NextPage");
        Assert.Equal(grid.PageCount - 1, grid.Page);
        Assert.False(grid.nextPage!.interactable);
        Assert.NotNull(grid.ButtonOf(CatalogueSize - 1));
    }

    [Fact]
    public void Replaying_level_3_from_level_20_changes_no_progress()
    {
        using var f = Start(new SaveData { currentLevel = 19, hightestLevel = 22, Is_lvShowHint = 1 });
        var from = Gc._level!;
        Press(f, Key.P);
        Click(f, "ShowLevels");
        Click(f, "PreviousPage");
        // Position 2 is level 3. It is on the first page, so the page has to be turned back before
        // its cell can be clicked.
        Click(f, "ChooseCell", Gc.levelSelect!.ButtonOf(2)!.Object);

        Assert.False(Gc.levelSelect.IsOpen);
        Assert.False(Gc.pausePanel!.IsOpen);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.True(from.IsDestroyed);
        Assert.Equal((2, 22), (Saved.currentLevel, Saved.hightestLevel));
        Assert.Equal("Level" + DataParam.createLevel.info[2].prefab + "(Clone)", Gc._level!.Name);

        // Level 3 (the dark room): the light switch wins it; the win is a replay.
        LevelPlay.Tap(f, Gc._level, "Objects/LightSwitch");
        Assert.True(f.StepUntil(() => Gc.WinPanel!.ActiveSelf, 20, Dt), "the level was not won");
        // The win moves neither number: the current level stays at 2 and the highest at 22.
        Assert.Equal((2, 22), (Saved.currentLevel, Saved.hightestLevel));
    }

    [Fact]
    public void The_win_panel_opens_the_grid_over_it_and_escape_comes_back()
    {
        using var f = Start(new SaveData { currentLevel = 4, hightestLevel = 4, Is_lvShowHint = 1 });
        // Sets up the win screen by hand, without winning a level. Escape must then close only the
        // grid, leaving the win panel up and the pause panel shut.
        Gc.Playing!.SetActive(false);
        Gc.WinPanel!.SetActive(true);
        Click(f, "Open", Gc.WinPanel);
        Assert.True(Gc.levelSelect!.IsOpen);
        Assert.Equal(0, Gc.levelSelect.Page);
        Press(f, Key.Escape);
        Assert.False(Gc.levelSelect.IsOpen);
        Assert.True(Gc.WinPanel.ActiveSelf);
        Assert.False(Gc.pausePanel!.IsOpen);
    }

    [Theory]
    [InlineData(5, 3, 0, false)]
    [InlineData(5, 3, 5, false)]   // the level after the furthest reached
    [InlineData(5, 3, 6, true)]
    [InlineData(2, 9, 9, false)]   // the level being played, even past the furthest reached
    [InlineData(2, 9, 8, true)]
    public void A_level_is_locked_above_the_one_after_the_furthest_reached(int highest, int current, int position, bool locked)
    {
        using var f = new GameFixture();
        DataController.FallbackRecord = new SaveData { hightestLevel = highest, currentLevel = current };
        // A position is locked when it is greater than the highest level, unless it is the one
        // being played. With highest 2 and current 9, position 8 is locked but 9 is open.
        Assert.Equal(locked, LevelSelect.IsLocked(position));
    }
}
