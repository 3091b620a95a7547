using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Game.Scripts;

namespace Aha.Game.Autoplay;

/// <summary>
/// After an autoplay run: opens the settings popup and shows it in every language offered, one
/// after the other, asking for a picture of each, then the language panel; finally puts the
/// first language back and closes the popup. Call <see cref="Tick"/> every frame before the step.
/// A picture is taken after the frame in which it is asked for has been drawn, so nothing on
/// screen changes in that frame.
/// </summary>
public sealed class SettingsTour
{
    /// <summary>Frames a change is left to lay out before its picture is asked for.</summary>
    public const int SettleFrames = 2;

    private readonly Queue<Action> _steps = new();
    private int _wait;

    /// <summary>A picture of the screen is wanted now, named by the text given ("en", "language-panel").</summary>
    public event Action<string>? ShotWanted;

    public bool Finished { get; private set; }

    private static Localization Languages => Localization.Current;

    public void Tick()
    {
        if (Finished) return;
        if (_steps.Count == 0 && !Plan())
        {
            Finished = true;
            return;
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        _steps.Dequeue()();
        if (_steps.Count == 0) Finished = true;
    }

    private bool Plan()
    {
        var popup = GameController.gameController?.settingPopUp;
        var languages = Languages.Languages;
        if (popup is null || languages.Count == 0 || !Component.Alive(popup)) return false;
        string before = Languages.CurrentCode;
        foreach (var language in languages)
        {
            // Reopening reads the language back, as a player's next visit would.
            _steps.Enqueue(() => { Languages.SetLanguage(language.Code); popup.OpenMe(); _wait = SettleFrames; });
            _steps.Enqueue(() => ShotWanted?.Invoke(language.Code));
        }
        _steps.Enqueue(() => { popup.BtnShowMultiLanguage(); _wait = SettleFrames; });
        _steps.Enqueue(() => ShotWanted?.Invoke("language-panel"));
        _steps.Enqueue(() =>
        {
            popup.BtnCloseMultiLanguage();
            if (before.Length > 0) Languages.SetLanguage(before);
            popup.CloseMe();
        });
        return true;
    }
}
