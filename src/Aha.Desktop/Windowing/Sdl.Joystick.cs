/*
 * Wraps SDL's virtual joystick calls so that code can create a controller and drive its buttons
 * and axes itself. Attaching yields a device index, opening that index yields a handle, and the
 * button and axis setters work on the handle. The values set show up in SDL's joystick state after
 * an update. Teardown needs both forms: the handle to close, the device index to detach. Because
 * indices shift as devices come and go, the index is looked up again from the open handle.
 */
using System.Runtime.InteropServices;

namespace Aha.Desktop.Windowing;

// A virtual game controller (SDL's own), for the autoplayer to play through the pad's path.
internal static partial class Sdl
{
    public const int JoystickTypeGameController = 1;

    /// <summary>Axes and buttons of SDL's standard game controller, in SDL's order.</summary>
    public const int ControllerAxes = 6;
    /// <summary>
    /// Button indices run from 0 to 14 and axis indices from 0 to 5.
    /// </summary>
    public const int ControllerButtons = 15;

    /// <summary>Attaches a virtual joystick; its device index, or -1 (and why, from SDL) when it cannot.</summary>
    public static int TryAttachVirtual(int type, int axes, int buttons, out string? why)
    {
        why = null;
        try
        {
            // The final 0 asks for no hats.
            int index = JoystickAttachVirtualNative(type, axes, buttons, 0);
            // SDL keeps only the latest error message, so it is read before any other SDL call can
            // replace it.
            if (index < 0) why = GetErrorNative() is { } e ? Marshal.PtrToStringUTF8(e) : "SDL refused";
            return index;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing library, or one without this entry point, is reported like a refusal by
            // SDL.
            why = e.Message;
            return -1;
        }
    }

    /// <summary>
    /// IntPtr.Zero means SDL could not open the device.
    /// </summary>
    public static IntPtr JoystickOpen(int deviceIndex) => JoystickOpenNative(deviceIndex);

    public static void JoystickClose(IntPtr joystick) => JoystickCloseNative(joystick);

    /// <summary>
    /// SDL returns 0 for success, which becomes true here and in the two setters below.
    /// </summary>
    public static bool DetachVirtual(int deviceIndex) => JoystickDetachVirtualNative(deviceIndex) == 0;

    public static bool SetVirtualButton(IntPtr joystick, int button, bool down) => JoystickSetVirtualButtonNative(joystick, button, down ? (byte)1 : (byte)0) == 0;

    public static bool SetVirtualAxis(IntPtr joystick, int axis, short value) => JoystickSetVirtualAxisNative(joystick, axis, value) == 0;

    /// <summary>Brings every joystick's state up to date now (else it waits for the next event pump).</summary>
    public static void JoystickUpdate() => JoystickUpdateNative();

    /// <summary>The device index of an open joystick, or -1.</summary>
    public static int JoystickInstanceIndex(IntPtr joystick)
    {
        // The instance id stays with a device while it is connected. With ids 3 and 5 at indices 0
        // and 1, removing the first moves id 5 to index 0.
        int id = JoystickInstanceIdNative(joystick);
        for (int i = 0, n = NumJoysticksNative(); i < n; i++)
            if (JoystickGetDeviceInstanceIdNative(i) == id) return i;
        return -1;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickAttachVirtual")]
    private static partial int JoystickAttachVirtualNative(int type, int naxes, int nbuttons, int nhats);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickDetachVirtual")]
    private static partial int JoystickDetachVirtualNative(int deviceIndex);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickOpen")]
    private static partial IntPtr JoystickOpenNative(int deviceIndex);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickClose")]
    private static partial void JoystickCloseNative(IntPtr joystick);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickSetVirtualButton")]
    private static partial int JoystickSetVirtualButtonNative(IntPtr joystick, int button, byte value);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickSetVirtualAxis")]
    private static partial int JoystickSetVirtualAxisNative(IntPtr joystick, int axis, short value);

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickUpdate")]
    private static partial void JoystickUpdateNative();

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickInstanceID")]
    private static partial int JoystickInstanceIdNative(IntPtr joystick);

    [LibraryImport(Lib, EntryPoint = "SDL_NumJoysticks")]
    private static partial int NumJoysticksNative();

    [LibraryImport(Lib, EntryPoint = "SDL_JoystickGetDeviceInstanceID")]
    private static partial int JoystickGetDeviceInstanceIdNative(int deviceIndex);

    [LibraryImport(Lib, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetErrorNative();
}
