namespace Aha.Game.Scripts;

/// <summary>
/// The analytics event operations. Reporting arrives with the analytics work; callers only
/// name the operation and its argument, and are never told of a failure.
/// </summary>
public static class EventController
{
    /// <summary>A level started; the argument is the level number shown to the player.</summary>
    public static void PLAY_LEVEL_EVENT(int level)
    {
    }

    /// <summary>A level was won; the argument is the level number shown to the player.</summary>
    public static void WIN_LEVEL_EVENT(int level)
    {
    }
}
