namespace Aha.SoundMaker;

/// <summary>
/// Matches loudness across clips: each is scaled to the same RMS level, and peaks above
/// -3 dBFS are bent under it with a soft knee, so nothing clips and no clip stands out.
/// </summary>
internal static class Levels
{
    public const double PeakLimit = 0.7079;       // -3 dBFS
    public const double TargetRms = 0.16;         // about -16 dBFS

    public static float[] Normalise(float[] data, double targetRms = TargetRms)
    {
        double sum = 0;
        foreach (var s in data) sum += (double)s * s;
        double rms = Math.Sqrt(sum / Math.Max(1, data.Length));
        double gain = rms > 0 ? targetRms / rms : 1;
        const double knee = 0.5;
        var output = new float[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            double x = data[i] * gain;
            double a = Math.Abs(x);
            if (a > knee) a = knee + (PeakLimit - knee) * Math.Tanh((a - knee) / (PeakLimit - knee));
            output[i] = (float)(Math.Sign(x) * a);
        }
        // After the knee the loudest sample sits just under the limit; lift it to the limit.
        double peak = output.Max(Math.Abs);
        if (peak > 0)
        {
            double lift = PeakLimit * 0.999 / peak;
            if (lift < 1.2) for (int i = 0; i < output.Length; i++) output[i] = (float)(output[i] * lift);
        }
        return output;
    }

    /// <summary>Fades the first and last milliseconds of a one-shot clip to silence.</summary>
    public static float[] Edges(float[] data, double seconds = 0.004)
    {
        int n = Math.Min(data.Length / 2, Dsp.Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            data[i] *= g;
            data[^(i + 1)] *= g;
        }
        return data;
    }
}
