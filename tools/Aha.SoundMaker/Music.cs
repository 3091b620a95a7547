namespace Aha.SoundMaker;

/// <summary>
/// The background loop: 32 s at 120 beats a minute, sixteen bars of C - G - Am - F played by a
/// plucked ukulele, a marimba tune, a round bass and a soft shaker. The second half answers the
/// first with a busier tune, and the whole track wraps round so it loops without a seam.
/// </summary>
internal static class Music
{
    private const double Beat = 0.5;
    private const double Bar = 4 * Beat;

    // Chord roots and triads (MIDI notes) of the four-bar progression.
    private static readonly int[] Roots = [48, 43, 45, 41];
    private static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];

    // The tune, one entry per eighth note of a four-bar phrase (0 = rest), two variants.
    private static readonly int[] TuneA =
    [
        72, 0, 76, 0, 79, 0, 76, 0,   74, 0, 71, 0, 74, 0, 79, 0,
        76, 0, 72, 0, 69, 0, 72, 76,  77, 0, 76, 0, 72, 0, 0, 0,
    ];

    private static readonly int[] TuneB =
    [
        79, 76, 72, 76, 79, 0, 84, 0,  83, 79, 74, 79, 83, 0, 79, 0,
        81, 76, 72, 76, 81, 0, 79, 76, 77, 81, 77, 72, 74, 0, 72, 0,
    ];

    public static float[] Render()
    {
        const int bars = 16;
        var track = new Track(bars * Bar, loop: true);
        int seed = 1;
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * Bar;
            int chord = bar % 4;
            // Bass on beats one and three, a fifth up on three in the busier half.
            track.Add(Instruments.Bass(Dsp.Midi(Roots[chord]), 0.95), t0, 0.55);
            int third = bar >= 8 ? Roots[chord] + 7 : Roots[chord];
            track.Add(Instruments.Bass(Dsp.Midi(third), 0.95), t0 + 2 * Beat, 0.5);
            // Ukulele: a gentle down-strum on every off-beat.
            for (int b = 0; b < 4; b++)
            {
                double at = t0 + b * Beat + Beat / 2;
                for (int k = 0; k < 3; k++)
                    track.Add(Instruments.Pluck(Dsp.Midi(Chords[chord][k]), 0.9, 0.35, seed++), at + 0.012 * k, 0.22);
            }
            // A soft thump on beat one, shaker on the eighths.
            track.Add(Instruments.Thump(), t0, 0.5);
            for (int e = 0; e < 8; e++)
                track.Add(Instruments.Shaker(seed++), t0 + e * Beat / 2, e % 2 == 1 ? 0.1 : 0.05);
        }
        // The tune: phrase A, A, B, B (the second A an octave-free echo a little quieter).
        for (int phrase = 0; phrase < 4; phrase++)
        {
            var tune = phrase < 2 ? TuneA : TuneB;
            double gain = phrase == 1 ? 0.32 : 0.4;
            for (int e = 0; e < tune.Length; e++)
            {
                if (tune[e] == 0) continue;
                double at = phrase * 4 * Bar + e * Beat / 2;
                track.Add(Instruments.Marimba(Dsp.Midi(tune[e]), 0.8), at, gain);
            }
        }
        return track.Data;
    }
}
