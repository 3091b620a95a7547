using System.Numerics;

namespace Aha.Desktop.Windowing;

/// <summary>An integer pixel rectangle, origin top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>Where a window pixel lands in the viewport, and whether it lands inside it at all.</summary>
public readonly record struct ViewportPoint(Vector2 Position, bool Inside);

/// <summary>
/// The game's portrait screen inside the window. The viewport is as wide as the window until the
/// window is wider than <see cref="MaxAspect"/> (width/height); past that it keeps that aspect,
/// centred, with bars either side. Taller windows use the whole window down to
/// <see cref="MinAspect"/> (9:21); a window taller still gets bars above and below, so the
/// interface never meets a screen narrower than it is laid out for.
/// </summary>
public static class ViewportLayout
{
    /// <summary>Widest the game's screen gets, as width / height.</summary>
    public const float MaxAspect = 0.75f;

    /// <summary>Narrowest the game's screen gets, as width / height (9:21).</summary>
    public const float MinAspect = 9f / 21f;

    public static PixelRect ForWindow(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int maxWidth = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        if (w > maxWidth) return new PixelRect((w - maxWidth) / 2, 0, maxWidth, h);
        int maxHeight = Math.Max(1, (int)MathF.Round(w / MinAspect));
        if (h > maxHeight) return new PixelRect(0, (h - maxHeight) / 2, w, maxHeight);
        return new PixelRect(0, 0, w, h);
    }

    /// <summary>A window pixel in viewport pixels; outside the viewport the pointer is not present.</summary>
    public static ViewportPoint WindowToViewport(PixelRect viewport, Vector2 windowPixel) =>
        new(windowPixel - new Vector2(viewport.X, viewport.Y), viewport.Contains(windowPixel));

    /// <summary>
    /// The requested window size scaled down (never up), keeping its aspect, so that it fits
    /// inside the usable part of the display.
    /// </summary>
    public static (int Width, int Height) FitToDisplay(int width, int height, int displayWidth, int displayHeight, int margin = 80)
    {
        if (displayWidth <= 0 || displayHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        int availW = Math.Max(64, displayWidth - margin), availH = Math.Max(64, displayHeight - margin);
        if (width <= availW && height <= availH) return (width, height);
        // Whichever side is tighter sets the size; the other follows the aspect, rounded down.
        if ((long)availW * height <= (long)availH * width)
            return (availW, Math.Max(1, (int)((long)height * availW / width)));
        return (Math.Max(1, (int)((long)width * availH / height)), availH);
    }
}
