using Aha.Engine.Input;
using Aha.Engine.Platform;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.DesktopPlay;

/// <summary>
/// The keyboard's commands of desktop play, read in this one place: Escape runs the
/// <see cref="Back"/> chain, P shows or hides the pause panel, R restarts the level, Ctrl+Q
/// quits, F11 and Alt+Enter switch fullscreen. Letters do nothing while a text field takes
/// typing, and P and R wait while another popup covers the game.
/// </summary>
public sealed class KeyCommands : Component
{
    [NonSerialized] private EscapeChain? _back;

    /// <summary>What Escape does, in order; other inputs (a gamepad's Start) run the same chain.</summary>
    public EscapeChain Back => _back ??= MakeChain();

    private static GameController? Game => GameController.gameController;

    protected override void OnFrame()
    {
        var input = Input;
        bool ctrl = input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl);
        bool alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt);
        if (input.KeyDown(Key.F11) || (alt && input.KeyDown(Key.Enter))) AppWindow.ToggleFullscreen();
        if (ctrl && input.KeyDown(Key.Q))
        {
            AppWindow.Current.Quit();
            return;
        }
        if (input.KeyDown(Key.Escape)) Back.Press();
        if (ctrl || alt || Typing()) return;
        if (input.KeyDown(Key.P)) TogglePause();
        if (input.KeyDown(Key.R)) RestartLevel();
    }

    private EscapeChain MakeChain()
    {
        var chain = new EscapeChain();
        chain.Add(EscapeChain.CloseTopmost, "close the topmost panel", CloseTopmost);
        chain.Add(EscapeChain.OpenPause, "open the pause panel", OpenPause);
        return chain;
    }

    /// <summary>The topmost panel with a close button closes; one whose close button is not up yet (an ad counting down) keeps the press.</summary>
    private bool CloseTopmost()
    {
        var top = BackPanels.Topmost(World);
        if (top is null) return false;
        if (top.CanClose) top.closeButton!.Click();
        return true;
    }

    private bool OpenPause()
    {
        if (Game?.pausePanel is not { } pause || Game.noLevelPanel is { ActiveInHierarchy: true }) return false;
        pause.Open();
        return true;
    }

    /// <summary>P: closes the pause panel when it is on top, opens it when nothing covers the game.</summary>
    private void TogglePause()
    {
        if (Game?.pausePanel is not { } pause) return;
        var top = BackPanels.Topmost(World);
        if (pause.IsOpen)
        {
            if (top == pause.GetComponent<CloseOnBack>()) pause.Resume();
        }
        else if (top is null && !Game.checkPopup())
        {
            OpenPause();
        }
    }

    /// <summary>R: the level starts again, from play, the win panel or the pause panel, never from under another popup.</summary>
    private void RestartLevel()
    {
        if (Game is not { } gc || !Alive(gc._level)) return;
        var top = BackPanels.Topmost(World);
        var pause = gc.pausePanel;
        bool onlyPause = pause is { IsOpen: true } && top == pause.GetComponent<CloseOnBack>();
        if (!onlyPause && (top is not null || gc.checkPopup())) return;
        if (pause is { IsOpen: true }) pause.RestartLevel();
        else gc.Restart();
    }

    /// <summary>A text field has the keyboard.</summary>
    private bool Typing() => World.Ui.Selected?.GetComponent<InputField>() is { IsFocused: true };
}
