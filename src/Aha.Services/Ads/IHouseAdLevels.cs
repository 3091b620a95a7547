namespace Aha.Services.Ads;

/// <summary>
/// What the house ads ask the game about its levels: an ad about one of them names the number the
/// player sees for it in the catalogue in use, and its call to action can open it.
/// </summary>
public interface IHouseAdLevels
{
    /// <summary>The number shown for the first level that plays <paramref name="template"/>; 0 when the catalogue in use has none.</summary>
    int LevelNumberOf(int template);

    /// <summary>Opens the level with that number when the player has reached it; false (and nothing happens) otherwise.</summary>
    bool OpenIfReached(int number);
}
