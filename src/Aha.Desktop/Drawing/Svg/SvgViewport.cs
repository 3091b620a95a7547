using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// The root's size (width and height, or the view box's when they are left out) and the mapping
/// of its view box into that size as preserveAspectRatio says (centred and fitted by default).
/// </summary>
internal readonly record struct SvgViewport(SKRect Bounds, SKRect UserSpace, SKMatrix ToViewport)
{
    public static SvgViewport Of(SvgNode root)
    {
        var box = SvgNumbers.ReadList(root["viewBox"]) is [var bx, var by, var bw, var bh] && bw > 0 && bh > 0
            ? SKRect.Create(bx, by, bw, bh)
            : (SKRect?)null;
        float width = Side(root["width"], box?.Width), height = Side(root["height"], box?.Height);
        if (!(width > 0 && height > 0) || !float.IsFinite(width) || !float.IsFinite(height)) throw new InvalidDataException("SVG has no size");
        var bounds = SKRect.Create(width, height);
        return box is { } b ? new SvgViewport(bounds, b, Fit(b, bounds, root["preserveAspectRatio"])) : new SvgViewport(bounds, bounds, SKMatrix.Identity);
    }

    /// <summary>A side in user units; a percentage (or nothing) takes the view box's side.</summary>
    private static float Side(string? text, float? boxSide)
    {
        if (!SvgNumbers.TryLength(text, out var value, out var percent)) return boxSide ?? 0;
        return percent ? value * (boxSide ?? 0) : value;
    }

    private static SKMatrix Fit(SKRect box, SKRect bounds, string? preserve)
    {
        var words = (preserve ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var align = words.Length > 0 ? words[0] : "xMidYMid";
        float sx = bounds.Width / box.Width, sy = bounds.Height / box.Height;
        if (align != "none")
        {
            float s = words.Length > 1 && words[1] == "slice" ? Math.Max(sx, sy) : Math.Min(sx, sy);
            sx = sy = s;
        }
        float tx = -box.Left * sx, ty = -box.Top * sy;
        float spareX = bounds.Width - box.Width * sx, spareY = bounds.Height - box.Height * sy;
        if (align.Contains("xMid", StringComparison.Ordinal)) tx += spareX / 2;
        else if (align.Contains("xMax", StringComparison.Ordinal)) tx += spareX;
        if (align.Contains("YMid", StringComparison.Ordinal)) ty += spareY / 2;
        else if (align.Contains("YMax", StringComparison.Ordinal)) ty += spareY;
        return new SKMatrix(sx, 0, tx, 0, sy, ty, 0, 0, 1);
    }
}
