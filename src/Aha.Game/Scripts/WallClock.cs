namespace Aha.Game.Scripts;

/// <summary>The device's local date and time, the clock of the interstitial pacing.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>The wall clock in use; tests put a clock they can set (and set back) here.</summary>
public static class WallClock
{
    public static IWallClock Current { get => GameState.Current.wallClock; set => GameState.Current.wallClock = value; }

    public static DateTime Now => Current.Now;
}
