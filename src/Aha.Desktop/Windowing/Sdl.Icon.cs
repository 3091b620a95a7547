using System.Runtime.InteropServices;

namespace Aha.Desktop.Windowing;

internal static unsafe partial class Sdl
{
    /// <summary>SDL_PIXELFORMAT_ABGR8888: the bytes R, G, B, A in memory on a little-endian machine.</summary>
    private const uint PixelFormatRgba32 = 0x16762004;

    [LibraryImport(Lib, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    private static partial IntPtr CreateSurfaceFromNative(void* pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Lib, EntryPoint = "SDL_SetWindowIcon")]
    private static partial void SetWindowIconNative(IntPtr window, IntPtr surface);

    [LibraryImport(Lib, EntryPoint = "SDL_FreeSurface")]
    private static partial void FreeSurfaceNative(IntPtr surface);

    /// <summary>
    /// Gives the window an icon from straight (not premultiplied) RGBA pixels, rows top-down.
    /// SDL copies the image, so the pixels may go once this returns.
    /// </summary>
    public static bool TrySetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (_broken || window == IntPtr.Zero || !BitConverter.IsLittleEndian) return false;
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        try
        {
            fixed (byte* p = rgba)
            {
                var surface = CreateSurfaceFromNative(p, width, height, 32, width * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero) return false;
                SetWindowIconNative(window, surface);
                FreeSurfaceNative(surface);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }
}
