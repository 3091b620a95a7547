namespace Aha.Engine.Animation;

public enum CurveKind { Linear, Stepped, Bezier, Ease }

/// <summary>
/// How a key moves toward the next one. A bezier runs from (0,0) to (1,1) with control points
/// (cx1,cy1) and (cx2,cy2), x being the share of time and y the share of the change.
/// </summary>
public readonly struct Curve
{
    public static readonly Curve Linear;
    public static readonly Curve Stepped = new(CurveKind.Stepped, KeyEase.Linear, 0, 0, 0, 0);

    private Curve(CurveKind kind, KeyEase ease, float cx1, float cy1, float cx2, float cy2)
    {
        Kind = kind;
        Ease = ease;
        Cx1 = cx1; Cy1 = cy1; Cx2 = cx2; Cy2 = cy2;
    }

    public CurveKind Kind { get; }
    public KeyEase Ease { get; }
    public float Cx1 { get; }
    public float Cy1 { get; }
    public float Cx2 { get; }
    public float Cy2 { get; }

    public static Curve Bezier(float cx1, float cy1, float cx2, float cy2) =>
        new(CurveKind.Bezier, KeyEase.Linear, Math.Clamp(cx1, 0f, 1f), cy1, Math.Clamp(cx2, 0f, 1f), cy2);

    public static Curve Named(KeyEase ease) => new(CurveKind.Ease, ease, 0, 0, 0, 0);

    /// <summary>The share of the change reached at share <paramref name="t"/> (0..1) of the time between keys.</summary>
    public float Evaluate(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return Kind switch
        {
            CurveKind.Stepped => 0f,
            CurveKind.Ease => KeyEases.Evaluate(Ease, t),
            CurveKind.Bezier => EvaluateBezier(t),
            _ => t,
        };
    }

    private float EvaluateBezier(float x)
    {
        // x(s) is monotonic because the control x values are clamped to 0..1: bisect, then refine.
        float lo = 0f, hi = 1f, s = x;
        for (int i = 0; i < 24; i++)
        {
            float bx = Cubic(s, Cx1, Cx2);
            if (MathF.Abs(bx - x) < 1e-6f) break;
            if (bx < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return Cubic(s, Cy1, Cy2);
    }

    private static float Cubic(float s, float p1, float p2)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }
}
