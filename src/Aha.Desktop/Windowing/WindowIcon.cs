using Aha.Desktop.Drawing;
using Aha.Engine.Logging;
using SkiaSharp;

namespace Aha.Desktop.Windowing;

/// <summary>
/// The game's logo as the window's icon. SDL takes one image and hands it on: under X11 to the
/// window manager, which scales it for the title bar, the task bar and the window switcher; on
/// Windows it becomes the window's small and large icons. 128 pixels scales down cleanly to all
/// of them. On macOS the Dock shows the application bundle's own icon, which is sharper at the
/// Dock's sizes than any single image, so the window leaves it alone there.
/// </summary>
public static class WindowIcon
{
    public const int Size = 128;

    /// <summary>The logo, under the content folder; the packaged icons are made from it too.</summary>
    public const string LogoPath = "sprites/ui/logo.svg";

    /// <summary>The logo at <paramref name="size"/> pixels square, as straight (not premultiplied) RGBA, rows top-down.</summary>
    public static unsafe byte[] Render(string contentRoot, int size = Size)
    {
        using var logo = SvgDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, LogoPath)));
        var premultiplied = logo.Render(size, size);
        var straight = new byte[premultiplied.Length];
        fixed (byte* src = premultiplied)
        fixed (byte* dst = straight)
        {
            using var pixmap = new SKPixmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul), (IntPtr)src, size * 4);
            var target = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!pixmap.ReadPixels(target, (IntPtr)dst, size * 4)) throw new InvalidOperationException("the logo's pixels could not be converted");
        }
        return straight;
    }

    /// <summary>Renders the logo on a worker; <see cref="Apply"/> sets it once the window exists.</summary>
    public static Task<byte[]?> RenderAhead(string contentRoot) => OperatingSystem.IsMacOS()
        ? Task.FromResult<byte[]?>(null)
        : Task.Run<byte[]?>(() =>
        {
            try { return Render(contentRoot); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // A window without its icon is still a window to play in.
                Log.Warning($"the window icon could not be made from {LogoPath}: {e.Message}");
                return null;
            }
        });

    public static void Apply(IntPtr window, Task<byte[]?> ahead)
    {
        var pixels = ahead.GetAwaiter().GetResult();
        if (pixels is null) return;
        if (!Sdl.TrySetWindowIcon(window, pixels, Size, Size)) Log.Info("the window icon could not be set");
    }
}
