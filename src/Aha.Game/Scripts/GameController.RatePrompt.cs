namespace Aha.Game.Scripts;

/// <summary>Which wins open the store-rating prompt.</summary>
public sealed partial class GameController
{
    /// <summary>True when the level on screen (1-based) is one of <see cref="LevelShow_ratePopUp"/>.</summary>
    public bool IsLevelShowPopUp() => Array.IndexOf(LevelShow_ratePopUp, Record.currentLevel + 1) >= 0;
}
