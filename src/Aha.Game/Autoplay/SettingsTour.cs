using Aha.Engine.Localization;
using Aha.Game.Scripts;

namespace Aha.Game.Autoplay;

/// <summary>
/// After an autoplay run: opens the settings popup and shows it in every language offered, one
/// after the other, asking for a picture of each ("settings-en"), then the language panel
/// ("settings-language-panel"); finally puts the first language back and closes the popup.
/// </summary>
public sealed class SettingsTour : ShotTour
{
    /// <summary>Frames a change is left to lay out before its picture is asked for.</summary>
    public const int SettleFrames = 2;

    private static Localization Languages => Localization.Current;

    protected override bool Plan()
    {
        var popup = GameController.gameController?.settingPopUp;
        var languages = Languages.Languages;
        if (popup is null || languages.Count == 0 || !Component.Alive(popup)) return false;
        string before = Languages.CurrentCode;
        foreach (var language in languages)
        {
            // Reopening reads the language back, as a player's next visit would.
            Step(() => { Languages.SetLanguage(language.Code); popup.OpenMe(); }, SettleFrames);
            Shot("settings-" + language.Code);
        }
        Step(popup.BtnShowMultiLanguage, SettleFrames);
        Shot("settings-language-panel");
        Step(() =>
        {
            popup.BtnCloseMultiLanguage();
            if (before.Length > 0) Languages.SetLanguage(before);
            popup.CloseMe();
        });
        return true;
    }
}
