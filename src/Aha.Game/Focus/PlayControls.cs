using Aha.Engine.Input;

namespace Aha.Game.Focus;

/// <summary>
/// The keys and pad buttons of keyboard and pad play, read once a frame: Tab / Shift+Tab and the
/// shoulder buttons step the focus, the arrows, the d-pad and the left stick point it (with
/// repeats while held) or carry a held object, Enter / Space / A press, Escape / B back out.
/// </summary>
public sealed class PlayControls
{
    /// <summary>Real seconds a direction is held before it repeats, and between repeats.</summary>
    public const double RepeatDelay = 0.4;
    public const double RepeatInterval = 0.12;

    /// <summary>How far the stick must lean to point the focus.</summary>
    public const float StickPointThreshold = 0.5f;

    private Vector2 _heldDirection;
    private double _nextRepeat;

    /// <summary>Step the focus forward (Tab, right shoulder) or back (Shift+Tab, left shoulder).</summary>
    public bool Next { get; private set; }
    public bool Previous { get; private set; }

    /// <summary>One step of pointing this frame, as a unit screen direction (y down), or zero.</summary>
    public Vector2 Point { get; private set; }

    /// <summary>Enter went down (not with Alt or Ctrl, which make other commands).</summary>
    public bool Enter { get; private set; }

    public bool Space { get; private set; }

    public bool PadA { get; private set; }

    /// <summary>Escape went down.</summary>
    public bool Escape { get; private set; }

    public bool PadB { get; private set; }

    public bool PadStart { get; private set; }

    /// <summary>Where a held object is carried: arrows, d-pad and stick, world directions (y up), length at most 1.</summary>
    public Vector2 Carry { get; private set; }

    /// <summary>Any command that moves or uses the focus this frame.</summary>
    public bool AnyFocusCommand => Next || Previous || Point != Vector2.Zero || Enter || Space || PadA;

    public void Read(InputState input, double realTime)
    {
        bool shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        bool alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt);
        bool ctrl = input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl);
        bool tab = input.KeyDown(Key.Tab) && !alt && !ctrl;
        Next = (tab && !shift) || input.PadDown(PadButton.RightShoulder);
        Previous = (tab && shift) || input.PadDown(PadButton.LeftShoulder);
        Enter = input.KeyDown(Key.Enter) && !alt && !ctrl;
        Space = input.KeyDown(Key.Space) && !alt && !ctrl;
        PadA = input.PadDown(PadButton.A);
        Escape = input.KeyDown(Key.Escape);
        PadB = input.PadDown(PadButton.B);
        PadStart = input.PadDown(PadButton.Start);

        var keys = new Vector2(
            Axis(input.KeyHeld(Key.Right) || input.PadHeld(PadButton.DPadRight), input.KeyHeld(Key.Left) || input.PadHeld(PadButton.DPadLeft)),
            Axis(input.KeyHeld(Key.Up) || input.PadHeld(PadButton.DPadUp), input.KeyHeld(Key.Down) || input.PadHeld(PadButton.DPadDown)));
        if (alt || ctrl) keys = Vector2.Zero;
        var carry = keys == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(keys);
        carry += input.LeftStick;
        Carry = carry.LengthSquared() > 1f ? Vector2.Normalize(carry) : carry;

        Point = PointStep(Heading(keys, input.LeftStick), realTime);
    }

    /// <summary>The one screen direction (y down) the arrows or stick lean to, or zero.</summary>
    private static Vector2 Heading(Vector2 keys, Vector2 stick)
    {
        var lean = keys != Vector2.Zero ? keys : stick.Length() >= StickPointThreshold ? stick : Vector2.Zero;
        if (lean == Vector2.Zero) return Vector2.Zero;
        return MathF.Abs(lean.X) >= MathF.Abs(lean.Y) ? new Vector2(MathF.Sign(lean.X), 0) : new Vector2(0, -MathF.Sign(lean.Y));
    }

    private Vector2 PointStep(Vector2 heading, double now)
    {
        if (heading == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (heading != _heldDirection)
        {
            _heldDirection = heading;
            _nextRepeat = now + RepeatDelay;
            return heading;
        }
        if (now < _nextRepeat) return Vector2.Zero;
        _nextRepeat += RepeatInterval;
        if (_nextRepeat < now) _nextRepeat = now + RepeatInterval;
        return heading;
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);
}
