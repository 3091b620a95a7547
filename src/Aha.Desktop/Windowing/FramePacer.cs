using System.Diagnostics;

namespace Aha.Desktop.Windowing;

/// <summary>
/// Caps the frame rate. MonoGame does not cap a variable step, so the host waits here until the
/// next frame is due: short sleeps while far off, then yielding spins for the last stretch,
/// because a plain sleep overshoots by a millisecond or more.
/// </summary>
public sealed class FramePacer
{
    private const double SpinWindowSeconds = 0.002;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _lastFrame;
    private bool _started;

    /// <summary>The next frame starts the clock afresh (its step is 0): loading is not play time.</summary>
    public void Restart() => _started = false;

    /// <summary>Waits until 1/target seconds have passed since the last frame, then returns the raw step in seconds.</summary>
    public float NextFrame(int targetFrameRate)
    {
        long now = _clock.ElapsedTicks;
        if (!_started)
        {
            _started = true;
            _lastFrame = now;
            return 0f;
        }
        if (targetFrameRate > 0)
        {
            long due = _lastFrame + Stopwatch.Frequency / targetFrameRate;
            while (now < due)
            {
                double remaining = (due - now) / (double)Stopwatch.Frequency;
                if (remaining > SpinWindowSeconds) Thread.Sleep(1);
                else Thread.Yield();
                now = _clock.ElapsedTicks;
            }
        }
        float step = (float)((now - _lastFrame) / (double)Stopwatch.Frequency);
        _lastFrame = now;
        return step;
    }
}
