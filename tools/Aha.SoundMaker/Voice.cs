namespace Aha.SoundMaker;

/// <summary>Vowel formants (Hz) of an adult voice; smaller voices scale them up.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(730, 1090, 2440);
    public static readonly Vowel E = new(530, 1840, 2480);
    public static readonly Vowel I = new(300, 2200, 2950);
    public static readonly Vowel O = new(470, 820, 2600);
    public static readonly Vowel U = new(330, 720, 2400);

    public static Vowel Mix(Vowel a, Vowel b, double u) =>
        new(a.F1 + (b.F1 - a.F1) * u, a.F2 + (b.F2 - a.F2) * u, a.F3 + (b.F3 - a.F3) * u);
}

/// <summary>
/// A cartoon voice: a glottal pulse train (harmonics falling off with frequency, a little
/// vibrato and breath) through three formant filters. Pitch, vowel and loudness follow curves
/// over the syllable, which is what makes it sound like "ooh" rather than a tone.
/// </summary>
internal sealed class Voice
{
    private readonly Random _random;

    public Voice(int seed) => _random = new Random(seed);

    /// <summary>Formant scale: 1 adult, about 1.15 woman, 1.3 child, higher for small animals.</summary>
    public double Size { get; init; } = 1.15;

    public double Breath { get; init; } = 0.04;

    public double VibratoHz { get; init; } = 5.5;

    public double VibratoDepth { get; init; } = 0.012;

    /// <summary>Renders one syllable of <paramref name="length"/> seconds.</summary>
    public float[] Say(double length, Func<double, double> pitch, Func<double, Vowel> vowel, Func<double, double> loudness)
    {
        int n = Dsp.Samples(length);
        var output = new float[n];
        var f1 = new BandPass();
        var f2 = new BandPass();
        var f3 = new BandPass();
        var soften = new LowPass();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double u = t / length;
            double f0 = pitch(u) * (1 + VibratoDepth * Math.Sin(2 * Math.PI * VibratoHz * t));
            phase += f0 / Dsp.Rate;
            phase -= Math.Floor(phase);
            // Band-limited pulse: harmonics up to 4.5 kHz with a -12 dB/octave tilt.
            double source = 0;
            int harmonics = (int)Math.Min(40, 4500 / f0);
            for (int h = 1; h <= harmonics; h++) source += Math.Sin(2 * Math.PI * h * phase) / (h * 0.9 + 0.1 * h * h);
            source += Breath * (_random.NextDouble() * 2 - 1);
            var v = vowel(u);
            double s = 1.0 * f1.Process(source, v.F1 * Size, 90 * Size)
                     + 0.6 * f2.Process(source, v.F2 * Size, 120 * Size)
                     + 0.25 * f3.Process(source, v.F3 * Size, 170 * Size);
            output[i] = (float)(soften.Process(s, 5000) * loudness(u));
        }
        return output;
    }
}
