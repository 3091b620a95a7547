using System.Runtime.InteropServices;
using Aha.Engine.Logging;

namespace Aha.Desktop.Windowing;

/// <summary>
/// Shows only part of the back buffer on the window (GLX_MESA_copy_sub_buffer) instead of
/// swapping: the back buffer then keeps every frame drawn into it, so the next frame needs to
/// draw only what changed. Used with a software GL driver, where a whole-window swap is a large
/// copy and there is no vertical retrace to wait for anyway; with a graphics card, or without
/// GLX, the window swaps as usual and every frame is drawn whole.
/// </summary>
public sealed unsafe partial class PartialPresent
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";
    private const int GlRenderer = 0x1F01;

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;

    private PartialPresent(nint display, nint drawable, nint copySubBuffer)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copySubBuffer;
    }

    /// <summary>Software GL drivers by their renderer names.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>For the GL context current on this thread, or null when windows must swap whole.</summary>
    public static PartialPresent? TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            string renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            Log.Info($"graphics: {renderer}");
            if (!IsSoftwareRenderer(renderer)) return null;
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            nint copy = glXGetProcAddress("glXCopySubBufferMESA");
            if (copy == 0) return null;
            Log.Info($"presenting changed parts of the window only ({renderer})");
            return new PartialPresent(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows this rectangle of the back buffer (pixels, from the window's top-left) on the window.</summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        // GLX counts rows from the bottom.
        _copySubBuffer(_display, _drawable, x, windowHeight - (y + height), width, height);
    }

    /// <summary>
    /// The window's size as the X server has it. It can differ from the back buffer's: without
    /// a window manager a switch to fullscreen gives a back buffer the size of the display while
    /// the window keeps its size, and copying the larger buffer onto it fails.
    /// </summary>
    public (int Width, int Height)? DrawableSize()
    {
        try
        {
            uint w, h, border, depth;
            nint root;
            int x, y;
            return XGetGeometry(_display, _drawable, &root, &x, &y, &w, &h, &border, &depth) != 0 ? ((int)w, (int)h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(X11)] private static partial int XGetGeometry(nint display, nint drawable, nint* root, int* x, int* y, uint* width, uint* height, uint* border, uint* depth);
    [LibraryImport(Gl)] private static partial nint glXGetCurrentDisplay();
    [LibraryImport(Gl)] private static partial nint glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)] private static partial nint glXGetProcAddress(string name);
    [LibraryImport(Gl)] private static partial nint glGetString(int name);
    [LibraryImport(X11)] private static partial int XDefaultScreen(nint display);
}
