using Aha.Engine.Logging;

namespace Aha.Engine.Animation;

/// <summary>
/// Plays named animations of one skeleton on numbered tracks. Each update advances every track,
/// then raises <see cref="Complete"/> for each cycle that ended, in track order; handlers may
/// set or add animations (the new entry starts from its first frame at the next update).
/// <see cref="Apply"/> poses a skeleton from scratch: setup pose, then track 0, 1, ... so a
/// higher track replaces the values of the bones and slots it keys.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Track numbers above this are refused (a typo, not a layer).</summary>
    public const int MaxTrackIndex = 63;

    private const int MaxCompletionsPerUpdate = 1000;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<TrackEntry> _pendingCompletions = new();
    private Action<TrackEntry>[] _completeHandlers = [];
    private bool _updating;
    private float _timeScale = 1f;

    public AnimationState(SkeletonData data, string? name = null)
    {
        Data = data;
        Name = name ?? data.Name;
    }

    public SkeletonData Data { get; }

    /// <summary>Used in log lines.</summary>
    public string Name { get; set; }

    /// <summary>Speed of every track; 0 freezes the state (no time passes, no completions).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Current entry of each track (null where a track is empty).</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>
    /// Raised at the end of every cycle of a looping entry and once at the end of a one-shot,
    /// on the thread that calls <see cref="Update"/>. A handler that throws is logged; the others still run.
    /// </summary>
    public event Action<TrackEntry> Complete
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            _completeHandlers = [.. _completeHandlers, value];
        }
        remove
        {
            int i = Array.IndexOf(_completeHandlers, value);
            if (i < 0) return;
            var copy = new List<Action<TrackEntry>>(_completeHandlers);
            copy.RemoveAt(i);
            _completeHandlers = copy.ToArray();
        }
    }

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the named animation on the track at once, replacing what it played. Unknown names are logged and change nothing.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        var clip = FindClip(name);
        return clip is null || !CheckTrack(trackIndex) ? null : SetAnimation(trackIndex, clip, loop);
    }

    public TrackEntry? SetAnimation(int trackIndex, AnimationClip clip, bool loop)
    {
        if (!CheckTrack(trackIndex)) return null;
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
        if (_tracks[trackIndex] is { } old) Retire(old);
        var entry = new TrackEntry(this, clip, trackIndex, loop) { IsCurrent = true };
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on the track. It starts when the previous
    /// entry has played <paramref name="delay"/> seconds; a delay of 0 or less counts from the end
    /// of the previous entry's current cycle. On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay = 0f)
    {
        var clip = FindClip(name);
        if (clip is null || !CheckTrack(trackIndex)) return null;
        var last = GetCurrent(trackIndex);
        if (last is null)
        {
            var first = SetAnimation(trackIndex, clip, loop)!;
            first.Time = -Math.Max(0f, delay);
            return first;
        }
        while (last.Next is not null) last = last.Next;
        double start = delay;
        if (delay <= 0f)
        {
            double d = last.Animation.Duration;
            double end = d;
            if (last.Loop && d > 0) end = (Math.Floor(Math.Max(0, last.Time) / d) + 1) * d;
            start = end + delay;
        }
        var entry = new TrackEntry(this, clip, trackIndex, loop) { StartAt = Math.Max(0, start) };
        last.Next = entry;
        return entry;
    }

    /// <summary>Empties the track; the pose of what it played goes at the next apply.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= _tracks.Count || _tracks[trackIndex] is not { } entry) return;
        Retire(entry);
        _tracks[trackIndex] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds times the time scales, then raises completions.</summary>
    public void Update(float delta)
    {
        if (_updating)
        {
            Log.Error($"skeleton '{Name}': animation update called from inside its own update; ignored");
            return;
        }
        float dt = delta * _timeScale;
        if (!(dt > 0f)) return;
        _updating = true;
        try
        {
            for (int i = 0; i < _tracks.Count; i++)
                if (_tracks[i] is { } entry) Advance(i, entry, dt);
            RaiseCompletions();
        }
        finally
        {
            _pendingCompletions.Clear();
            _updating = false;
        }
    }

    /// <summary>Poses the skeleton: setup pose, then each track in order at its entry's time.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null || entry.Time < 0) continue;
            entry.Animation.Apply(skeleton, entry.AnimationTime);
        }
    }

    private void Advance(int trackIndex, TrackEntry entry, float dt)
    {
        double remaining = dt;
        for (int hop = 0; hop < 64; hop++)
        {
            double scale = Math.Max(0f, entry.TimeScale);
            double target = entry.Time + remaining * scale;
            var next = entry.Next;
            if (next is null || target < next.StartAt || scale <= 0)
            {
                AdvanceTo(entry, target);
                return;
            }
            double used = Math.Max(0, next.StartAt - entry.Time) / scale;
            AdvanceTo(entry, Math.Max(entry.Time, next.StartAt));
            remaining = Math.Max(0, remaining - used);
            entry.IsCurrent = false;
            entry.Next = null;
            next.IsCurrent = true;
            _tracks[trackIndex] = next;
            entry = next;
            if (remaining <= 0) return;
        }
    }

    private void AdvanceTo(TrackEntry entry, double time)
    {
        double from = Math.Max(0, entry.Time);
        entry.Time = time;
        if (time < 0) return;
        double d = entry.Animation.Duration;
        if (entry.Loop && d > 0)
        {
            long cycles = (long)Math.Floor(time / d) - (long)Math.Floor(from / d);
            for (long c = 0; c < cycles && _pendingCompletions.Count < MaxCompletionsPerUpdate; c++) Completed(entry);
        }
        else if (entry.CompletedCount == 0 && time >= d)
        {
            Completed(entry);
        }
    }

    private void Completed(TrackEntry entry)
    {
        entry.CompletedCount++;
        _pendingCompletions.Add(entry);
    }

    private void RaiseCompletions()
    {
        // Handlers only change tracks; nothing adds completions until the next update.
        for (int i = 0; i < _pendingCompletions.Count; i++)
        {
            var entry = _pendingCompletions[i];
            var handlers = _completeHandlers;
            for (int h = 0; h < handlers.Length; h++)
            {
                try { handlers[h](entry); }
                catch (Exception e)
                {
                    Log.Fault($"skeleton '{Name}': a completion handler of '{entry.AnimationName}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
    }

    private static void Retire(TrackEntry entry)
    {
        entry.IsCurrent = false;
        entry.Next = null;
    }

    private AnimationClip? FindClip(string? name)
    {
        var clip = Data.FindAnimation(name);
        if (clip is null) Log.Error($"skeleton '{Name}': no animation named '{name}'");
        return clip;
    }

    private bool CheckTrack(int trackIndex)
    {
        if (trackIndex is >= 0 and <= MaxTrackIndex) return true;
        Log.Error($"skeleton '{Name}': track {trackIndex} is out of range 0..{MaxTrackIndex}");
        return false;
    }
}
