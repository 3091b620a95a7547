using Aha.Services.Ads;

namespace Aha.Game.Scripts;

/// <summary>The levels as the house ads see them: an ad about a level names its number and can open it.</summary>
public sealed partial class GameController : IHouseAdLevels
{
    public int LevelNumberOf(int template)
    {
        var entries = DataParam.createLevel.info;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] is { } e && e.prefab == template) return i + 1;
        return 0;
    }

    /// <summary>
    /// Departure: house-ad-opens-its-level. Opens the level with that number (position number − 1)
    /// when the player has reached it: a level at most one past the highest completed.
    /// </summary>
    public bool OpenIfReached(int number)
    {
        int position = number - 1;
        if (position < 0 || position >= CatalogueCount || number > Record.hightestLevel + 1) return false;
        PlayPosition(position);
        return true;
    }
}
