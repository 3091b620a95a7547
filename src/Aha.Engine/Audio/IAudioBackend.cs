namespace Aha.Engine.Audio;

public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// What the host's sound output offers: voices (one playing instance of a clip each), made,
/// started, paused, stopped and released by the engine's audio sources. Volumes arrive already
/// multiplied by mute, master volume and one-shot scale and clamped to 0..1; pitch is a playback
/// rate (1 = as recorded). A voice id is never reused while the backend lives. Calls with an
/// unknown id are ignored. Everything is called on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A new stopped voice for the clip, or -1 when it cannot be made (no device).</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Starts from the beginning when stopped; resumes when paused.</summary>
    void Play(int voice);

    void Pause(int voice);

    /// <summary>Stops and rewinds to the start.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Stopped once a clip that does not loop has played to its end.</summary>
    VoiceState GetState(int voice);

    /// <summary>Frees the voice; the id is dead afterwards.</summary>
    void Release(int voice);

    /// <summary>Called once per frame with the real seconds since the last call (a simulated backend advances its voices).</summary>
    void Advance(float realSeconds) { }
}
