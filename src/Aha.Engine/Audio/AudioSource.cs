using Aha.Engine.Core;

namespace Aha.Engine.Audio;

/// <summary>
/// Plays a clip through the world's <see cref="AudioSystem"/>. Its volume, pitch, loop and mute
/// fields may be changed at any time and reach the sound within the frame. Mute silences
/// without stopping, so the clip keeps its place. <see cref="PlayOneShot"/> layers extra clips
/// over the current one without touching it. Disabling the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0..1 (clamped when applied).</summary>
    public float volume = 1f;

    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnEnable = true;

    private struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    private readonly List<OneShot> _oneShots = new();
    private AudioSystem? _system;
    private int _voice = -1;
    private AudioClip? _voiceClip;
    private int _generation;
    private bool _paused;
    private float _sentVolume = -1f;
    private float _sentPitch = float.NaN;
    private bool _sentLoop;
    private float _oneShotVolume = -1f;

    /// <summary>The main clip or any one-shot is sounding (paused counts as not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            var backend = Output?.Backend;
            if (backend is null) return false;
            if (_voice >= 0 && backend.GetState(_voice) == VoiceState.Playing) return true;
            foreach (var s in _oneShots)
                if (backend.GetState(s.Voice) == VoiceState.Playing) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="clip"/> from its beginning (stopping what this source played before).</summary>
    public void Play()
    {
        var system = Output;
        if (system is null || clip is null) return;
        CheckGeneration(system);
        StopOneShots(system.Backend);
        var backend = system.Backend;
        if (_voice >= 0 && _voiceClip != clip)
        {
            backend.Release(_voice);
            _voice = -1;
        }
        if (_voice < 0)
        {
            _voice = backend.CreateVoice(clip);
            _voiceClip = clip;
            _sentVolume = -1f;
            _sentPitch = float.NaN;
            if (_voice < 0) return;
        }
        else backend.Stop(_voice);
        Push(backend, force: true);
        _paused = false;
        backend.Play(_voice);
        if (system.Paused) backend.Pause(_voice);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        var backend = _system?.Backend;
        if (backend is null) return;
        if (_voice >= 0) backend.Stop(_voice);
        StopOneShots(backend);
    }

    /// <summary>Holds the clip and one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> continue or restart.</summary>
    public void Pause()
    {
        var backend = _system?.Backend;
        if (backend is null) return;
        _paused = true;
        if (_voice >= 0) backend.Pause(_voice);
        foreach (var s in _oneShots) backend.Pause(s.Voice);
    }

    public void UnPause()
    {
        var backend = _system?.Backend;
        if (backend is null || !_paused) return;
        _paused = false;
        if (_system!.Paused) return;
        if (_voice >= 0 && backend.GetState(_voice) == VoiceState.Paused) backend.Play(_voice);
        foreach (var s in _oneShots)
            if (backend.GetState(s.Voice) == VoiceState.Paused) backend.Play(s.Voice);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var system = Output;
        if (system is null || oneShot is null) return;
        CheckGeneration(system);
        var backend = system.Backend;
        int v = backend.CreateVoice(oneShot);
        if (v < 0) return;
        float scale = Math.Max(0f, volumeScale);
        backend.SetLoop(v, false);
        backend.SetPitch(v, pitch);
        backend.SetVolume(v, EffectiveVolume(system) * scale);
        backend.Play(v);
        if (system.Paused) backend.Pause(v);
        _oneShots.Add(new OneShot { Voice = v, Scale = scale });
    }

    protected internal override void OnEnabled()
    {
        _system = World.GetSystem<AudioSystem>();
        _system.Add(this);
        if (playOnEnable && clip is not null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _system?.Remove(this);
    }

    protected internal override void OnDestroyed()
    {
        DropVoices();
        _system?.Remove(this);
    }

    private AudioSystem? Output => _system ??= Object?.World?.GetSystem<AudioSystem>();

    private float EffectiveVolume(AudioSystem system) =>
        mute ? 0f : Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) * system.MasterVolume;

    /// <summary>Pushes changed settings to the backend and lets finished one-shots go.</summary>
    internal void Sync()
    {
        var system = _system;
        if (system is null) return;
        var backend = system.Backend;
        if (_voice >= 0) Push(backend, force: false);
        float vol = EffectiveVolume(system);
        bool volumeChanged = vol != _oneShotVolume;
        _oneShotVolume = vol;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (backend.GetState(s.Voice) == VoiceState.Stopped)
            {
                backend.Release(s.Voice);
                _oneShots.RemoveAt(i);
            }
            else if (volumeChanged) backend.SetVolume(s.Voice, vol * s.Scale);
        }
    }

    private void Push(IAudioBackend backend, bool force)
    {
        float vol = EffectiveVolume(_system!);
        if (force || vol != _sentVolume) { backend.SetVolume(_voice, vol); _sentVolume = vol; }
        if (force || pitch != _sentPitch) { backend.SetPitch(_voice, pitch); _sentPitch = pitch; }
        if (force || loop != _sentLoop) { backend.SetLoop(_voice, loop); _sentLoop = loop; }
    }

    internal void ApplyGlobalPause(bool paused)
    {
        var backend = _system?.Backend;
        if (backend is null) return;
        if (paused)
        {
            if (_voice >= 0) backend.Pause(_voice);
            foreach (var s in _oneShots) backend.Pause(s.Voice);
        }
        else if (!_paused)
        {
            if (_voice >= 0 && backend.GetState(_voice) == VoiceState.Paused) backend.Play(_voice);
            foreach (var s in _oneShots)
                if (backend.GetState(s.Voice) == VoiceState.Paused) backend.Play(s.Voice);
        }
    }

    /// <summary>Forgets every voice (the backend is being replaced or the source destroyed).</summary>
    internal void DropVoices()
    {
        var backend = _system?.Backend;
        if (backend is not null)
        {
            if (_voice >= 0) backend.Release(_voice);
            foreach (var s in _oneShots) backend.Release(s.Voice);
        }
        _voice = -1;
        _voiceClip = null;
        _oneShots.Clear();
    }

    private void StopOneShots(IAudioBackend backend)
    {
        foreach (var s in _oneShots) backend.Release(s.Voice);
        _oneShots.Clear();
    }

    private void CheckGeneration(AudioSystem system)
    {
        if (_generation == system.BackendGeneration) return;
        _generation = system.BackendGeneration;
        _voice = -1;
        _voiceClip = null;
        _oneShots.Clear();
    }
}
