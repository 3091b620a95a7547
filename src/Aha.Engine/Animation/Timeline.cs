namespace Aha.Engine.Animation;

/// <summary>
/// Keys of one property over time. Before the first key the first value holds, after the last
/// key the last value holds; between keys the curve of the earlier key shapes the change.
/// </summary>
public abstract class Timeline
{
    private readonly float[] _times;
    private readonly Curve[] _curves;

    protected Timeline(float[] times, Curve[] curves)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key", nameof(times));
        if (curves.Length != times.Length) throw new ArgumentException("one curve per key", nameof(curves));
        _times = times;
        _curves = curves;
    }

    public int KeyCount => _times.Length;

    public float Duration => _times[^1];

    public float KeyTime(int index) => _times[index];

    public Curve KeyCurve(int index) => _curves[index];

    /// <summary>Sets the keyed property of the skeleton to its value at <paramref name="time"/>.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The last key at or before the time (0 when the time is before the first key).</summary>
    protected int KeyAt(float time)
    {
        var times = _times;
        if (time >= times[^1]) return times.Length - 1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The eased share (0..1) of the way from key <paramref name="key"/> to the next one.</summary>
    protected float Share(int key, float time)
    {
        if (key >= _times.Length - 1) return 0f;
        float t0 = _times[key], t1 = _times[key + 1];
        float span = t1 - t0;
        if (span <= 0f) return 1f;
        return _curves[key].Evaluate((time - t0) / span);
    }
}

/// <summary>Bone rotation in degrees, added to the setup rotation.</summary>
public sealed class RotateTimeline(int boneIndex, float[] times, float[] degrees, Curve[] curves) : Timeline(times, curves)
{
    public int BoneIndex { get; } = boneIndex;

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = KeyAt(time);
        float value = degrees[k];
        if (time > KeyTime(0) && k < KeyCount - 1) value += (degrees[k + 1] - value) * Share(k, time);
        var bone = skeleton.BoneAt(BoneIndex);
        bone.Rotation = bone.Data.Rotation + value;
    }
}

/// <summary>A bone timeline keyed by an (x, y) pair, sampled between its keys.</summary>
public abstract class BonePairTimeline(int boneIndex, float[] times, float[] xs, float[] ys, Curve[] curves) : Timeline(times, curves)
{
    public int BoneIndex { get; } = boneIndex;

    protected void Sample(float time, out float x, out float y)
    {
        int k = KeyAt(time);
        x = xs[k];
        y = ys[k];
        if (time > KeyTime(0) && k < KeyCount - 1)
        {
            float s = Share(k, time);
            x += (xs[k + 1] - x) * s;
            y += (ys[k + 1] - y) * s;
        }
    }
}

/// <summary>Bone offset in world units (parent space), added to the setup position.</summary>
public sealed class TranslateTimeline(int boneIndex, float[] times, float[] xs, float[] ys, Curve[] curves)
    : BonePairTimeline(boneIndex, times, xs, ys, curves)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        Sample(time, out float x, out float y);
        var bone = skeleton.BoneAt(BoneIndex);
        bone.X = bone.Data.X + x;
        bone.Y = bone.Data.Y + y;
    }
}

/// <summary>Bone scale factors, multiplied with the setup scale.</summary>
public sealed class ScaleTimeline(int boneIndex, float[] times, float[] xs, float[] ys, Curve[] curves)
    : BonePairTimeline(boneIndex, times, xs, ys, curves)
{
    public override void Apply(Skeleton skeleton, float time)
    {
        Sample(time, out float x, out float y);
        var bone = skeleton.BoneAt(BoneIndex);
        bone.ScaleX = bone.Data.ScaleX * x;
        bone.ScaleY = bone.Data.ScaleY * y;
    }
}

/// <summary>Which attachment a slot shows (by name in the skin; null hides it). Never blends.</summary>
public sealed class AttachmentTimeline(int slotIndex, float[] times, string?[] names) : Timeline(times, new Curve[times.Length])
{
    public int SlotIndex { get; } = slotIndex;

    public override void Apply(Skeleton skeleton, float time) =>
        skeleton.SlotAt(SlotIndex).ShowAttachment(names[KeyAt(time)]);
}

/// <summary>A slot's tint (multiplied with the attachment's own colour when drawn).</summary>
public sealed class ColorTimeline(int slotIndex, float[] times, Rendering.Color[] colors, Curve[] curves) : Timeline(times, curves)
{
    public int SlotIndex { get; } = slotIndex;

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = KeyAt(time);
        var c = colors[k];
        if (time > KeyTime(0) && k < KeyCount - 1) c = Rendering.Color.Lerp(c, colors[k + 1], Share(k, time));
        skeleton.SlotAt(SlotIndex).Color = c;
    }
}
