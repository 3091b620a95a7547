using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Aha.Desktop.Windowing;
using Aha.Engine.Core;

namespace Aha.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as SDL queues them (an event watch), so that a
/// click shorter than a frame is not lost to polling.
/// </summary>
internal static unsafe class ButtonEvents
{
    // One SDL event queue per process calls back into this static function, which carries no
    // world: the counts are the process's. Written by SDL's thread, taken with Interlocked.
    [ProcessWide("the process's SDL event watch counts here")]
    private static int _presses, _releases;
    [ProcessWide("the process's SDL event watch counts here")]
    private static int _lastX, _lastY;
    [ProcessWide("the process's SDL event watch is added once")]
    private static bool _installed;

    public static bool Installed => _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = Sdl.TryAddEventWatch(&OnEvent);
    }

    /// <summary>Presses and releases since the last call, and where the last press was (window pixels).</summary>
    public static (int Presses, int Releases, Vector2 LastPress) Take()
    {
        int p = Interlocked.Exchange(ref _presses, 0);
        int r = Interlocked.Exchange(ref _releases, 0);
        return (p, r, new Vector2(Volatile.Read(ref _lastX), Volatile.Read(ref _lastY)));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr evt)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, pad, x, y
        uint type = (uint)Marshal.ReadInt32(evt, 0);
        if (type != Sdl.EventMouseButtonDown && type != Sdl.EventMouseButtonUp) return 1;
        if (Marshal.ReadByte(evt, 16) != Sdl.ButtonLeft) return 1;
        if (type == Sdl.EventMouseButtonDown)
        {
            Volatile.Write(ref _lastX, Marshal.ReadInt32(evt, 20));
            Volatile.Write(ref _lastY, Marshal.ReadInt32(evt, 24));
            Interlocked.Increment(ref _presses);
        }
        else
        {
            Interlocked.Increment(ref _releases);
        }
        return 1;
    }
}
