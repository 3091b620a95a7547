namespace Aha.Engine.Audio;

/// <summary>
/// A silent backend that keeps time: each voice advances by the real frame step times its pitch,
/// so a clip that does not loop stops after its duration. It records every start, for tests and
/// for headless runs that want to know what would have been heard.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public AudioClip Clip;
        public VoiceState State;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Live;
    }

    private readonly List<Voice> _voices = new();

    /// <summary>One line per start from the beginning (resumes are not listed).</summary>
    public List<PlayRecord> Played { get; } = new();

    public int LiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Live) n++;
            return n;
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        _voices.Add(new Voice { Clip = clip, Volume = 1f, Pitch = 1f, Live = true });
        return _voices.Count - 1;
    }

    public void Play(int voice)
    {
        if (!Valid(voice)) return;
        var v = _voices[voice];
        if (v.State == VoiceState.Stopped)
        {
            v.Position = 0;
            Played.Add(new PlayRecord(v.Clip.Path, v.Volume, v.Loop));
        }
        v.State = VoiceState.Playing;
        _voices[voice] = v;
    }

    public void Pause(int voice) => Update(voice, (ref Voice v) => { if (v.State == VoiceState.Playing) v.State = VoiceState.Paused; });

    public void Stop(int voice) => Update(voice, (ref Voice v) => { v.State = VoiceState.Stopped; v.Position = 0; });

    public void SetVolume(int voice, float volume) => Update(voice, (ref Voice v) => v.Volume = volume);

    public void SetPitch(int voice, float pitch) => Update(voice, (ref Voice v) => v.Pitch = pitch);

    public void SetLoop(int voice, bool loop) => Update(voice, (ref Voice v) => v.Loop = loop);

    public VoiceState GetState(int voice) => Valid(voice) ? _voices[voice].State : VoiceState.Stopped;

    /// <summary>Seconds into the clip (0 when stopped or unknown).</summary>
    public double GetPosition(int voice) => Valid(voice) ? _voices[voice].Position : 0;

    public float GetVolume(int voice) => Valid(voice) ? _voices[voice].Volume : 0f;

    /// <summary>Every live voice as it stands now: its clip, state, place in the clip, volume and looping.</summary>
    public List<VoiceSnapshot> Snapshot()
    {
        var list = new List<VoiceSnapshot>();
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Live) list.Add(new VoiceSnapshot(i, v.Clip.Path, v.State, v.Position, v.Volume, v.Loop));
        }
        return list;
    }

    public void Release(int voice) => Update(voice, (ref Voice v) => { v.Live = false; v.State = VoiceState.Stopped; });

    public void Advance(float realSeconds)
    {
        if (realSeconds <= 0f) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Live || v.State != VoiceState.Playing) continue;
            double length = v.Clip.Duration;
            v.Position += realSeconds * Math.Max(0f, v.Pitch);
            if (v.Position >= length)
            {
                if (v.Loop && length > 0) v.Position %= length;
                else { v.State = VoiceState.Stopped; v.Position = 0; }
            }
            _voices[i] = v;
        }
    }

    private delegate void Change(ref Voice v);

    private void Update(int voice, Change change)
    {
        if (!Valid(voice)) return;
        var v = _voices[voice];
        change(ref v);
        _voices[voice] = v;
    }

    private bool Valid(int voice) => voice >= 0 && voice < _voices.Count && _voices[voice].Live;
}

/// <summary>One live voice of a <see cref="NullAudioBackend"/>.</summary>
public readonly record struct VoiceSnapshot(int Voice, string Clip, VoiceState State, double Position, float Volume, bool Loop);

/// <summary>A clip started from its beginning: which, how loud, whether it loops.</summary>
public readonly record struct PlayRecord(string Clip, float Volume, bool Loop);
