using Aha.Engine.Logging;
using Aha.Engine.Platform;
using Aha.Engine.Storage;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Windowing;

/// <summary>
/// The game's window as the game steers it: borderless fullscreen on the display the window
/// is on and back to the same window, and quitting as a window close does. The choice, with
/// the window's size and place, is kept in the settings store under
/// <see cref="WindowPlacement.Key"/>: at each change and when the game ends.
/// </summary>
internal sealed class DesktopWindow : IAppWindow
{
    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly GraphicsDeviceManager _graphics;
    private readonly KeyValueStore _store;
    private readonly Action _quit;
    private readonly bool _remembers;
    private WindowPlacement _windowed;
    private bool _fullscreen;

    /// <param name="remembers">False when the command line gave the window's size: the run leaves the kept placement alone.</param>
    public DesktopWindow(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, KeyValueStore store, Action quit, bool remembers)
    {
        _game = game;
        _graphics = graphics;
        _store = store;
        _quit = quit;
        _remembers = remembers;
    }

    /// <summary>The kept placement, when the store holds a usable one (a broken one is logged and ignored).</summary>
    public static WindowPlacement? Stored(KeyValueStore store)
    {
        if (!store.HasKey(WindowPlacement.Key)) return null;
        if (WindowPlacement.TryParse(store.GetString(WindowPlacement.Key), out var placement, out var why)) return placement;
        Log.Warning($"window: the kept placement is ignored: {why}");
        return null;
    }

    public bool IsFullscreen => _fullscreen;

    /// <summary>Once the window exists: its least size, then the kept place and the fullscreen choice.</summary>
    public void Start(WindowPlacement? kept)
    {
        // The least size a player can drag the window to; a smaller size asked on the command line stays as asked.
        var now = _game.Window.ClientBounds;
        Sdl.SetMinimumSize(_game.Window.Handle, Math.Min(WindowPlacement.MinWidth, now.Width), Math.Min(WindowPlacement.MinHeight, now.Height));
        if (kept is { } k && OnADisplay(k)) _game.Window.Position = new Point(k.X, k.Y);
        Note();
        if (kept is { Fullscreen: true }) Switch(true);
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _fullscreen) return;
        Switch(fullscreen);
        Keep(save: true);
    }

    public void Quit() => _quit();

    /// <summary>When the game ends: the window as it is now goes into the store, which the exit then saves.</summary>
    public void Remember()
    {
        Note();
        Keep(save: false);
    }

    /// <summary>
    /// Borderless fullscreen: the window loses its frame and covers the display it is on (a
    /// window manager takes an undecorated window the size of the display for a fullscreen one,
    /// and without one the window is simply that big); back, it gets its frame, size and place
    /// again.
    /// </summary>
    private void Switch(bool fullscreen)
    {
        var window = _game.Window;
        if (fullscreen)
        {
            Note();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            var display = Sdl.DisplayOf(window.Handle) ?? (0, 0, mode.Width, mode.Height);
            window.IsBorderless = true;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.ApplyChanges();
            window.Position = new Point(display.X, display.Y);
        }
        else
        {
            window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
            _graphics.ApplyChanges();
            window.Position = new Point(_windowed.X, _windowed.Y);
        }
        _fullscreen = fullscreen;
        var pp = _game.GraphicsDevice.PresentationParameters;
        Log.Info($"window: fullscreen {(fullscreen ? "on" : "off")}, back buffer {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>While windowed: the window's size and place now, for the way back from fullscreen and the next start.</summary>
    private void Note()
    {
        if (_fullscreen) return;
        var bounds = _game.Window.ClientBounds;
        var at = _game.Window.Position;
        _windowed = new WindowPlacement(false,
            Math.Clamp(bounds.Width, WindowPlacement.MinWidth, WindowPlacement.MaxSide),
            Math.Clamp(bounds.Height, WindowPlacement.MinHeight, WindowPlacement.MaxSide), at.X, at.Y);
    }

    private void Keep(bool save)
    {
        if (!_remembers) return;
        _store.SetString(WindowPlacement.Key, (_windowed with { Fullscreen = _fullscreen }).Format());
        if (save) _store.Save();
    }

    /// <summary>A kept place is used only where a good part of the window would be on some display.</summary>
    private static bool OnADisplay(WindowPlacement p)
    {
        const int Visible = 64;
        foreach (var (x, y, w, h) in Sdl.Displays())
            if (p.X + Visible <= x + w && p.X + p.Width - Visible >= x && p.Y >= y && p.Y + Visible <= y + h) return true;
        return false;
    }
}
