using System.Diagnostics;

namespace Aha.Desktop.Windowing;

/// <summary>
/// Paces the frames. MonoGame does not cap a variable step, and vsync does not cap it under a
/// virtual display either, so the host waits here until the next frame is due. It sleeps for
/// the whole wait (no spinning): frames fall due on a fixed schedule, one period after the last
/// due time, so a sleep that overshoots shortens the next wait instead of slowing the rate.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The highest rate the game ever draws at.</summary>
    public const int MaxFrameRate = 300;

    /// <summary>Assumed refresh rate when the display does not report one (a virtual display reports 0).</summary>
    public const int FallbackRefreshRate = 60;

    /// <summary>Rate while the window is minimised or hidden: nothing is drawn, the game only ticks over.</summary>
    public const int HiddenFrameRate = 10;

    private readonly Func<long> _now;
    private readonly Action<int> _sleepMs;
    private readonly long _frequency;
    private long _lastFrame;
    private long _due;
    private bool _started;

    public FramePacer() : this(Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency) { }

    /// <summary>A pacer over any clock (ticks at <paramref name="frequency"/> per second) and sleep.</summary>
    public FramePacer(Func<long> now, Action<int> sleepMs, long frequency)
    {
        _now = now;
        _sleepMs = sleepMs;
        _frequency = frequency;
    }

    /// <summary>
    /// Frames per second to draw at: the game's target, never above the display's refresh rate
    /// (<see cref="FallbackRefreshRate"/> when unknown) nor above <see cref="MaxFrameRate"/>.
    /// </summary>
    public static int FrameRate(int target, int refreshRate)
    {
        int display = refreshRate > 0 ? refreshRate : FallbackRefreshRate;
        int wanted = target > 0 ? target : MaxFrameRate;
        return Math.Min(Math.Min(wanted, display), MaxFrameRate);
    }

    /// <summary>The next frame starts the clock afresh (its step is 0): loading is not play time.</summary>
    public void Restart() => _started = false;

    /// <summary>
    /// Sleeps until the next frame is due at <paramref name="frameRate"/> frames per second (0:
    /// no wait), then returns the raw step since the last frame in seconds.
    /// </summary>
    public float NextFrame(int frameRate)
    {
        long now = _now();
        if (!_started)
        {
            _started = true;
            _lastFrame = now;
            _due = now;
            return 0f;
        }
        if (frameRate > 0)
        {
            long period = _frequency / frameRate;
            _due += period;
            // A frame that came too late (a stall, a long load) starts a new schedule instead of
            // rushing the frames it missed.
            if (now - _due > period) _due = now;
            while (now < _due)
            {
                int ms = (int)((_due - now) * 1000 / _frequency);
                _sleepMs(Math.Max(1, ms));
                now = _now();
            }
        }
        else
        {
            _due = now;
        }
        float step = (float)((now - _lastFrame) / (double)_frequency);
        _lastFrame = now;
        return step;
    }
}
