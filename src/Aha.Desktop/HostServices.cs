using Aha.Desktop.Audio;
using Aha.Engine.Audio;
using Aha.Engine.Core;

namespace Aha.Desktop;

/// <summary>Engine services the window provides (sound output), and their removal at exit.</summary>
internal static class HostServices
{
    public static void Install(World world)
    {
        world.GetSystem<AudioSystem>().Backend = MonoGameAudioBackend.CreateOrSilent();
    }

    public static void Uninstall(World world)
    {
        var audio = world.GetSystem<AudioSystem>();
        var backend = audio.Backend;
        audio.Backend = new NullAudioBackend();
        (backend as IDisposable)?.Dispose();
    }
}
