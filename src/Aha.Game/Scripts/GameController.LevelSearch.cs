using System.Globalization;

namespace Aha.Game.Scripts;

/// <summary>The makers' level search: type a level number, press go.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// Loads the level whose number is typed into <see cref="numberLvSearch"/>. Text that is not a
    /// whole number leaves the level on screen; a number below 1 opens the first position, and one
    /// past the end wraps to the first position as ordinary loading does.
    /// </summary>
    public void LoadLevelTest()
    {
        string typed = numberLvSearch?.Text.Trim() ?? "";
        if (!int.TryParse(typed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number)) return;
        DestroyLevelOnScreen();
        Record.currentLevel = number < 1 ? 0 : number - 1;
        LoadLevelFrom(resetHintTimer: false);
    }
}
