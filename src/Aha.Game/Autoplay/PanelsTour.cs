using Aha.Engine.Localization;
using Aha.Game.Scripts;

namespace Aha.Game.Autoplay;

/// <summary>
/// After an autoplay run, in every language offered: the pause panel, the level select over it
/// and the ending card, each asked for in a picture ("pause-en", "levels-en", "ending-en");
/// then everything closes and the first language comes back. The ending card is only shown for
/// its picture: what the game remembers about the ending is left alone.
/// </summary>
public sealed class PanelsTour : ShotTour
{
    /// <summary>Frames a change is left to lay out (and the level pictures to be drawn) before its picture.</summary>
    public const int SettleFrames = 6;

    private static Localization Languages => Localization.Current;

    protected override bool Busy => GameController.gameController?.levelSelect is { PicturesPending: true };

    protected override bool Plan()
    {
        var gc = GameController.gameController;
        if (gc is not { pausePanel: { } pause, levelSelect: { } levels, endingCard: { } ending } || !Component.Alive(gc)) return false;
        var languages = Languages.Languages;
        if (languages.Count == 0) return false;
        string before = Languages.CurrentCode;
        int count = DataParam.createLevel.info.Count;
        bool winShown = gc.WinPanel is { ActiveSelf: true };
        foreach (var language in languages)
        {
            string code = language.Code;
            Step(() => { Languages.SetLanguage(code); pause.Open(); }, SettleFrames);
            Shot("pause-" + code);
            Step(levels.Open, SettleFrames);
            Shot("levels-" + code);
            // The card takes the win panel's place, as after the last level.
            Step(() => { levels.Object.SetActive(false); pause.Object.SetActive(false); gc.WinPanel?.SetActive(false); ending.Open(count); }, SettleFrames);
            Shot("ending-" + code);
            Step(() => { ending.Object.SetActive(false); gc.WinPanel?.SetActive(winShown); });
        }
        Step(() => { if (before.Length > 0) Languages.SetLanguage(before); });
        return true;
    }
}
