using System.Numerics;
using Aha.Desktop.Windowing;
using Aha.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Aha.Desktop.Input;

/// <summary>
/// Feeds the world's input once per frame: the mouse in viewport pixels (not present outside
/// the viewport unless a press is being dragged), the keyboard through <see cref="KeyMap"/>,
/// the first connected game controller (<see cref="GamepadReader"/>), and clicks too short for
/// polling. Typed characters arrive through the window's text event.
/// </summary>
internal sealed class InputPump
{
    private readonly ClickTracker _clicks = new();
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];
    private bool _held;

    public void Poll(InputState input, IntPtr window, PixelRect viewport, bool focused)
    {
        Vector2 pos;
        bool down, overWindow;
        if (Sdl.TryGetMouse(out int x, out int y, out uint buttons, out IntPtr focus))
        {
            // SDL's own per-window state follows drags even where the global one freezes.
            pos = new Vector2(x, y);
            down = (buttons & 1) != 0;
            overWindow = focus == window || down && _held;
        }
        else
        {
            var m = Mouse.GetState();
            pos = new Vector2(m.X, m.Y);
            down = m.LeftButton == ButtonState.Pressed;
            overWindow = true;
        }
        if (!focused && !_held) down = false;

        var mapped = ViewportLayout.WindowToViewport(viewport, pos);
        bool present = overWindow && (mapped.Inside || _held);
        // A press only starts inside the viewport; once started it is followed anywhere.
        if (down && !_held && !mapped.Inside) down = false;

        var (presses, releases, lastPress) = ButtonEvents.Installed ? ButtonEvents.Take() : (0, 0, Vector2.Zero);
        if (_clicks.Frame(down, presses, releases))
        {
            var at = ViewportLayout.WindowToViewport(viewport, lastPress);
            if (at.Inside) input.QueueClick(at.Position);
        }
        else
        {
            input.SetPointer(mapped.Position, down, present);
        }
        _held = down;

        PollKeys(input, focused);
        // An unfocused window hears no pad either, as it hears no keys.
        input.SetGamepad(focused ? GamepadReader.Read() : default);
    }

    /// <summary>
    /// The window's key-down event: a key pressed and let go again between two polls still
    /// counts as down for one frame, as a click shorter than a frame does.
    /// </summary>
    public void NoteKeyDown(Keys key)
    {
        var engine = KeyMap.ToEngine(key);
        if (engine != Key.None) _tapped[(int)engine] = true;
    }

    private void PollKeys(InputState input, bool focused)
    {
        Array.Clear(_keys);
        if (focused)
        {
            var kb = Keyboard.GetState();
            var pairs = KeyMap.Pairs;
            for (int i = 0; i < pairs.Length; i++)
                if (kb.IsKeyDown(pairs[i].Host)) _keys[(int)pairs[i].Engine] = true;
            for (int k = 1; k < _keys.Length; k++) _keys[k] |= _tapped[k];
        }
        Array.Clear(_tapped);
        for (int k = 1; k < _keys.Length; k++) input.SetKey((Key)k, _keys[k]);
    }
}
