using System.Numerics;

namespace Aha.Engine.Input;

/// <summary>
/// Pointer and keyboard as data for the current frame. The host (or a test) writes the raw
/// state with <see cref="SetPointer"/> and <see cref="SetKey"/> before each frame; the world
/// latches it at the start of the frame, which yields the pressed and released edges.
/// Only one pointer is tracked. Positions are in viewport pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Minus + 1;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly List<char> _rawText = new();
    private readonly List<char> _text = new();
    private Vector2 _rawPointer;
    private bool _rawPointerDown;
    private bool _prevPointerDown;
    private bool _queuedClick;

    /// <summary>Pointer position in viewport pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Whether a pointer exists over the viewport (false when the mouse left the window).</summary>
    public bool PointerPresent { get; private set; } = true;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedText => _text;

    /// <summary>Raw state for the next frame: where the pointer is and whether it is down.</summary>
    public void SetPointer(Vector2 position, bool down, bool present = true)
    {
        _rawPointer = position;
        _rawPointerDown = down;
        PointerPresent = present;
    }

    /// <summary>A press and release that both fall inside one frame (a quick click) still counts as a press this frame and a release the next.</summary>
    public void QueueClick(Vector2 position)
    {
        _rawPointer = position;
        _queuedClick = true;
    }

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    public void ReleaseAllKeys() => Array.Clear(_rawKeys);

    public void AddTypedChar(char c) => _rawText.Add(c);

    public bool KeyDown(Key key) => _held[(int)key] && !_prevHeld[(int)key];

    public bool KeyHeld(Key key) => _held[(int)key];

    public bool KeyUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];

    /// <summary>Any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (_held[i] && !_prevHeld[i]) return true;
            return false;
        }
    }

    internal void Latch()
    {
        PointerPosition = _rawPointer;
        bool down = _rawPointerDown || _queuedClick;
        PointerPressed = down && !_prevPointerDown;
        PointerReleased = !down && _prevPointerDown;
        PointerHeld = down;
        _prevPointerDown = down;
        _queuedClick = false;
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_rawKeys, _held, KeyCount);
        _text.Clear();
        _text.AddRange(_rawText);
        _rawText.Clear();
    }
}
