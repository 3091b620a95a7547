/*
 * Turns fullscreen on and off by F11, the settings switch and Alt+Enter in one running game,
 * comparing the window with the switch's two children after the popup opens. Child 0 is active in
 * fullscreen and child 1 in a window. F11 comes before the popup opens and Alt+Enter while it is
 * open, so both the first showing and a live change are covered.
 */
using Aha.Engine.Input;
using Aha.Engine.Platform;
using Aha.Game.Scripts;
using static Aha.Game.Tests.ShippedGame;

namespace Aha.Game.Tests;

/// <summary>Fullscreen from the keyboard and from the settings popup's switch, which always shows the window's state.</summary>
public class FullscreenSwitchTests
{
    [Fact]
    public void F11_Alt_Enter_and_the_settings_switch_all_turn_fullscreen_and_the_switch_follows()
    {
        using var f = Start(new SaveData { currentLevel = 6, hightestLevel = 9, Is_lvShowHint = 1 });
        var window = AppWindow.Current;
        Press(f, Key.F11);
        Assert.True(window.IsFullscreen);

        var toggle = Gc.settingPopUp!.Fullscreen!;
        Click(f, "OpenMe");
        Assert.True(toggle.GetChild(0).ActiveSelf);
        int clicks = Clicks(f);
        Click(f, "BtnFullscreen");
        Assert.False(window.IsFullscreen);
        Assert.False(toggle.GetChild(0).ActiveSelf);
        Assert.True(toggle.GetChild(1).ActiveSelf);
        Assert.Equal(clicks + 1, Clicks(f));

        Press(f, Key.LeftAlt, Key.Enter);
        Assert.True(window.IsFullscreen);
        Assert.True(toggle.GetChild(0).ActiveSelf);
        Assert.False(toggle.GetChild(1).ActiveSelf);
        // Enter without Alt must leave the window as it is.
        Press(f, Key.Enter);
        Assert.True(window.IsFullscreen);
    }
}
