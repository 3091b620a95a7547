namespace Aha.SoundMaker;

/// <summary>Small building blocks: envelopes, oscillators, filters. Everything is mono float at one rate.</summary>
internal static class Dsp
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Attack then exponential decay (time constant <paramref name="decay"/>), released to zero over the last 10 ms.</summary>
    public static double Pluck(double t, double attack, double decay, double length)
    {
        if (t < 0 || t >= length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double d = Math.Exp(-Math.Max(0, t - attack) / decay);
        double r = Math.Min(1, (length - t) / 0.01);
        return a * d * r;
    }

    /// <summary>Raised-cosine fade in, hold, fade out: the shape of a voiced syllable.</summary>
    public static double Swell(double t, double fadeIn, double fadeOut, double length)
    {
        if (t < 0 || t >= length) return 0;
        double a = t < fadeIn ? 0.5 - 0.5 * Math.Cos(Math.PI * t / fadeIn) : 1;
        double left = length - t;
        double r = left < fadeOut ? 0.5 - 0.5 * Math.Cos(Math.PI * left / fadeOut) : 1;
        return a * r;
    }

    /// <summary>Piecewise-linear curve through (time, value) points, held flat outside them.</summary>
    public static double Curve(double t, params (double T, double V)[] points)
    {
        if (t <= points[0].T) return points[0].V;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].T)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                double u = (t - t0) / (t1 - t0);
                // Smoothstep between points so glides have no corners.
                u = u * u * (3 - 2 * u);
                return v0 + (v1 - v0) * u;
            }
        }
        return points[^1].V;
    }

    public static double SoftClip(double x) => Math.Tanh(x);
}

/// <summary>Two-pole band-pass (constant peak gain) whose centre and width may change every sample.</summary>
internal sealed class BandPass
{
    private double _x1, _x2, _y1, _y2;

    public double Process(double x, double centre, double bandwidth)
    {
        centre = Math.Clamp(centre, 20, Dsp.Rate * 0.45);
        double w0 = 2 * Math.PI * centre / Dsp.Rate;
        double q = Math.Max(0.3, centre / Math.Max(1, bandwidth));
        double alpha = Math.Sin(w0) / (2 * q);
        double a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0;
        double a1 = -2 * Math.Cos(w0) / a0, a2 = (1 - alpha) / a0;
        double y = b0 * x + b2 * _x2 - a1 * _y1 - a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>One-pole low-pass: takes the fizz off noise and bright sources.</summary>
internal sealed class LowPass
{
    private double _y;

    public double Process(double x, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Dsp.Rate);
        _y += a * (x - _y);
        return _y;
    }
}
