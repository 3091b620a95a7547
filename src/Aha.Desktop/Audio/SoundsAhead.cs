using Aha.Engine.Audio;
using Aha.Engine.Core;

namespace Aha.Desktop.Audio;

/// <summary>
/// Makes the sounds of the start scene's components (clips held in their fields, such as the
/// music) before the world's first step, on a worker while the window comes up: the first
/// frame would otherwise convert and upload the music itself.
/// </summary>
internal static class SoundsAhead
{
    /// <summary>Reads the world's objects only; the caller keeps the main thread off the world meanwhile.</summary>
    public static void Prepare(World world, IAudioBackend output)
    {
        if (output is not MonoGameAudioBackend backend) return;
        var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var obj in world.AllObjects())
            foreach (var c in obj.Components)
                ComponentFields.Each<AudioClip>(c, clip =>
                {
                    if (seen.Add(clip)) backend.Prepare(clip);
                });
    }
}
