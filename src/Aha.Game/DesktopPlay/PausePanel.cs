using Aha.Engine.Platform;
using Aha.Game.Scripts;

namespace Aha.Game.DesktopPlay;

/// <summary>
/// The pause panel: Resume, Restart level, Levels, Settings and Quit. While it is shown the
/// game's time stands still (time scale 0) and comes back to what it was when the panel goes;
/// its dim backdrop keeps the pointer from everything behind it. Should something else start
/// time again while the panel is up (an app-open ad closing), the panel stops it once more and
/// restores that value instead.
/// </summary>
public sealed class PausePanel : Component
{
    [NonSerialized] private float _resumeScale = 1f;

    public bool IsOpen => Object.ActiveSelf;

    private static GameController? Game => GameController.gameController;

    /// <summary>Shows the panel; a drag under way is given up first.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Game?.DropHeldObject();
        Object.SetActive(true);
    }

    protected override void OnEnabled()
    {
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0f) return;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnDisabled() => Time.TimeScale = _resumeScale;

    // ---- the buttons ----------------------------------------------------------------------------

    /// <summary>The pause button of the top bar.</summary>
    public void OpenFromButton()
    {
        Click();
        Open();
    }

    public void Resume()
    {
        Click();
        Object.SetActive(false);
    }

    /// <summary>The level from its start: time comes back first, then the level is loaded again.</summary>
    public void RestartLevel()
    {
        Click();
        Object.SetActive(false);
        Game?.Restart();
    }

    public void ShowLevels()
    {
        Click();
        Game?.levelSelect?.Open();
    }

    /// <summary>The settings popup, over the panel (it plays its own click).</summary>
    public void ShowSettings() => Game?.settingPopUp?.OpenMe();

    /// <summary>Saves and ends the run, as closing the window does.</summary>
    public void Quit()
    {
        Click();
        AppWindow.Current.Quit();
    }

    private static void Click() => SoundController.instance?.SoundClickButton();
}
