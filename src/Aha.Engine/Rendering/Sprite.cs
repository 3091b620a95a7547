using System.Numerics;
using Aha.Engine.Core;

namespace Aha.Engine.Rendering;

/// <summary>
/// An image asset: an SVG or PNG file under content/, its size in pixels at its authored scale,
/// the pixels per world unit and the pivot (0..1 from the bottom-left). The host turns the file
/// into a texture; the engine only needs the numbers.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string path, float pixelWidth, float pixelHeight, float pixelsPerUnit = 150f, Vector2? pivot = null)
    {
        Path = path;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Resource path without extension, e.g. "sprites/ui/button".</summary>
    public string Path { get; }

    /// <summary>File the pixels come from (absolute), set by the loader.</summary>
    public string? FilePath { get; init; }

    public float PixelWidth { get; private set; }
    public float PixelHeight { get; private set; }
    public float PixelsPerUnit { get; private set; }

    /// <summary>0..1 from the bottom-left corner.</summary>
    public Vector2 Pivot { get; private set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top) for stretched UI panels; zero when none.</summary>
    public Vector4 Border { get => _border; init => _border = value; }

    private Vector4 _border;

    /// <summary>
    /// Takes the numbers of the same file read again (its size, pivot and borders may have been
    /// edited), so that everything holding this sprite draws the new art without being told.
    /// </summary>
    public void TakeShapeOf(Sprite reread)
    {
        PixelWidth = reread.PixelWidth;
        PixelHeight = reread.PixelHeight;
        PixelsPerUnit = reread.PixelsPerUnit;
        Pivot = reread.Pivot;
        _border = reread.Border;
    }

    /// <summary>
    /// A stand-in for art whose file cannot be read: it has no pixels and is drawn as nothing,
    /// so that one broken picture costs only itself.
    /// </summary>
    public bool Unreadable { get; init; }

    public override string ToString() => Path;
}
