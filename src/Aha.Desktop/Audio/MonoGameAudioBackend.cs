using Aha.Engine.Audio;
using Aha.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Aha.Desktop.Audio;

/// <summary>
/// The engine's voices as MonoGame sound instances. Each clip becomes one SoundEffect (made on
/// first use and kept); each voice is an instance of it. Ids count up and are never reused.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect?> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private int _nextId;
    private bool _reportedFailure;

    /// <summary>
    /// A backend over the default device, or a silent <see cref="NullAudioBackend"/> (and one log
    /// line) when there is none. Making the first sound is what touches the device, so try one.
    /// </summary>
    public static IAudioBackend CreateOrSilent()
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend();
        }
        catch (Exception e)
        {
            Log.Fault($"no audio device, running silent ({e.GetType().Name}: {FirstLine(e.Message)})", LogLevel.Warning);
            return new NullAudioBackend();
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        var effect = Effect(clip);
        if (effect is null) return -1;
        try
        {
            var instance = effect.CreateInstance();
            int id = _nextId++;
            _voices[id] = instance;
            return id;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            ReportOnce($"cannot make a voice for '{clip.Path}': {e.Message}");
            return -1;
        }
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        try
        {
            if (v.State == SoundState.Paused) v.Resume();
            else if (v.State == SoundState.Stopped) v.Play();
        }
        catch (InstancePlayLimitException e) { ReportOnce("too many sounds at once: " + e.Message); }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.State == SoundState.Playing) v.Pause();
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Stop(true);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = PitchToOctaves(pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.IsLooped = loop;
    }

    public VoiceState GetState(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return VoiceState.Stopped;
        return v.State switch
        {
            SoundState.Playing => VoiceState.Playing,
            SoundState.Paused => VoiceState.Paused,
            _ => VoiceState.Stopped,
        };
    }

    public void Release(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        v.Stop(true);
        v.Dispose();
    }

    /// <summary>A playback rate as MonoGame's pitch, in octaves, which it limits to one either way.</summary>
    public static float PitchToOctaves(float rate) =>
        rate > 0f && !float.IsNaN(rate) ? Math.Clamp(MathF.Log2(rate), -1f, 1f) : 0f;

    /// <summary>16-bit samples as the little-endian bytes SoundEffect takes.</summary>
    public static byte[] ToPcmBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            bytes[2 * i] = (byte)samples[i];
            bytes[2 * i + 1] = (byte)(samples[i] >> 8);
        }
        return bytes;
    }

    /// <summary>
    /// Makes the clip's sound ahead of its first play (its samples converted and handed to the
    /// device), so the frame that first plays it does not pay for that. Not while voices play on
    /// another thread: the caller finishes this before the world's first step.
    /// </summary>
    public void Prepare(AudioClip clip) => Effect(clip);

    private SoundEffect? Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var known)) return known;
        SoundEffect? effect = null;
        try
        {
            if (clip.Samples.Length == 0 || clip.Channels is < 1 or > 2) throw new ArgumentException("no playable samples");
            int frames = clip.Samples.Length / clip.Channels;
            var bytes = ToPcmBytes(clip.Samples);
            effect = new SoundEffect(bytes, 0, frames * clip.Channels * 2, clip.SampleRate,
                                     clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
        }
        catch (Exception e)
        {
            ReportOnce($"cannot play '{clip.Path}': {FirstLine(e.Message)}");
        }
        _effects[clip] = effect;
        return effect;
    }

    private void ReportOnce(string message)
    {
        if (_reportedFailure) return;
        _reportedFailure = true;
        Log.Warning("audio: " + message);
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        foreach (var e in _effects.Values) e?.Dispose();
        _effects.Clear();
    }
}
