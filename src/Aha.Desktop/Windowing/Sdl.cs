/*
 * Binds a handful of native SDL2 functions and wraps them in methods that report failure by return
 * value instead of throwing when the library or a function is missing. The static constructor
 * installs a resolver, so the first native call finds the library through Resolve. The wrappers
 * share one flag, _broken: a failed load or lookup sets it, and later calls then return their
 * fallback without trying SDL again. Errors SDL itself reports, such as a negative display index,
 * leave the flag alone, so the next call asks afresh.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Aha.Engine.Core;

namespace Aha.Desktop.Windowing;

/// <summary>
/// The few SDL calls MonoGame does not expose, made on the SDL library MonoGame itself bundles
/// and has already loaded (same file, so the same instance and the same window).
/// Every call is guarded: without SDL the host falls back to MonoGame's own state.
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Lib = "SDL2";

    /// <summary>
    /// The window values are bits to test with &amp;: a window both hidden and minimized has 0x48
    /// set. The event values are whole type numbers, compared for equality.
    /// </summary>
    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;
    public const uint EventMouseButtonDown = 0x401;
    public const uint EventMouseButtonUp = 0x402;
    public const byte ButtonLeft = 1;

    /// <summary>
    /// Runs before the first use of a static member, so the resolver is in place before any import
    /// binds. An assembly accepts one resolver; registering a second throws.
    /// </summary>
    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    /// <summary>
    /// Called for the assembly's other native imports too, hence the name check. Returning zero
    /// hands the name back to the runtime's default search, which throws DllNotFoundException if it
    /// also finds nothing.
    /// </summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        string baseDir = AppContext.BaseDirectory;
        string[] candidates = OperatingSystem.IsWindows()
            ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS()
                ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
                : ["libSDL2-2.0.so.0", "libSDL2.so"];
        string rid = RuntimeInformation.RuntimeIdentifier;
        // The application's own folders come before the system's copy, because a second SDL
        // instance would not know the window. On linux-x64 the order is the base folder,
        // runtimes/linux-x64/native, then the bare name, and only then the next candidate file.
        foreach (var file in candidates)
        {
            foreach (var dir in new[] { baseDir, Path.Combine(baseDir, "runtimes", rid, "native") })
                if (NativeLibrary.TryLoad(Path.Combine(dir, file), out var h)) return h;
            if (NativeLibrary.TryLoad(file, out var sys)) return sys;
        }
        return IntPtr.Zero;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint GetWindowFlagsNative(IntPtr window);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int GetWindowDisplayIndexNative(IntPtr window);

    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentDisplayMode")]
    private static partial int GetCurrentDisplayModeNative(int displayIndex, DisplayMode* mode);

    /// <summary>
    /// SDL fills this whole struct through a pointer, so field order and sizes must match its own,
    /// including fields nobody reads here. In a 64-bit process DriverData sits at offset 16.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayBounds")]
    private static partial int GetDisplayBoundsNative(int displayIndex, Rect* rect);

    [LibraryImport(Lib, EntryPoint = "SDL_GetNumVideoDisplays")]
    private static partial int GetNumVideoDisplaysNative();

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowMinimumSize")]
    private static partial void SetWindowMinimumSizeNative(IntPtr window, int width, int height);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetMouseState")]
    private static partial uint GetMouseStateNative(int* x, int* y);

    [LibraryImport(Lib, EntryPoint = "SDL_GetMouseFocus")]
    private static partial IntPtr GetMouseFocusNative();

    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatchNative(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>
    /// Starts false, meaning SDL is assumed present until a call fails. One missing function turns
    /// off the others as well.
    /// </summary>
    [ProcessWide("whether the process's SDL library answers; a missing one stays missing")]
    private static bool _broken;

    public static bool Available => !_broken;

    public static bool TryGetWindowFlags(IntPtr window, out uint flags)
    {
        flags = 0;
        // A zero handle is refused without setting _broken, so asking before the window exists
        // does no lasting harm.
        if (_broken || window == IntPtr.Zero) return false;
        try { flags = GetWindowFlagsNative(window); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    /// <summary>Refresh rate in Hz of the display the window is on; 0 when the display does not say (a virtual display).</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (_broken || window == IntPtr.Zero) return 0;
        try
        {
            int index = GetWindowDisplayIndexNative(window);
            if (index < 0) return 0;
            DisplayMode mode;
            // SDL returns 0 for success; mode is read only then.
            return GetCurrentDisplayModeNative(index, &mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return 0; }
    }

    /// <summary>The bounds of the display the window is on (most of it), in desktop pixels; null when SDL cannot say.</summary>
    public static (int X, int Y, int Width, int Height)? DisplayOf(IntPtr window)
    {
        if (_broken || window == IntPtr.Zero) return null;
        try
        {
            int index = GetWindowDisplayIndexNative(window);
            return index < 0 ? null : Bounds(index);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return null; }
    }

    /// <summary>The bounds of every display, in desktop pixels (empty when SDL cannot say).</summary>
    public static List<(int X, int Y, int Width, int Height)> Displays()
    {
        var list = new List<(int, int, int, int)>();
        if (_broken) return list;
        try
        {
            int n = GetNumVideoDisplaysNative();
            // A display without usable bounds is skipped, so list positions can differ from SDL's
            // indices: if display 1 of 0..2 fails, entry 1 is display 2.
            for (int i = 0; i < n; i++)
                if (Bounds(i) is { } b) list.Add(b);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
        return list;
    }

    private static (int X, int Y, int Width, int Height)? Bounds(int index)
    {
        Rect r;
        // X and Y may be negative, for a display left of or above the primary one.
        return GetDisplayBoundsNative(index, &r) == 0 && r.W > 0 && r.H > 0 ? (r.X, r.Y, r.W, r.H) : null;
    }

    /// <summary>The user cannot make the window smaller than this.</summary>
    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        if (_broken || window == IntPtr.Zero) return;
        try { SetWindowMinimumSizeNative(window, width, height); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    /// <summary>Mouse position relative to the focused window and the button mask; follows drags under a virtual display too.</summary>
    public static bool TryGetMouse(out int x, out int y, out uint buttons, out IntPtr focus)
    {
        x = y = 0; buttons = 0; focus = IntPtr.Zero;
        if (_broken) return false;
        try
        {
            int mx, my;
            buttons = GetMouseStateNative(&mx, &my);
            x = mx; y = my;
            // Zero when the mouse is over none of the application's windows. If this lookup
            // throws, x, y and buttons are already filled, so callers must go by the return value.
            focus = GetMouseFocusNative();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    /// <summary>
    /// SDL keeps the pointer and may call it from another thread, so the function must stay valid
    /// and let no exception escape.
    /// </summary>
    public static bool TryAddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter)
    {
        if (_broken) return false;
        try { AddEventWatchNative(filter, IntPtr.Zero); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }
}
