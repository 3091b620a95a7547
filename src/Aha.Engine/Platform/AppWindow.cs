using Aha.Engine.Core;

namespace Aha.Engine.Platform;

/// <summary>
/// The window the game runs in, as far as the game steers it: fullscreen on and off, and
/// quitting. The host supplies the real one; without a window (tests, tools) a
/// <see cref="HeadlessWindow"/> only remembers what it was asked.
/// </summary>
public interface IAppWindow
{
    /// <summary>Borderless fullscreen on the display the window is on.</summary>
    bool IsFullscreen { get; }

    /// <summary>Goes fullscreen, or back to the window as it was before.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Ends the run as closing the window does: the game loses focus, is saved and exits with code 0.</summary>
    void Quit();
}

/// <summary>The running world's window (<see cref="EngineServices.Window"/>).</summary>
public static class AppWindow
{
    public static IAppWindow Current
    {
        get => EngineServices.Current.Window;
        set => EngineServices.Current.Window = value;
    }

    public static void ToggleFullscreen() => Current.SetFullscreen(!Current.IsFullscreen);
}

/// <summary>No window: the fullscreen choice is kept in memory, a quit is noted.</summary>
public sealed class HeadlessWindow : IAppWindow
{
    public bool IsFullscreen { get; private set; }

    /// <summary>Set once <see cref="Quit"/> has been asked.</summary>
    public bool QuitRequested { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void Quit() => QuitRequested = true;
}
