namespace Aha.Engine.Tweening;

/// <summary>
/// Fluent settings of a tween or sequence; each returns the same object, keeping its type.
/// Set them in the frame the tween is created, before it first ticks.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of each cycle (sequences ignore it).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>
    /// Number of cycles (-1, or any negative, for endless). Each restart or yoyo leg is a cycle:
    /// two yoyo cycles go there and back. 0 is taken as 1.
    /// </summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end; not called when it is killed or its target destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.Completed += callback;
        return tween;
    }

    /// <summary>With realTime the tween runs on the raw frame step, through time scale 0.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.Started) return tween;
        tween.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }
}
