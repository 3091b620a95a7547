namespace Aha.SoundMaker;

/// <summary>The interface click, the win jingle, the exclamations and the characters' sounds.</summary>
internal static class Effects
{
    /// <summary>A soft wooden "pop": a falling sine with a tiny tick on top.</summary>
    public static float[] Click()
    {
        const double length = 0.09;
        int n = Dsp.Samples(length);
        var output = new float[n];
        var random = new Random(7);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 520 + 700 * Math.Exp(-t / 0.012);
            phase += f / Dsp.Rate;
            double body = Math.Sin(2 * Math.PI * phase) * Dsp.Pluck(t, 0.001, 0.022, length);
            double tick = (random.NextDouble() * 2 - 1) * Dsp.Pluck(t, 0.0005, 0.002, length) * 0.4;
            output[i] = (float)(body + tick);
        }
        return output;
    }

    /// <summary>A rising arpeggio on bells and marimba, then a strummed chord that rings out.</summary>
    public static float[] Win()
    {
        var track = new Track(2.4);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            track.Add(Instruments.Marimba(Dsp.Midi(run[i]), 0.7), 0.11 * i, 0.5);
            track.Add(Instruments.Bell(Dsp.Midi(run[i]), 0.8, 0.3), 0.11 * i, 0.18);
        }
        double chordAt = 0.5;
        int[] chord = [60, 64, 67, 72, 76];
        for (int k = 0; k < chord.Length; k++)
            track.Add(Instruments.Pluck(Dsp.Midi(chord[k]), 1.8, 0.6, 40 + k), chordAt + 0.018 * k, 0.32);
        track.Add(Instruments.Bass(Dsp.Midi(48), 1.5), chordAt, 0.5);
        track.Add(Instruments.Bell(Dsp.Midi(76), 1.8, 0.6), chordAt + 0.1, 0.22);
        track.Add(Instruments.Bell(Dsp.Midi(79), 1.6, 0.5), chordAt + 0.25, 0.16);
        return track.Data;
    }

    /// <summary>"Ooh!": a woman's voice gliding up in surprise and settling, o to u.</summary>
    public static float[] Ooh() => new Voice(11) { Size = 1.15 }.Say(0.75,
        u => Dsp.Curve(u, (0, 250), (0.35, 390), (1, 300)),
        u => Vowel.Mix(Vowel.O, Vowel.U, Dsp.Curve(u, (0.2, 0), (0.9, 1))),
        u => Dsp.Swell(u, 0.12, 0.35, 1));

    /// <summary>"Oh-ho!": two syllables, the second higher with a breath before it.</summary>
    public static float[] OhHo()
    {
        var track = new Track(0.85);
        var voice = new Voice(12) { Size = 1.0, Breath = 0.08 };
        track.Add(voice.Say(0.3, u => Dsp.Curve(u, (0, 190), (1, 230)), _ => Vowel.O, u => Dsp.Swell(u, 0.15, 0.3, 1)), 0);
        track.Add(voice.Say(0.5, u => Dsp.Curve(u, (0, 300), (0.3, 330), (1, 240)), u => Vowel.Mix(Vowel.A, Vowel.O, Math.Min(1, u * 2.5)),
            u => Dsp.Swell(u, 0.1, 0.4, 1)), 0.32);
        return track.Data;
    }

    /// <summary>"Wow!": a child's voice, u opening to a and closing again.</summary>
    public static float[] Wow() => new Voice(13) { Size = 1.3, VibratoDepth = 0.02 }.Say(0.7,
        u => Dsp.Curve(u, (0, 320), (0.4, 450), (1, 330)),
        u => u < 0.45 ? Vowel.Mix(Vowel.U, Vowel.A, Dsp.Curve(u, (0, 0), (0.45, 1))) : Vowel.Mix(Vowel.A, Vowel.U, Dsp.Curve(u, (0.45, 0), (1, 1))),
        u => Dsp.Swell(u, 0.1, 0.3, 1));

    /// <summary>"Yay!": a bright rising e to i with a little bell on top.</summary>
    public static float[] Yay()
    {
        var track = new Track(0.8);
        track.Add(new Voice(21) { Size = 1.3 }.Say(0.6, u => Dsp.Curve(u, (0, 330), (0.5, 500), (1, 470)),
            u => Vowel.Mix(Vowel.E, Vowel.I, Dsp.Curve(u, (0.3, 0), (1, 1))), u => Dsp.Swell(u, 0.08, 0.35, 1)), 0);
        track.Add(Instruments.Bell(Dsp.Midi(79), 0.6, 0.25), 0.15, 0.12);
        track.Add(Instruments.Bell(Dsp.Midi(84), 0.6, 0.25), 0.25, 0.1);
        return track.Data;
    }

    /// <summary>A giggle: five short "hi" syllables skipping down.</summary>
    public static float[] Giggle()
    {
        var track = new Track(0.85);
        var voice = new Voice(22) { Size = 1.35, Breath = 0.12 };
        for (int k = 0; k < 5; k++)
        {
            double f = 560 - 30 * k;
            track.Add(voice.Say(0.1, u => Dsp.Curve(u, (0, f), (1, f * 0.92)), u => Vowel.Mix(Vowel.E, Vowel.I, u),
                u => Dsp.Swell(u, 0.25, 0.5, 1)), 0.15 * k, 1 - 0.1 * k);
        }
        return track.Data;
    }

    /// <summary>Munching: three crunchy bites and a happy "mm".</summary>
    public static float[] Munch()
    {
        var track = new Track(1.0);
        var random = new Random(23);
        for (int bite = 0; bite < 3; bite++)
        {
            int n = Dsp.Samples(0.14);
            var grain = new float[n];
            var bp = new BandPass();
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / Dsp.Rate;
                double crackle = random.NextDouble() < 0.25 ? random.NextDouble() * 2 - 1 : 0;
                grain[i] = (float)(bp.Process(crackle, 1800, 1500) * Dsp.Pluck(t, 0.005, 0.05, 0.14) * 3);
            }
            track.Add(grain, 0.2 * bite);
        }
        track.Add(new Voice(24) { Size = 1.2 }.Say(0.35, u => Dsp.Curve(u, (0, 260), (0.5, 320), (1, 280)), _ => new Vowel(280, 900, 2300),
            u => Dsp.Swell(u, 0.2, 0.5, 1)), 0.6, 0.6);
        return track.Data;
    }

    /// <summary>A springy "boing": a wobbling sine that falls away.</summary>
    public static float[] Boing()
    {
        const double length = 0.8;
        int n = Dsp.Samples(length);
        var output = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 220 * (1 + 0.25 * Math.Exp(-t / 0.25) * Math.Sin(2 * Math.PI * 9 * t)) + 120 * Math.Exp(-t / 0.05);
            phase += f / Dsp.Rate;
            double s = Math.Sin(2 * Math.PI * phase) + 0.3 * Math.Sin(4 * Math.PI * phase);
            output[i] = (float)(s * Dsp.Pluck(t, 0.003, 0.25, length));
        }
        return output;
    }

    /// <summary>Magic sparkle: a quick rising run of small bells.</summary>
    public static float[] Sparkle()
    {
        var track = new Track(1.1);
        int[] run = [67, 71, 74, 79, 83];
        for (int i = 0; i < run.Length; i++) track.Add(Instruments.Bell(Dsp.Midi(run[i]), 0.7, 0.22), 0.07 * i, 0.45 - 0.04 * i);
        return track.Data;
    }

    /// <summary>A big sleepy yawn: "aah" sinking to "mm", breathy.</summary>
    public static float[] Yawn() => new Voice(25) { Size = 1.2, Breath = 0.18, VibratoDepth = 0.006 }.Say(1.3,
        u => Dsp.Curve(u, (0, 300), (0.25, 330), (1, 170)),
        u => Vowel.Mix(Vowel.Mix(Vowel.A, Vowel.O, Dsp.Curve(u, (0.3, 0), (0.7, 1))), Vowel.U, Dsp.Curve(u, (0.7, 0), (1, 1))),
        u => Dsp.Swell(u, 0.2, 0.45, 1));

    /// <summary>"Brrr": a shivering u with a lip-trill flutter.</summary>
    public static float[] Brr() => new Voice(26) { Size = 1.25, Breath = 0.06 }.Say(0.9,
        u => Dsp.Curve(u, (0, 260), (1, 230)),
        _ => Vowel.U,
        u => Dsp.Swell(u, 0.1, 0.3, 1) * (0.55 + 0.45 * Math.Sin(2 * Math.PI * 24 * u * 0.9)));

    /// <summary>An owl's "hoo-hoo".</summary>
    public static float[] Hoot()
    {
        var track = new Track(0.95);
        var voice = new Voice(27) { Size = 1.05, Breath = 0.03, VibratoDepth = 0.004 };
        track.Add(voice.Say(0.3, u => Dsp.Curve(u, (0, 360), (0.3, 400), (1, 380)), _ => Vowel.U, u => Dsp.Swell(u, 0.3, 0.4, 1)), 0);
        track.Add(voice.Say(0.45, u => Dsp.Curve(u, (0, 380), (0.3, 410), (1, 340)), _ => Vowel.U, u => Dsp.Swell(u, 0.25, 0.5, 1)), 0.42);
        return track.Data;
    }

    /// <summary>A kitten's "mew": i opening to a, closing to u.</summary>
    public static float[] Meow() => new Voice(28) { Size = 1.5, VibratoDepth = 0.02 }.Say(0.65,
        u => Dsp.Curve(u, (0, 620), (0.35, 780), (1, 520)),
        u => u < 0.4 ? Vowel.Mix(Vowel.I, Vowel.A, Dsp.Curve(u, (0, 0), (0.4, 1))) : Vowel.Mix(Vowel.A, Vowel.U, Dsp.Curve(u, (0.4, 0), (1, 1))),
        u => Dsp.Swell(u, 0.15, 0.4, 1));

    /// <summary>A puppy's two happy barks.</summary>
    public static float[] Woof()
    {
        var track = new Track(0.6);
        var voice = new Voice(29) { Size = 1.1, Breath = 0.25 };
        for (int k = 0; k < 2; k++)
            track.Add(voice.Say(0.17, u => Dsp.Curve(u, (0, 420), (0.3, 460), (1, 300)), u => Vowel.Mix(Vowel.U, Vowel.A, Math.Min(1, u * 3)),
                u => Dsp.Swell(u, 0.1, 0.5, 1)), 0.26 * k);
        return track.Data;
    }

    /// <summary>A whoosh: noise through a band that sweeps up and back.</summary>
    public static float[] Whoosh()
    {
        const double length = 0.6;
        int n = Dsp.Samples(length);
        var output = new float[n];
        var random = new Random(30);
        var bp = new BandPass();
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            double centre = Dsp.Curve(u, (0, 400), (0.5, 2400), (1, 700));
            output[i] = (float)(bp.Process(random.NextDouble() * 2 - 1, centre, centre * 0.6) * Dsp.Swell(u, 0.4, 0.5, 1));
        }
        return output;
    }

    /// <summary>One xylophone bar: the marimba's wooden note with a faint bell an octave up.</summary>
    public static float[] Bar(int midi)
    {
        var track = new Track(0.8);
        track.Add(Instruments.Marimba(Dsp.Midi(midi), 0.8), 0);
        track.Add(Instruments.Bell(Dsp.Midi(midi + 12), 0.5, 0.2), 0.005, 0.15);
        return track.Data;
    }

    /// <summary>The last bar of a tune, then a little bird singing the whole tune back and a trill.</summary>
    public static float[] Song(params int[] tune)
    {
        var track = new Track(2.0);
        track.Add(Bar(tune[^1]), 0);
        const double sing = 0.45;
        for (int k = 0; k < tune.Length; k++)
            track.Add(Chirp(Dsp.Midi(tune[k] + 12), 0.2), sing + 0.22 * k, 0.8);
        double trillAt = sing + 0.22 * tune.Length + 0.05;
        for (int k = 0; k < 6; k++)
            track.Add(Chirp(Dsp.Midi(tune[^1] + 12 + (k % 2 == 0 ? 2 : 0)), 0.07), trillAt + 0.075 * k, 0.55);
        return track.Data;
    }

    /// <summary>One chirp: a sine that flicks up a little and back, as a small bird's note does.</summary>
    private static float[] Chirp(double freq, double length)
    {
        int n = Dsp.Samples(length);
        var output = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double u = t / length;
            double f = freq * Dsp.Curve(u, (0, 0.92), (0.3, 1.12), (1, 1.0));
            phase += f / Dsp.Rate;
            output[i] = (float)(Math.Sin(2 * Math.PI * phase) * Dsp.Swell(u, 0.15, 0.45, 1));
        }
        return output;
    }
}
