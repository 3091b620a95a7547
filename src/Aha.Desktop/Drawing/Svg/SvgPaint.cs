using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

internal enum SvgPaintKind { None, Color, CurrentColor, Reference }

/// <summary>A fill or stroke value: none, a colour, currentColor, or url(#id) of a gradient with an optional fallback colour.</summary>
internal sealed record SvgPaint(SvgPaintKind Kind, SKColor Color, string? Id = null, SvgPaint? Fallback = null)
{
    public static readonly SvgPaint None = new(SvgPaintKind.None, default);

    public static SvgPaint Solid(SKColor color) => new(SvgPaintKind.Color, color);

    /// <summary>False when the text is no paint (the property then keeps its inherited value).</summary>
    public static bool TryParse(string text, out SvgPaint paint)
    {
        var s = text.Trim();
        paint = None;
        if (s == "none") return true;
        if (s == "currentColor") { paint = new SvgPaint(SvgPaintKind.CurrentColor, default); return true; }
        if (s.StartsWith("url(", StringComparison.Ordinal))
        {
            int close = s.IndexOf(')', StringComparison.Ordinal);
            if (close < 0) return false;
            var target = s[4..close].Trim().Trim('\'', '"');
            if (!target.StartsWith('#')) return false;
            var rest = s[(close + 1)..].Trim();
            SvgPaint? fallback = rest.Length > 0 && TryParse(rest, out var f) && f.Kind != SvgPaintKind.Reference ? f : null;
            paint = new SvgPaint(SvgPaintKind.Reference, default, target[1..], fallback);
            return true;
        }
        if (!SvgColors.TryParse(s, out var color)) return false;
        paint = Solid(color);
        return true;
    }
}
