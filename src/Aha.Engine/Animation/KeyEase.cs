/*
 * Maps a share of time between two animation keys to a share of the change, through a fixed set of
 * named formulas. Curve.Evaluate reaches Evaluate for its Ease kind after handling shares at or
 * beyond 0 and 1 itself, so nothing is clamped here. On the loading side, TryParse turns a curve
 * name from a skeleton file into an enum value by comparing it with ContentName of each member.
 * Renaming a member therefore changes which names files may use.
 */
namespace Aha.Engine.Animation;

/// <summary>Named easing curves a key can use instead of a hand-made bezier (own set, so content names stay stable).</summary>
public enum KeyEase
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    OutBounce,
}

/// <summary>Evaluates the named eases on 0..1 and parses their content names ("inSine", "outCubic", ...).</summary>
public static class KeyEases
{
    private const float Back = 1.70158f;

    public static float Evaluate(KeyEase ease, float t)
    {
        // The two branches of the InOut cases meet at t = 0.5: InOutQuad gives 2 * 0.25 = 0.5 on
        // one side and 1 - 2 * 0.25 = 0.5 on the other.
        switch (ease)
        {
            case KeyEase.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case KeyEase.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case KeyEase.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case KeyEase.InQuad: return t * t;
            case KeyEase.OutQuad: return 1f - (1f - t) * (1f - t);
            case KeyEase.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case KeyEase.InCubic: return t * t * t;
            case KeyEase.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case KeyEase.InOutCubic: { float u = 1f - t; return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u; }
            case KeyEase.InQuart: return t * t * t * t;
            case KeyEase.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case KeyEase.InOutQuart: { float u = 1f - t; return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * u * u * u * u; }
            // The Back curves leave the 0..1 range: at t = 0.5 this gives about 0.338 - 0.425 =
            // -0.088.
            case KeyEase.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case KeyEase.OutBack: { float u = t - 1f; return 1f + (Back + 1f) * u * u * u + Back * u * u; }
            case KeyEase.InOutBack:
                {
                    const float c = Back * 1.525f;
                    return t < 0.5f
                        ? 2f * t * 2f * t * ((c + 1f) * 2f * t - c) / 2f
                        : ((2f * t - 2f) * (2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
                }
            case KeyEase.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // Neighbouring arcs meet at height 1: t = 1/d gives n / (d * d) = 1, and the second arc
        // starts at 0.25 + 0.75 = 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Content names are the enum names in lower camel case, e.g. "inOutSine".</summary>
    public static bool TryParse(string name, out KeyEase ease)
    {
        // The match is case-sensitive, so "InSine" fails. A failed parse also yields Linear, so
        // callers must check the result.
        foreach (var e in Enum.GetValues<KeyEase>())
        {
            if (string.Equals(ContentName(e), name, StringComparison.Ordinal))
            {
                ease = e;
                return true;
            }
        }
        ease = KeyEase.Linear;
        return false;
    }

    public static string ContentName(KeyEase ease)
    {
        var s = ease.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}
