using System.Globalization;
using Aha.Engine.Localization;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.DesktopPlay;

/// <summary>
/// The celebration after the last level, the first time every level is solved: a card saying
/// so, every firework going, and two ways on: the level select, or the first level again.
/// The game controller decides when it is due and remembers that it was shown.
/// </summary>
public sealed class EndingCard : Component
{
    /// <summary>Shows the count through the term's text ("You solved all {0} levels!").</summary>
    public Text? message;
    public string messageTerm = "ending_body";

    [NonSerialized] private int _count;

    public bool IsOpen => Object.ActiveSelf;

    private static GameController? Game => GameController.gameController;

    public void Open(int levelCount)
    {
        _count = levelCount;
        Object.SetActive(true);
        ShowMessage();
        if (Game?.fireworks is { } fireworks)
            for (int i = 0; i < fireworks.ChildCount; i++) fireworks.GetChild(i).SetActive(true);
        SoundController.instance?.PlaySoundWin(true);
    }

    protected override void OnEnabled() => Localization.Current.LanguageChanged += ShowMessage;

    protected override void OnDisabled() => Localization.Current.LanguageChanged -= ShowMessage;

    /// <summary>Back to the first level, as the win panel's next button goes on after the last one.</summary>
    public void PlayAgain()
    {
        Click();
        Object.SetActive(false);
        Game?.NextLv();
    }

    /// <summary>The level select, over the card: closing it comes back here.</summary>
    public void ShowLevels()
    {
        Click();
        Game?.levelSelect?.Open();
    }

    private void ShowMessage()
    {
        if (message is null) return;
        var format = Localization.Current.GetTranslation(messageTerm);
        try
        {
            message.text = string.Format(CultureInfo.InvariantCulture, format, _count);
        }
        catch (FormatException)
        {
            message.text = format;
        }
    }

    private static void Click() => SoundController.instance?.SoundClickButton();
}
