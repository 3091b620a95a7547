using System.Globalization;
using Aha.Desktop.Drawing;
using Aha.Desktop.Input;
using Aha.Engine.Core;
using Aha.Game.Autoplay;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop.Autoplay;

/// <summary>
/// The window's side of an autoplay run: feeds the autoplayer each frame in place of the mouse
/// and keyboard, prints its line per level, and saves the screenshots it asks for right after
/// the frame that shows them is drawn.
/// </summary>
internal sealed class AutoplayHost : IDisposable
{
    private readonly World _world;
    private readonly Autoplayer _player;
    private readonly VirtualPad? _pad;
    private int _padFrames;
    private readonly SettingsTour? _tour;
    private readonly PanelsTour? _panels;
    private readonly string? _shotsDir;
    private string? _pendingShot;

    /// <param name="firstPosition">Catalogue position to start at (0, the first level, unless --level says otherwise).</param>
    /// <param name="count">Positions to play; the rest of the catalogue when negative.</param>
    /// <param name="input">With the mouse, or with the keys alone.</param>
    /// <param name="pad">With the keys: made on a virtual game controller instead of the keyboard.</param>
    public AutoplayHost(World world, int firstPosition, string? shotsDir, int count = -1, AutoplayInput input = AutoplayInput.Mouse, bool pad = false)
    {
        _world = world;
        _shotsDir = shotsDir;
        if (pad)
        {
            _pad = VirtualPad.TryAttach(out var why);
            Print(_pad is null ? $"autoplay: no virtual game controller ({why}); playing with the keyboard" : "autoplay: playing on a virtual game controller");
            input = AutoplayInput.Keys;
        }
        _player = new Autoplayer(world, firstPosition, count, Print, input, _pad);
        _player.LevelLoaded += position => Shoot(position, "load");
        _player.WinPanelShown += position => Shoot(position, "win");
        if (shotsDir is not null)
        {
            _tour = new SettingsTour();
            _tour.ShotWanted += name => _pendingShot = Path.Combine(shotsDir, name + ".png");
            _panels = new PanelsTour();
            _panels.ShotWanted += name => _pendingShot = Path.Combine(shotsDir, name + ".png");
        }
    }

    public bool Finished => _player.Finished && !TourPending;

    /// <summary>0 when every level reached its win panel, else 1.</summary>
    public int ExitCode => _player.AllWon ? 0 : 1;

    private bool TourPending => (_tour is { Finished: false } || _panels is { Finished: false }) && _player.AllWon;

    /// <summary>Before the world's step: this frame's pointer and keys.</summary>
    public void BeforeStep()
    {
        if (!_player.Finished) _player.Tick();
        // With pictures asked for, the settings popup, then the pause panel, the level select and
        // the ending are shown in every language at the end.
        else if (_tour is { Finished: false } && _player.AllWon) _tour.Tick();
        else if (TourPending) _panels!.Tick();
        if (_pad is null) return;
        // The pad's presses reach the game the way a real pad's do.
        VirtualPad.Flush();
        var reading = GamepadReader.Read();
        if (reading.Connected) _padFrames++;
        _world.Input.SetGamepad(reading);
    }

    public void Dispose() => _pad?.Dispose();

    /// <summary>After drawing, before the frame is presented.</summary>
    public void AfterDraw(GraphicsDevice device)
    {
        if (_pendingShot is null) return;
        Screenshot.Save(device, _pendingShot);
        _pendingShot = null;
    }

    /// <summary>The closing line: how many levels were won.</summary>
    public void PrintSummary()
    {
        int won = _player.Results.Count(r => r.Won);
        Print(string.Create(CultureInfo.InvariantCulture, $"autoplay: {won} of {_player.Results.Count} levels won"));
        if (_pad is not null) Print(string.Create(CultureInfo.InvariantCulture, $"autoplay: the game read the virtual game controller in {_padFrames} frames"));
    }

    private void Shoot(int position, string moment)
    {
        if (_shotsDir is null) return;
        _pendingShot = Path.Combine(_shotsDir, string.Create(CultureInfo.InvariantCulture, $"level-{position + 1:00}-{moment}.png"));
    }

    // Standard output, whether or not the diagnostic log is on.
    private static void Print(string line) => Console.WriteLine(line);
}
