using Aha.Desktop.Audio;
using Aha.Desktop.Input;
using Aha.Engine.Audio;
using Aha.Engine.Core;
using Aha.Engine.Haptics;

namespace Aha.Desktop;

/// <summary>Engine services the window provides (sound output, rumble), and their removal at exit.</summary>
internal static class HostServices
{
    public static void Install(World world)
    {
        world.GetSystem<AudioSystem>().Backend = MonoGameAudioBackend.CreateOrSilent();
        world.Services.HapticsBackend = new GamepadHaptics();
    }

    /// <summary>Once a frame: ends rumbles whose time is up.</summary>
    public static void Tick(World world) => (world.Services.HapticsBackend as GamepadHaptics)?.Tick(world.Clock.RealTime);

    public static void Uninstall(World world)
    {
        var audio = world.GetSystem<AudioSystem>();
        var backend = audio.Backend;
        audio.Backend = new NullAudioBackend();
        (backend as IDisposable)?.Dispose();
        world.Services.HapticsBackend = NullHapticsBackend.Instance;
    }
}
