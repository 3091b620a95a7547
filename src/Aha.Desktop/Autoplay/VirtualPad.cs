using Aha.Desktop.Windowing;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Game.Autoplay;

namespace Aha.Desktop.Autoplay;

/// <summary>
/// A game controller made by SDL itself, plugged in while the game runs: the autoplayer's key
/// presses become its buttons (Tab the right shoulder, Shift+Tab the left, Enter and Space A,
/// Escape B, the arrows the d-pad, D the right trigger). The game then reads it as it reads any
/// pad: SDL, MonoGame's gamepad, the host's reader, the engine's input.
/// </summary>
internal sealed class VirtualPad : KeyOutput, IDisposable
{
    // SDL's standard controller layout
    private const int ButtonA = 0, ButtonB = 1, ButtonStart = 6, LeftShoulder = 9, RightShoulder = 10;
    private const int DPadUp = 11, DPadDown = 12, DPadLeft = 13, DPadRight = 14;
    private const int AxisTriggerRight = 5;
    private const short TriggerRest = short.MinValue, TriggerPressed = short.MaxValue;

    private readonly IntPtr _joystick;
    private bool _shift;

    private VirtualPad(IntPtr joystick)
    {
        _joystick = joystick;
        Sdl.SetVirtualAxis(_joystick, 4, TriggerRest);
        Sdl.SetVirtualAxis(_joystick, AxisTriggerRight, TriggerRest);
    }

    /// <summary>Plugs a virtual controller in; null (with SDL's reason) when this SDL cannot make one.</summary>
    public static VirtualPad? TryAttach(out string? why)
    {
        int index = Sdl.TryAttachVirtual(Sdl.JoystickTypeGameController, Sdl.ControllerAxes, Sdl.ControllerButtons, out why);
        if (index < 0) return null;
        var joystick = Sdl.JoystickOpen(index);
        if (joystick == IntPtr.Zero)
        {
            why = "the virtual controller could not be opened";
            _ = Sdl.DetachVirtual(index);
            return null;
        }
        return new VirtualPad(joystick);
    }

    public override void Set(World world, Key key, bool down)
    {
        switch (key)
        {
            case Key.LeftShift or Key.RightShift: _shift = down; break;
            case Key.Tab:
                Sdl.SetVirtualButton(_joystick, _shift ? LeftShoulder : RightShoulder, down);
                if (!down) Sdl.SetVirtualButton(_joystick, _shift ? RightShoulder : LeftShoulder, false);
                break;
            case Key.Enter or Key.Space: Sdl.SetVirtualButton(_joystick, ButtonA, down); break;
            case Key.Escape: Sdl.SetVirtualButton(_joystick, ButtonB, down); break;
            case Key.P: Sdl.SetVirtualButton(_joystick, ButtonStart, down); break;
            case Key.Up: Sdl.SetVirtualButton(_joystick, DPadUp, down); break;
            case Key.Down: Sdl.SetVirtualButton(_joystick, DPadDown, down); break;
            case Key.Left: Sdl.SetVirtualButton(_joystick, DPadLeft, down); break;
            case Key.Right: Sdl.SetVirtualButton(_joystick, DPadRight, down); break;
            case Key.D: Sdl.SetVirtualAxis(_joystick, AxisTriggerRight, down ? TriggerPressed : TriggerRest); break;
        }
    }

    public override void ReleaseAll(World world)
    {
        for (int b = 0; b < Sdl.ControllerButtons; b++) Sdl.SetVirtualButton(_joystick, b, false);
        Sdl.SetVirtualAxis(_joystick, AxisTriggerRight, TriggerRest);
        _shift = false;
    }

    /// <summary>After the presses of a frame: SDL takes them in now, so this frame's reading sees them.</summary>
    public static void Flush() => Sdl.JoystickUpdate();

    public void Dispose()
    {
        int index = Sdl.JoystickInstanceIndex(_joystick);
        Sdl.JoystickClose(_joystick);
        if (index >= 0) _ = Sdl.DetachVirtual(index);
    }
}
