namespace Aha.Game.Scripts;

// Event operations the advertising code reports through; the analytics work fills them in.
public static partial class EventController
{
    public static void SUM_INTER_ALL_GAME()
    {
    }

    public static void AB_INTER(int value)
    {
    }

    public static void SUM_VIDEO_SHOW_NAME(string value)
    {
    }

    public static void SKIP_LEVEL_NAME(int value)
    {
    }

    public static void HINT_LEVEL_NAME(int value)
    {
    }

    public static void AB_VIDEO(int value)
    {
    }

    public static void SHOW_VIDEO_ATTRIBUTION(int value)
    {
    }

    public static void AF_INTERS_AD_ELIGIBLE()
    {
    }
}
