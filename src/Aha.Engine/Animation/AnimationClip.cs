namespace Aha.Engine.Animation;

/// <summary>A named animation of skeleton data: timelines and a length in seconds.</summary>
public sealed class AnimationClip
{
    private readonly Timeline[] _timelines;

    public AnimationClip(string name, IReadOnlyList<Timeline> timelines, float? duration = null)
    {
        Name = name;
        _timelines = timelines.ToArray();
        float last = 0f;
        foreach (var t in _timelines) last = MathF.Max(last, t.Duration);
        Duration = duration is { } d && d >= 0f ? d : last;
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    /// <summary>Poses the bones and slots this clip keys at a time in seconds from its start.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        var timelines = _timelines;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, time);
    }

    public override string ToString() => Name;
}
