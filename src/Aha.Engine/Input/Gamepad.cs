using System.Numerics;

namespace Aha.Engine.Input;

/// <summary>Buttons of a standard game controller. The triggers count as buttons once pressed past half-way.</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Back, Start,
    LeftShoulder, RightShoulder,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
}

/// <summary>
/// One reading of a game controller as the host gives it: which buttons are down, the sticks
/// (-1..1 each axis, y up) and the triggers (0..1). <see cref="Connected"/> is false when no pad
/// plays; the other values are then ignored.
/// </summary>
public struct GamepadReading
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    private uint _buttons;

    public readonly bool this[PadButton button] => (_buttons & Bit(button)) != 0;

    public void Set(PadButton button, bool down)
    {
        if (down) _buttons |= Bit(button);
        else _buttons &= ~Bit(button);
    }

    internal readonly uint Buttons => _buttons;

    internal static uint Bit(PadButton button) => button == PadButton.None ? 0u : 1u << (int)button;
}
