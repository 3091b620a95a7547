/*
 * Checks which catalogue position each navigation call of the game controller opens, and that
 * calls outside the catalogue change nothing. PlayScene.Start sets up a running level at a chosen
 * position, one call is made, and a single frame is stepped. The saved record, the controller's
 * fields and the world's root objects are then compared with the expected state.
 */
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class NavigationTests
{
    public enum Move { Next, Previous, Next15, Previous15, Restart, PlayPosition12 }

    /// <summary>Positions over a catalogue of 20, each position p showing template p + 1.</summary>
    [Theory]
    [InlineData(Move.Next, 3, 4, 1)]
    [InlineData(Move.Next, 19, 0, 1)]         // past the last position: back to the first
    [InlineData(Move.Previous, 3, 2, -1)]
    [InlineData(Move.Previous, 0, 0, -1)]     // reloads the first position
    [InlineData(Move.Next15, 2, 17, 15)]
    [InlineData(Move.Next15, 15, 0, 15)]      // n - 5: to the first position, not a modular 10
    [InlineData(Move.Previous15, 17, 2, -15)]
    [InlineData(Move.Previous15, 7, 0, -15)]  // not below the first position
    [InlineData(Move.Previous15, 0, 0, -15)]
    [InlineData(Move.Restart, 4, 4, 0)]
    [InlineData(Move.PlayPosition12, 4, 12, 0)]
    public void Each_move_destroys_the_level_and_loads_the_new_position(Move move, int from, int to, int lvTestStep)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, current: from, highest: 19, catalogueSize: 20);
        // A known start turns the row's step into a plain difference: Previous15 from position 7
        // must leave 15, although the position itself falls by only 7.
        s.Gc.lvTest = 30;
        var old = s.Gc._level!;
        // The panel is shown first, so finding it hidden later proves that the move closed it.
        s.WinPanel.SetActive(true);
        switch (move)
        {
            case Move.Next: s.Gc.NextLv(); break;
            case Move.Previous: s.Gc.PreLv(); break;
            case Move.Next15: s.Gc.Next15Lv(); break;
            case Move.Previous15: s.Gc.Pre15Lv(); break;
            case Move.Restart: s.Gc.Restart(); break;
            case Move.PlayPosition12: s.Gc.PlayPosition(12); break;
        }
        f.Steps(1, PlayScene.Dt);
        Assert.True(old.IsDestroyed);
        Assert.Equal(to, s.Record.currentLevel);
        Assert.Equal(30 + lvTestStep, s.Gc.lvTest);
        Assert.Equal($"Level{to + 1}(Clone)", s.Gc._level!.Name);
        Assert.Same(s.Gc._level.GetComponent<LevelController>(), s.Gc.levelController);
        Assert.False(s.WinPanel.ActiveSelf);
        // Exactly one root named Level means the old one is gone and the new one was loaded once.
        Assert.Single(f.World.Roots, r => r.Name.StartsWith("Level", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 20 templates the valid positions are 0 to 19, so these rows are the nearest values
    /// outside each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void A_position_outside_the_catalogue_is_not_opened(int position)
    {
        using var f = new GameFixture();
        var s = PlayScene.Start(f, current: 4, highest: 6, catalogueSize: 20);
        var old = s.Gc._level!;
        s.Gc.PlayPosition(position);
        f.Steps(1, PlayScene.Dt);
        Assert.False(old.IsDestroyed);
        Assert.Equal(4, s.Record.currentLevel);
        Assert.Equal(6, s.Record.hightestLevel);
    }
}
