/*
 * Checks the shipped audio twice: first as the loading scene wires it into the sound controller,
 * then as raw samples of every wav file in the audio folder. The second test loads each clip
 * through its own asset store, measures peak and loudness in decibels relative to full scale,
 * checks the edges or the loop seam, and finally compares loudness across all clips.
 */
using Aha.Engine.Audio;
using Aha.Engine.Content;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>The shipped sound: the loading scene gives the sound controller every clip, and the clips sound clean.</summary>
public class ContentSoundTests
{
    [Fact]
    public void The_loading_scene_gives_the_sound_controller_its_sources_and_every_clip()
    {
        using var f = new GameFixture();
        Assets.Store = new AssetStore(RepositoryContent.Root());
        f.World.Scenes.LoadNow(0);
        f.Steps(1);
        var sc = SoundController.instance!;
        Assert.NotNull(sc.music);
        Assert.True(sc.music.loop, "the music loops");
        Assert.NotNull(sc.sound);
        Assert.NotNull(sc.soundWin);
        Assert.NotNull(sc.soundOhh);
        Assert.NotNull(sc.s_Click);
        Assert.True(sc.music_BG.Length >= 1 && sc.music_BG[0]!.Duration >= 30, "a music loop of 30 s or more");
        Assert.True(sc.ohh.Length >= 3 && sc.animRight.Length >= 6 && sc.win.Length >= 1);
        Assert.All(sc.ohh.Concat(sc.animRight).Concat(sc.win), c => Assert.NotNull(c));
        // A log line mentioning an audio path fails the test, even when the fields above are all
        // filled.
        lock (f.Lines) Assert.DoesNotContain(f.Lines, l => l.Contains("audio/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_clips_have_matched_levels_no_clipping_clean_edges_and_a_seamless_loop()
    {
        var folder = Path.Combine(RepositoryContent.Root(), "audio");
        var store = new AssetStore(RepositoryContent.Root());
        var rms = new Dictionary<string, double>();
        foreach (var file in Directory.GetFiles(folder, "*.wav"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var clip = store.Load<AudioClip>("audio/" + name)!;
            var s = clip.Samples;
            // The cast to int comes before Abs, because the absolute value of -32768 does not fit
            // in 16 bits and would throw.
            double peak = s.Max(x => Math.Abs((int)x)) / 32768.0;
            rms[name] = 20 * Math.Log10(Math.Sqrt(s.Average(x => (double)x * x)) / 32768.0);
            // Peaks must lie between about 0.35 and 0.72 of full scale, which leaves headroom when
            // sounds overlap.
            Assert.InRange(20 * Math.Log10(peak), -9.0, -2.9);
            if (name == "music-loop")
            {
                // The end runs into the start: the jump there is no bigger than the music's own steps.
                double seam = Math.Abs(s[0] - s[^1]);
                // With an average step of 200 between neighbouring samples, for example, the seam
                // must stay below 800.
                double typical = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
                Assert.True(seam < 4 * typical, $"the loop seam jumps {seam} against a typical step of {typical:0}");
            }
            else Assert.True(Math.Abs((int)s[0]) < 64 && Math.Abs((int)s[^1]) < 64, $"{name} starts or ends with a click");
        }
        // Compares the loudest clip with the quietest, the music included; 3 dB is a ratio of
        // about 1.4 in amplitude.
        Assert.True(rms.Values.Max() - rms.Values.Min() <= 3,
            "loudness differs by more than 3 dB: " + string.Join(", ", rms.Select(r => $"{r.Key} {r.Value:0.0}")));
    }
}
