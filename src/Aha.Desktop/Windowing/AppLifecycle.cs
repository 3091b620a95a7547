using Aha.Engine.Core;
using Aha.Engine.Logging;

namespace Aha.Desktop.Windowing;

/// <summary>
/// Turns what the window reports (focus, minimised, closing) into the world's app notices,
/// each only on a change. Closing counts as losing focus and then pausing, after which the
/// saved state is written, so a game that saves on pause or focus loss saves on exit too.
/// </summary>
public sealed class AppLifecycle
{
    private readonly World _world;
    private readonly Action _save;
    private bool _closed;

    public AppLifecycle(World world, Action save)
    {
        _world = world;
        _save = save;
    }

    public bool Focused { get; private set; } = true;
    public bool Paused { get; private set; }

    public void SetFocused(bool focused)
    {
        if (_closed || focused == Focused) return;
        Focused = focused;
        _world.NotifyAppFocus(focused);
    }

    public void SetMinimized(bool minimized)
    {
        if (_closed || minimized == Paused) return;
        Paused = minimized;
        _world.NotifyAppPause(minimized);
    }

    /// <summary>The window is going away: focus lost, paused, then saved. Runs once.</summary>
    public void Close()
    {
        if (_closed) return;
        SetFocused(false);
        SetMinimized(true);
        _closed = true;
        try { _save(); }
        catch (Exception e) { Log.Fault($"saving on exit failed: {e.GetType().Name}: {e.Message}"); }
    }
}
