namespace Aha.Engine.Timing;

/// <summary>
/// The engine's clocks for one frame. Game time follows the time scale; real time always runs.
/// Totals are doubles so that hours of play keep millisecond precision.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest raw step a frame may take; a stall (debugger, window drag) is clamped to this.</summary>
    public const float MaxRawStep = 0.33f;

    /// <summary>The fixed physics step.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game step of this frame in seconds: the raw step times the time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Raw step of this frame in seconds, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>0 stops game time, physics, game-time waits, delayed calls and tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read with the clock's other steps")]
    public float FixedDeltaTime => FixedStep;

    /// <summary>Number of frames begun so far (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame-rate target the host should honour (frames per second).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float rawStep)
    {
        if (float.IsNaN(rawStep) || rawStep < 0f) rawStep = 0f;
        if (rawStep > MaxRawStep) rawStep = MaxRawStep;
        UnscaledDeltaTime = rawStep;
        DeltaTime = rawStep * _timeScale;
        Time += DeltaTime;
        RealTime += rawStep;
        FrameCount++;
    }
}
