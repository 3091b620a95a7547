namespace Aha.Game.Scripts;

/// <summary>
/// The analytics event operations. Reporting arrives with the analytics work; callers only
/// name the operation and its argument, and are never told of a failure.
/// </summary>
public static partial class EventController
{
    /// <summary>A level started; the argument is the level number shown to the player.</summary>
    public static void PLAY_LEVEL_EVENT(int level)
    {
    }

    /// <summary>A button of the game screen was used ("hint", "setting").</summary>
    public static void FOLLOW_BUTTON_GAMEPLAY(string value)
    {
    }

    /// <summary>A level was won; the argument is the level number shown to the player.</summary>
    public static void WIN_LEVEL_EVENT(int level)
    {
    }
}
