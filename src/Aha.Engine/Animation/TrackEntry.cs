namespace Aha.Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. A looping
/// entry completes at the end of every cycle; a one-shot entry completes once and then holds its
/// last pose until something replaces it.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationState state, AnimationClip animation, int trackIndex, bool loop)
    {
        State = state;
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
    }

    public AnimationState State { get; }

    public AnimationClip Animation { get; }

    public string AnimationName => Animation.Name;

    public int TrackIndex { get; }

    /// <summary>May be changed while playing; a one-shot that already completed stays completed.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds played since the entry started (negative while a delay is still running).</summary>
    public double Time { get; internal set; }

    /// <summary>Speed of this entry relative to its state.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Completions raised so far (cycles for a looping entry, at most one otherwise).</summary>
    public int CompletedCount { get; internal set; }

    /// <summary>The entry that follows this one on its track (queued by AddAnimation).</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>True while this entry is the one its track plays.</summary>
    public bool IsCurrent { get; internal set; }

    /// <summary>A one-shot that reached its end (it holds its last pose).</summary>
    public bool IsComplete => !Loop && CompletedCount > 0;

    /// <summary>Position inside the animation that is shown now, in seconds.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            if (Time <= 0) return 0f;
            if (duration <= 0f) return 0f;
            return Loop ? (float)(Time % duration) : (float)Math.Min(Time, duration);
        }
    }

    /// <summary>For a queued entry: the time of the previous entry at which this one starts.</summary>
    internal double StartAt { get; set; }

    public override string ToString() => $"{Animation.Name} (track {TrackIndex}{(Loop ? ", loop" : "")})";
}
