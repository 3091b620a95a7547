/*
 * Starts the whole shipped game headlessly and works its pause panel with keys, mouse clicks and
 * raw pointer positions. Each test starts from the save data made by Player, sends input, advances
 * frames and checks the clock, the held object, the saved position or the window. Opening the
 * panel stops the game clock and lets go of a held object, and closing it starts the clock again.
 * Starting the game, pressing keys and clicking come from the static ShippedGame helpers.
 */
using System.Numerics;
using Aha.Engine.Input;
using Aha.Engine.Platform;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using static Aha.Game.Tests.ShippedGame;

namespace Aha.Game.Tests;

/// <summary>The pause panel of the shipped game: time stands still under it and nothing behind it takes the pointer.</summary>
public class PausePanelTests
{
    /// <summary>
    /// The position counts from 0, so the default 8 is level 9. The highest level of 12 lies beyond
    /// it, so the level under test has already been reached.
    /// </summary>
    private static SaveData Player(int position = 8) => new() { currentLevel = position, hightestLevel = 12, Is_lvShowHint = 1 };

    [Fact]
    public void Game_time_stands_still_while_the_panel_is_up_and_comes_back_as_it_was()
    {
        using var f = Start(Player());
        var clock = f.World.Clock;
        // Half speed differs from the 1 set later on. When Resume gives back 1, the panel must
        // have remembered the later value and not the one from when it opened.
        clock.TimeScale = 0.5f;
        Press(f, Key.Escape);
        Assert.True(Gc.pausePanel!.IsOpen);
        Assert.Equal(0f, clock.TimeScale);
        double before = clock.Time;
        f.Steps(30, Dt);
        Assert.Equal(before, clock.Time);

        // Something else starts time while the panel is up (an app-open ad closing): it stops again,
        // and closing the panel gives back that later value.
        clock.TimeScale = 1f;
        // The panel needs frames to notice that time was started from outside, so stopping it is a
        // repeated check and not a single act on opening.
        f.Steps(2, Dt);
        Assert.Equal(0f, clock.TimeScale);
        Click(f, "Resume");
        Assert.False(Gc.pausePanel.IsOpen);
        Assert.Equal(1f, clock.TimeScale);
        f.Steps(3, Dt);
        Assert.True(clock.Time > before);

        // P shows and hides the same panel; the top bar's button opens it for the mouse.
        Press(f, Key.P);
        Assert.True(Gc.pausePanel.IsOpen);
        Press(f, Key.P);
        Assert.False(Gc.pausePanel.IsOpen);
        Click(f, "OpenFromButton");
        Assert.True(Gc.pausePanel.IsOpen);
        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void Nothing_behind_the_panel_takes_the_pointer_and_a_drag_under_way_goes_home()
    {
        // Level 9 (template 4): the penguin's hat is dragged onto its head.
        using var f = Start(Player(8));
        var hat = Gc._level!.Find("Objects/Hat")!;
        var home = hat.Transform.Position;
        // The pointer works in screen points, so the hat's place in the world is converted first.
        // The moves that follow are offsets from this grip.
        var grip = ScreenPoints.Grip(f.World, hat)!.Value;
        f.World.Input.SetPointer(grip, true);
        f.Steps(2, Dt);
        f.World.Input.SetPointer(grip + new Vector2(40, -120), true);
        f.Steps(3, Dt);
        Assert.Same(hat.GetComponent<ObjectController>(), Gc.currentObj);
        Assert.NotEqual(home, hat.Transform.Position);

        Press(f, Key.Escape);
        Assert.True(Gc.pausePanel!.IsOpen);
        Assert.Null(Gc.currentObj);
        // The button is let go while the panel is up. This must not count as a drop of the hat,
        // which was already released when the panel opened.
        f.World.Input.SetPointer(grip + new Vector2(40, -160), false);
        f.Steps(5, Dt);

        // The buttons and objects under the backdrop are out of reach.
        Assert.False(CanClick(f, "OpenMe", Gc.Playing));
        // Clicks the place in the world where the hat belongs. With the backdrop in front, no
        // object may be picked up.
        f.World.Input.QueueClick(ScreenPoints.OfWorld(f.World, home)!.Value);
        f.Steps(2, Dt);
        Assert.Null(Gc.currentObj);

        Click(f, "Resume");
        // The hat's way home is checked only after Resume, because the clock stands still under
        // the panel. It has up to 3 s to arrive.
        Assert.True(f.StepUntil(() => Vector3.Distance(hat.Transform.Position, home) < 1e-3f, 3, Dt), "the hat did not go home");
        Assert.True(hat.ActiveSelf);
    }

    [Fact]
    public void Each_button_clicks_and_does_its_job()
    {
        using var f = Start(Player());
        var pause = Gc.pausePanel!;
        // Keeps the level as it is before the restart, so that its destruction shows that the
        // level was really loaded anew.
        var level = Gc._level!;

        Press(f, Key.Escape);
        int clicks = Clicks(f);
        Click(f, "RestartLevel");
        Assert.False(pause.IsOpen);
        Assert.True(level.IsDestroyed);
        Assert.Equal(8, Saved.currentLevel);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Equal(clicks + 1, Clicks(f));

        Press(f, Key.Escape);
        Click(f, "ShowLevels");
        Assert.True(Gc.levelSelect!.IsOpen);
        // Escape closes only the topmost screen. The level list goes away and the pause panel
        // under it stays open.
        Press(f, Key.Escape);
        Assert.False(Gc.levelSelect.IsOpen);
        Assert.True(pause.IsOpen);

        Click(f, "ShowSettings");
        Assert.True(Gc.settingPopUp!.Object.ActiveSelf);
        Assert.True(CanClick(f, "CloseMe"), "the settings popup is not on top of the pause panel");
        Click(f, "CloseMe");
        Assert.True(pause.IsOpen);

        // Counts afresh, because the clicks on the levels, settings and close buttons have come in
        // between.
        clicks = Clicks(f);
        Click(f, "Quit");
        // The headless window only records the request to quit, so the test can go on and check
        // the click as well.
        Assert.True(((HeadlessWindow)AppWindow.Current).QuitRequested);
        Assert.Equal(clicks + 1, Clicks(f));
    }

    [Fact]
    public void R_restarts_the_level_and_ctrl_q_quits_from_play()
    {
        using var f = Start(Player());
        var level = Gc._level!;
        Press(f, Key.R);
        Assert.True(level.IsDestroyed);
        // R reloads the same position without changing progress, and pressed alone it must not
        // quit.
        Assert.Equal(8, Saved.currentLevel);
        Assert.False(((HeadlessWindow)AppWindow.Current).QuitRequested);
        Press(f, Key.LeftControl, Key.Q);
        Assert.True(((HeadlessWindow)AppWindow.Current).QuitRequested);
    }
}
