using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Engine.Audio;

/// <summary>
/// The world's sound output: the backend the host installs (a silent, time-keeping
/// <see cref="NullAudioBackend"/> until then), a master volume and a global pause (the game
/// silences everything during full-screen ads). Get it with <c>world.GetSystem&lt;AudioSystem&gt;()</c>.
/// Each frame it advances the backend on the real clock and lets every source push its changed
/// settings and drop finished one-shots.
/// </summary>
public sealed class AudioSystem : ILateSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private float _masterVolume = 1f;
    private bool _paused;
    private World? _world;

    public int Order => 500;

    /// <summary>Changes when the backend is replaced, so sources rebuild their voices.</summary>
    internal int BackendGeneration { get; private set; }

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (value is null || ReferenceEquals(value, _backend)) return;
            foreach (var s in _sources) s.DropVoices();
            _backend = value;
            BackendGeneration++;
        }
    }

    /// <summary>0..1, multiplied into every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every voice; clearing it resumes those that were playing.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s.ApplyGlobalPause(value);
        }
    }

    public void Attach(World world) => _world = world;

    public void Tick(World world)
    {
        try
        {
            if (!_paused) _backend.Advance(world.Clock.UnscaledDeltaTime);
        }
        catch (Exception e) { Log.Fault($"audio backend failed to advance: {e.Message}"); }
        for (int i = 0; i < _sources.Count; i++) _sources[i].Sync();
    }

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal IReadOnlyList<AudioSource> Sources => _sources;

    internal World? World => _world;
}
