using Aha.Desktop.Drawing.Svg;
using SkiaSharp;

namespace Aha.Desktop.Drawing;

/// <summary>
/// SVG text to RGBA pixels. A parsed document is kept so that drawing it again at another size
/// (after the window scale changed) skips the parse. It keeps only the recorded drawing: the
/// element tree the reader builds (Svg/) is let go as soon as the drawing is recorded.
/// </summary>
public sealed class SvgDocument : IDisposable
{
    private readonly SKPicture _picture;

    private SvgDocument(SKPicture picture, IReadOnlyList<string> leftOut)
    {
        _picture = picture;
        LeftOut = leftOut;
    }

    /// <summary>Parses SVG text; throws <see cref="InvalidDataException"/> when it is not a drawable SVG.</summary>
    public static SvgDocument Parse(string svgText)
    {
        var tree = SvgTreeReader.Read(svgText);
        return new(SvgRecorder.Record(tree.Root), tree.LeftOutElements);
    }

    /// <summary>The elements of the text the game does not draw, left out of the drawing (see Svg/SvgSubset.cs).</summary>
    public IReadOnlyList<string> LeftOut { get; }

    /// <summary>The warning for a file whose drawing left elements out; null when it left none.</summary>
    public static string? LeftOutWarning(string file, IReadOnlyList<string> leftOut) =>
        leftOut.Count == 0 ? null : $"'{file}': SVG elements the game does not draw were left out: {string.Join(", ", leftOut.Distinct(StringComparer.Ordinal))}";

    /// <summary>The document's own size in user units (its view box).</summary>
    public (float Width, float Height) Size => (_picture.CullRect.Width, _picture.CullRect.Height);

    /// <summary>Premultiplied RGBA8888, rows top-down: the layout of MonoGame's SurfaceFormat.Color.</summary>
    public byte[] Render(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        RenderInto(pixels, width, height);
        return pixels;
    }

    /// <summary>
    /// As <see cref="Render"/>, into the first width x height x 4 bytes of a buffer the caller
    /// keeps and reuses, so that rasterising does not put a fresh large array on the heap each time.
    /// </summary>
    public unsafe void RenderInto(byte[] pixels, int width, int height)
    {
        if (pixels.Length < width * height * 4) throw new ArgumentException("buffer too small for the raster", nameof(pixels));
        var src = _picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, width * 4) ?? throw new InvalidOperationException("no raster surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / src.Width, height / src.Height);
            canvas.Translate(-src.Left, -src.Top);
            canvas.DrawPicture(_picture);
            canvas.Flush();
        }
    }

    /// <summary>
    /// Draws the document onto a canvas through <paramref name="toCanvas"/>, which maps its own
    /// units (the view box, y down, from its top-left corner) onto the canvas.
    /// </summary>
    public void DrawOn(SKCanvas canvas, SKMatrix toCanvas, SKPaint? paint)
    {
        var src = _picture.CullRect;
        var m = SKMatrix.CreateTranslation(-src.Left, -src.Top).PostConcat(toCanvas);
        canvas.DrawPicture(_picture, in m, paint);
    }

    public void Dispose() => _picture.Dispose();
}
