using System.Text;
using Aha.Engine.Audio;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// A sound controller as the loading scene makes it (four sources, clips named by path), over
/// the silent backend that keeps time, with short WAV clips written into the fixture's content.
/// </summary>
internal sealed class SoundRig
{
    public const string Music = "audio/music";
    public const string Click = "audio/click";
    public const string Win = "audio/win";
    public static readonly string[] Effects = ["audio/fx0", "audio/fx1", "audio/fx2"];
    public static readonly string[] Ohh = ["audio/ohh0", "audio/ohh1"];

    private SoundRig(GameFixture f, SoundController sc)
    {
        F = f;
        Sc = sc;
        Backend = (NullAudioBackend)f.World.GetSystem<AudioSystem>().Backend;
    }

    public GameFixture F { get; }

    public SoundController Sc { get; }

    public NullAudioBackend Backend { get; }

    /// <summary>Writes the clips (<paramref name="skipWrite"/> left out) and creates the controller; the first run has not happened yet.</summary>
    public static SoundRig Create(GameFixture f, string? effectsOverride = null, params string[] skipWrite)
    {
        WriteWav(f, Music, 2.0, skipWrite);
        WriteWav(f, Click, 0.05, skipWrite);
        WriteWav(f, Win, 1.0, skipWrite);
        foreach (var e in Effects) WriteWav(f, e, 0.6, skipWrite);
        foreach (var o in Ohh) WriteWav(f, o, 0.4, skipWrite);
        string effects = effectsOverride ?? string.Join(", ", Effects.Select(e => $"\"{e}\""));
        f.Write("Services/Sound.json", $$"""
        { "name": "SoundController",
          "components": [ { "type": "SoundController",
            "music": { "ref": "SoundController/Music" }, "sound": { "ref": "SoundController/Sound" },
            "soundWin": { "ref": "SoundController/SoundWin" }, "soundOhh": { "ref": "SoundController/SoundOhh" },
            "music_BG_paths": [ "{{Music}}" ], "s_Click_path": "{{Click}}",
            "animRight_paths": [ {{effects}} ],
            "ohh_paths": [ "{{Ohh[0]}}", "{{Ohh[1]}}" ], "win_paths": [ "{{Win}}" ] } ],
          "children": [
            { "name": "Music", "components": [ { "type": "AudioSource", "loop": true } ] },
            { "name": "Sound", "components": [ { "type": "AudioSource" } ] },
            { "name": "SoundWin", "components": [ { "type": "AudioSource" } ] },
            { "name": "SoundOhh", "components": [ { "type": "AudioSource" } ] } ] }
        """);
        var sc = f.World.Instantiate(Assets.Load<SceneObject>("Services/Sound")!).GetComponent<SoundController>()!;
        return new SoundRig(f, sc);
    }

    /// <summary>The live voices of a clip.</summary>
    public List<VoiceSnapshot> Voices(string clip) => Backend.Snapshot().Where(v => v.Clip == clip).ToList();

    /// <summary>Some voice of the clip is playing at a volume above zero.</summary>
    public bool Audible(string clip) => Voices(clip).Any(v => v.State == VoiceState.Playing && v.Volume > 0);

    public bool Playing(string clip) => Voices(clip).Any(v => v.State == VoiceState.Playing);

    /// <summary>One frame, so sources push their changed settings to the backend.</summary>
    public void Frame(float dt = 1f / 60f) => F.World.Step(dt);

    private static void WriteWav(GameFixture f, string path, double seconds, string[] skip)
    {
        if (skip.Contains(path)) return;
        const int rate = 8000;
        int n = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + 2 * n); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(2 * n);
            for (int i = 0; i < n; i++) w.Write((short)(8000 * Math.Sin(i * 0.3)));
        }
        var file = Path.Combine(f.ContentRoot, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ms.ToArray());
    }
}
