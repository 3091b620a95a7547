using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Input;

/// <summary>
/// Pointer, keyboard and gamepad as data for the current frame. The host (or a test) writes the
/// raw state with <see cref="SetPointer"/>, <see cref="SetKey"/> and <see cref="SetGamepad"/>
/// before each frame; the world latches it at the start of the frame, which yields the pressed
/// and released edges. Only one pointer is tracked. Positions are in viewport pixels, origin
/// top-left, y down.
/// </summary>
/// <remarks>
/// The game may also drive the pointer itself (<see cref="DrivePointer"/>): a keyboard or pad
/// player's hand, which presses, drags and releases through the very same path as the mouse.
/// While it drives, the host's pointer is still read, but only to tell that the mouse moved.
/// </remarks>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Minus + 1;

    /// <summary>Stick travel below this counts as rest; above it the reading is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>A trigger counts as a pressed button from this far in.</summary>
    public const float TriggerPressed = 0.5f;

    /// <summary>Host pointer movement (viewport pixels) smaller than this is not a move of the mouse.</summary>
    public const float PointerMoveTolerance = 0.5f;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _consumed = new bool[KeyCount];
    private readonly List<char> _rawText = new();
    private readonly List<char> _text = new();
    private Vector2 _rawPointer;
    private bool _rawPointerDown;
    private bool _prevPointerDown;
    private bool _queuedClick;
    private Vector2 _lastHostPointer = new(float.NaN);
    private bool _prevHostDown;
    private GamepadReading _rawPad;
    private uint _padHeld, _padPrevHeld, _padConsumed;

    private bool _driving;
    private Vector2 _drivenPosition;
    private bool _drivenDown;
    private bool _drivenCancel;
    private SceneObject? _drivenPressOn;

    /// <summary>Pointer position in viewport pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer came up this frame as a cancel: the press is dropped, not released over anything.</summary>
    public bool PointerCancelled { get; private set; }

    /// <summary>Whether a pointer exists over the viewport (false when the mouse left the window).</summary>
    public bool PointerPresent { get; private set; } = true;

    /// <summary>The game's own hand holds the pointer this frame (<see cref="DrivePointer"/>).</summary>
    public bool PointerDriven { get; private set; }

    /// <summary>With a driven press: the object it lands on, whatever lies above it.</summary>
    public SceneObject? PressTarget { get; private set; }

    /// <summary>The host's pointer (the mouse) moved, or its button went down, since the last frame.</summary>
    public bool HostPointerMoved { get; private set; }

    /// <summary>The host's pointer button went down this frame, driven or not.</summary>
    public bool HostPointerPressed { get; private set; }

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

    /// <summary>
    /// From the next frame on, the pointer is the game's: at <paramref name="position"/>, down or
    /// up. A press that starts with <paramref name="pressOn"/> goes to that object (its collider
    /// need not be the topmost one under the point, nor uncovered by the interface).
    /// </summary>
    public void DrivePointer(Vector2 position, bool down, SceneObject? pressOn = null)
    {
        _driving = true;
        _drivenPosition = position;
        _drivenDown = down;
        _drivenPressOn = pressOn;
        _drivenCancel = false;
    }

    /// <summary>The driven press ends in the next frame as a cancel: its object is told it was dropped, not released.</summary>
    public void CancelDrivenPress()
    {
        if (!_driving) return;
        _drivenDown = false;
        _drivenCancel = true;
    }

    /// <summary>The host's pointer is the pointer again from the next frame.</summary>
    public void StopDriving()
    {
        _driving = false;
        _drivenPressOn = null;
        _drivenCancel = false;
    }

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    public void ReleaseAllKeys() => Array.Clear(_rawKeys);

    public void AddTypedChar(char c) => _rawText.Add(c);

    /// <summary>The key went down this frame and no handler has taken it yet.</summary>
    public bool KeyDown(Key key) => _held[(int)key] && !_prevHeld[(int)key] && !_consumed[(int)key];

    public bool KeyHeld(Key key) => _held[(int)key];

    public bool KeyUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];

    /// <summary>Takes this frame's press of the key: later handlers see no <see cref="KeyDown"/> for it.</summary>
    public void Consume(Key key) => _consumed[(int)key] = true;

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

    // ---- gamepad ------------------------------------------------------------------------------

    /// <summary>Raw state of the pad that plays, for the next frame (not connected: no pad).</summary>
    public void SetGamepad(in GamepadReading reading) => _rawPad = reading;

    /// <summary>A pad is connected and plays.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The left stick, past its dead zone (0 at rest, length up to 1, y up).</summary>
    public Vector2 LeftStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    /// <summary>The pad's button went down this frame and no handler has taken it yet.</summary>
    public bool PadDown(PadButton button)
    {
        uint bit = GamepadReading.Bit(button);
        return (_padHeld & bit) != 0 && (_padPrevHeld & bit) == 0 && (_padConsumed & bit) == 0;
    }

    public bool PadHeld(PadButton button) => (_padHeld & GamepadReading.Bit(button)) != 0;

    public bool PadUp(PadButton button)
    {
        uint bit = GamepadReading.Bit(button);
        return (_padHeld & bit) == 0 && (_padPrevHeld & bit) != 0;
    }

    /// <summary>Takes this frame's press of the pad's button: later handlers see no <see cref="PadDown"/> for it.</summary>
    public void ConsumePad(PadButton button) => _padConsumed |= GamepadReading.Bit(button);

    /// <summary>A stick reading with its dead zone taken out: rest inside it, then 0..1 along the same direction.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > StickDeadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    internal void Latch()
    {
        LatchPointer();
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_rawKeys, _held, KeyCount);
        Array.Clear(_consumed);
        _text.Clear();
        _text.AddRange(_rawText);
        _rawText.Clear();
        LatchPad();
    }

    private void LatchPointer()
    {
        bool hostDown = _rawPointerDown || _queuedClick;
        HostPointerPressed = hostDown && !_prevHostDown;
        bool moved = !float.IsNaN(_lastHostPointer.X) && Vector2.DistanceSquared(_rawPointer, _lastHostPointer) > PointerMoveTolerance * PointerMoveTolerance;
        HostPointerMoved = moved || HostPointerPressed;
        _lastHostPointer = _rawPointer;
        _prevHostDown = hostDown;

        PointerDriven = _driving;
        bool down;
        if (_driving)
        {
            PointerPosition = _drivenPosition;
            down = _drivenDown;
            PointerCancelled = _drivenCancel && _prevPointerDown;
            _drivenCancel = false;
        }
        else
        {
            PointerPosition = _rawPointer;
            down = hostDown;
            PointerCancelled = false;
        }
        PointerPressed = down && !_prevPointerDown;
        PointerReleased = !down && _prevPointerDown;
        PointerHeld = down;
        PressTarget = PointerPressed && _driving ? _drivenPressOn : null;
        _prevPointerDown = down;
        _queuedClick = false;
    }

    private void LatchPad()
    {
        var pad = _rawPad;
        _padPrevHeld = _padHeld;
        _padConsumed = 0;
        PadConnected = pad.Connected;
        if (!pad.Connected)
        {
            _padHeld = 0;
            LeftStick = Vector2.Zero;
            LeftTrigger = RightTrigger = 0;
            return;
        }
        uint held = pad.Buttons & ~(GamepadReading.Bit(PadButton.LeftTrigger) | GamepadReading.Bit(PadButton.RightTrigger));
        LeftTrigger = Math.Clamp(pad.LeftTrigger, 0f, 1f);
        RightTrigger = Math.Clamp(pad.RightTrigger, 0f, 1f);
        if (LeftTrigger >= TriggerPressed) held |= GamepadReading.Bit(PadButton.LeftTrigger);
        if (RightTrigger >= TriggerPressed) held |= GamepadReading.Bit(PadButton.RightTrigger);
        _padHeld = held;
        LeftStick = ApplyDeadZone(pad.LeftStick);
    }
}
