namespace Aha.SoundMaker;

/// <summary>The game's instruments; each renders one note into a fresh buffer.</summary>
internal static class Instruments
{
    /// <summary>A soft plucked string (Karplus-Strong): the ukulele of the music and the jingle.</summary>
    public static float[] Pluck(double freq, double length, double brightness, int seed)
    {
        var random = new Random(seed);
        int n = Dsp.Samples(length);
        int period = Math.Max(2, (int)Math.Round(Dsp.Rate / freq));
        var line = new double[period];
        var lp = new LowPass();
        for (int i = 0; i < period; i++) line[i] = lp.Process(random.NextDouble() * 2 - 1, 1500 + 4000 * brightness);
        double mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean;
        var output = new float[n];
        int p = 0;
        double damping = 0.996;
        for (int i = 0; i < n; i++)
        {
            int next = (p + 1) % period;
            double y = line[p];
            line[p] = damping * 0.5 * (line[p] + line[next]);
            p = next;
            double release = Math.Min(1, (n - i) / (0.02 * Dsp.Rate));
            output[i] = (float)(y * release);
        }
        return output;
    }

    /// <summary>A wooden bar: a sine with a quickly fading fourth partial.</summary>
    public static float[] Marimba(double freq, double length)
    {
        int n = Dsp.Samples(length);
        var output = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double body = Math.Sin(2 * Math.PI * freq * t) * Dsp.Pluck(t, 0.004, 0.28, length);
            double strike = 0.35 * Math.Sin(2 * Math.PI * freq * 3.93 * t) * Dsp.Pluck(t, 0.002, 0.04, length);
            output[i] = (float)(body + strike);
        }
        return output;
    }

    /// <summary>A small bell by frequency modulation (ratio 1 : 3.5), for sparkles and the jingle.</summary>
    public static float[] Bell(double freq, double length, double decay = 0.45)
    {
        int n = Dsp.Samples(length);
        var output = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.Pluck(t, 0.003, decay, length);
            double index = 2.2 * Math.Exp(-t / (decay * 0.5));
            double mod = index * Math.Sin(2 * Math.PI * freq * 3.5 * t);
            output[i] = (float)(Math.Sin(2 * Math.PI * freq * t + mod) * env);
        }
        return output;
    }

    /// <summary>A round bass: a sine with a little second harmonic and a soft attack.</summary>
    public static float[] Bass(double freq, double length)
    {
        int n = Dsp.Samples(length);
        var output = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.Pluck(t, 0.015, 0.6, length);
            output[i] = (float)((Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(4 * Math.PI * freq * t)) * env);
        }
        return output;
    }

    /// <summary>A soft kick: a sine falling from 120 to 50 Hz.</summary>
    public static float[] Thump(double length = 0.25)
    {
        int n = Dsp.Samples(length);
        var output = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 50 + 70 * Math.Exp(-t / 0.03);
            phase += f / Dsp.Rate;
            output[i] = (float)(Math.Sin(2 * Math.PI * phase) * Dsp.Pluck(t, 0.002, 0.07, length));
        }
        return output;
    }

    /// <summary>A shaker grain: bright noise with a short envelope.</summary>
    public static float[] Shaker(int seed, double length = 0.07)
    {
        var random = new Random(seed);
        int n = Dsp.Samples(length);
        var output = new float[n];
        var bp = new BandPass();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double noise = random.NextDouble() * 2 - 1;
            output[i] = (float)(bp.Process(noise, 6500, 4000) * Dsp.Pluck(t, 0.008, 0.018, length));
        }
        return output;
    }
}
