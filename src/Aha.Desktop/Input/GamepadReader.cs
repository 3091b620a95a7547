using System.Numerics;
using Aha.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Aha.Desktop.Input;

/// <summary>
/// The game controller that plays: the first connected one (MonoGame's gamepads are SDL game
/// controllers, added and removed as they are plugged in), read into the engine's
/// <see cref="GamepadReading"/>.
/// </summary>
public static class GamepadReader
{
    /// <summary>Pairs walked once per frame (an array, so reading allocates nothing).</summary>
    private static readonly (Buttons Host, PadButton Engine)[] ButtonPairs =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Back, PadButton.Back), (Buttons.Start, PadButton.Start),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.LeftStick, PadButton.LeftStick), (Buttons.RightStick, PadButton.RightStick),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    ];

    /// <summary>The index of the first connected pad, or -1 when none is.</summary>
    public static int FirstConnected()
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            if (GamePad.GetCapabilities(i).IsConnected) return i;
        return -1;
    }

    /// <summary>The first connected pad now; not connected when there is none.</summary>
    public static GamepadReading Read()
    {
        int index = FirstConnected();
        return index < 0 ? default : ToReading(GamePad.GetState(index));
    }

    /// <summary>A MonoGame pad state as the engine reads it (sticks y up, as MonoGame gives them).</summary>
    public static GamepadReading ToReading(GamePadState state)
    {
        var reading = new GamepadReading { Connected = state.IsConnected };
        if (!state.IsConnected) return reading;
        foreach (var (host, engine) in ButtonPairs) reading.Set(engine, state.IsButtonDown(host));
        var sticks = state.ThumbSticks;
        reading.LeftStick = new Vector2(sticks.Left.X, sticks.Left.Y);
        reading.RightStick = new Vector2(sticks.Right.X, sticks.Right.Y);
        reading.LeftTrigger = state.Triggers.Left;
        reading.RightTrigger = state.Triggers.Right;
        return reading;
    }
}
