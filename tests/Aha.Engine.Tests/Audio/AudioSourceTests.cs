/*
 * Runs AudioSource against a NullAudioBackend that records what was played and tracks voices, so
 * timing, volume and pausing can be checked without sound. Scene connects the backend, the
 * AudioSystem and one source. The tests then step the world, 60 steps to the second, and read the
 * results from the source and the backend.
 */
using Aha.Engine.Audio;
using Aha.Engine.Core;

namespace Aha.Engine.Tests.AudioModel;

public class AudioSourceTests
{
    /// <summary>
    /// Silent mono at 1000 samples a second, so the sample count equals the length in milliseconds:
    /// 0.25 s gives 250 samples.
    /// </summary>
    private static AudioClip Clip(string path, float seconds) => new(path, new short[(int)(seconds * 1000)], 1000, 1);

    private static (World, AudioSource, NullAudioBackend) Scene(AudioClip? clip = null, bool loop = false)
    {
        var world = new World(seed: 1);
        var backend = new NullAudioBackend();
        // Must come before the source is added, because adding it starts the clip, and that start
        // has to reach this backend.
        world.GetSystem<AudioSystem>().Backend = backend;
        var source = new AudioSource { clip = clip, loop = loop };
        new SceneObject("Sound", world).AddComponent(source);
        return (world, source, backend);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_ends_after_its_duration()
    {
        var (world, source, backend) = Scene(Clip("music", 10f), loop: true);
        var click = Clip("click", 0.5f);
        world.Steps(1);
        source.PlayOneShot(click, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(["music", "click"], backend.Played.Select(p => p.Clip).ToArray());
        Assert.Equal(0.5f, backend.Played[1].Volume);

        source.Stop();
        // With the looping clip stopped, IsPlaying now depends on the one-shot alone.
        source.PlayOneShot(click);
        world.Steps(24);                                    // 0.4 s
        Assert.True(source.IsPlaying);
        world.StepUntil(() => !source.IsPlaying, maxFrames: 20);
        // The first step plus the half second of the click gives about 0.517 s.
        Assert.InRange(world.Clock.RealTime, 0.5, 0.55);
        Assert.Equal(1, backend.LiveVoices);                // finished one-shots are released; the clip keeps its voice
    }

    [Fact]
    public void Clips_end_unless_they_loop_and_play_on_enable_starts_them()
    {
        var (world, source, backend) = Scene(Clip("jingle", 0.25f));
        Assert.True(source.IsPlaying);                      // playOnEnable
        world.Steps(20);
        Assert.False(source.IsPlaying);

        source.loop = true;
        source.Play();
        // One second is four lengths of the clip, so only looping can keep it playing.
        world.Steps(60);
        Assert.True(source.IsPlaying);
        source.Object.SetActive(false);                      // disabling stops it
        Assert.False(source.IsPlaying);
        // One start came from enabling and one from Play. Repeats of the loop are not recorded as
        // new starts.
        Assert.Equal(2, backend.Played.Count);
    }

    [Fact]
    public void Mute_silences_without_losing_the_place_and_global_pause_freezes_time()
    {
        var (world, source, backend) = Scene(Clip("music", 10f), loop: true);
        world.Steps(30);
        source.mute = true;
        world.Steps(30);
        // The first voice the backend hands out, which belongs to the music clip.
        int voice = 0;
        Assert.Equal(0f, backend.GetVolume(voice));
        Assert.True(source.IsPlaying);
        // 60 steps make 1 s: the 30 muted ones count as well.
        Assert.Equal(1.0, backend.GetPosition(voice), 2);

        var audio = world.GetSystem<AudioSystem>();
        audio.Paused = true;
        world.Steps(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(1.0, backend.GetPosition(voice), 2);
        audio.Paused = false;
        source.mute = false;
        source.volume = 0.8f;
        audio.MasterVolume = 0.5f;
        world.Steps(30);
        Assert.True(source.IsPlaying);
        // The half second spent paused is left out: 1.0 + 0.5 = 1.5.
        Assert.Equal(1.5, backend.GetPosition(voice), 2);
        // Source volume times master volume: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, backend.GetVolume(voice), 4);
    }
}
