/*
 * Works out the inherited drawing properties of one element from those of its parent. A walk over
 * the tree starts at Initial and calls For on the parent's style with each child node, so
 * inheritance is simply the copy that For starts from. Instances are immutable: each accepted
 * attribute makes a changed copy, and a node that sets nothing gets the same instance back. The
 * private helpers turn attribute text into values and answer null for text they do not accept,
 * which For takes as "keep the inherited value".
 */
using SkiaSharp;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// The presentation properties an element inherits from its ancestors (fill black, stroke none,
/// stroke width 1 and so on by default). Opacity, transform and display are not inherited and are
/// read from each element by the recorder.
/// </summary>
internal sealed record SvgStyle
{
    public static readonly SvgStyle Initial = new();

    public SvgPaint Fill { get; init; } = SvgPaint.Solid(SKColors.Black);
    public float FillOpacity { get; init; } = 1;
    public bool FillEvenOdd { get; init; }
    public SvgPaint Stroke { get; init; } = SvgPaint.None;
    public float StrokeOpacity { get; init; } = 1;
    public float StrokeWidth { get; init; } = 1;
    public SKStrokeCap LineCap { get; init; } = SKStrokeCap.Butt;
    public SKStrokeJoin LineJoin { get; init; } = SKStrokeJoin.Miter;
    public float MiterLimit { get; init; } = 4;
    /// <summary>
    /// Null until an element sets a dash list, and empty once one asks for a solid line, so a
    /// reader of this property must handle both. Derived styles share the same array, so it must
    /// not be modified in place.
    /// </summary>
    public float[]? DashArray { get; init; }
    public float DashOffset { get; init; }
    public SKColor CurrentColor { get; init; } = SKColors.Black;
    public bool Visible { get; init; } = true;
    public string FontFamily { get; init; } = "sans-serif";
    public float FontSize { get; init; } = 16;
    public int FontWeight { get; init; } = 400;
    public bool Italic { get; init; }
    public string TextAnchor { get; init; } = "start";

    /// <summary>This style with the element's own presentation attributes applied; invalid values are ignored.</summary>
    public SvgStyle For(SvgNode node)
    {
        // Starting from the parent's style is what makes a property inherit: any line below whose
        // attribute is missing or rejected leaves the parent's value standing.
        var s = this;
        if (node["color"] is { } color && SvgColors.TryParse(color, out var c)) s = s with { CurrentColor = c };
        if (node["fill"] is { } fill && SvgPaint.TryParse(fill, out var fp)) s = s with { Fill = fp };
        if (Opacity(node["fill-opacity"]) is { } fo) s = s with { FillOpacity = fo };
        if (node["fill-rule"] is "evenodd" or "nonzero") s = s with { FillEvenOdd = node["fill-rule"] == "evenodd" };
        if (node["stroke"] is { } stroke && SvgPaint.TryParse(stroke, out var sp)) s = s with { Stroke = sp };
        if (Opacity(node["stroke-opacity"]) is { } so) s = s with { StrokeOpacity = so };
        // Zero is accepted and replaces the inherited width; a negative width is ignored.
        if (SvgNumbers.TryLength(node["stroke-width"], out var sw, out _) && sw >= 0) s = s with { StrokeWidth = sw };
        if (Cap(node["stroke-linecap"]) is { } cap) s = s with { LineCap = cap };
        if (Join(node["stroke-linejoin"]) is { } join) s = s with { LineJoin = join };
        if (SvgNumbers.TryNumber(node["stroke-miterlimit"], out var ml) && ml >= 1) s = s with { MiterLimit = ml };
        // An empty array from Dashes is not null, so "none" replaces an inherited pattern, while
        // an invalid list falls back to it.
        if (node["stroke-dasharray"] is { } dash) s = s with { DashArray = Dashes(dash) ?? s.DashArray };
        if (SvgNumbers.TryLength(node["stroke-dashoffset"], out var doff, out _)) s = s with { DashOffset = doff };
        // "collapse" counts as hidden. A child that says "visible" is shown again inside a hidden
        // parent, because this replaces the inherited value rather than combining with it.
        if (node["visibility"] is "visible" or "hidden" or "collapse") s = s with { Visible = node["visibility"] == "visible" };
        if (node["font-family"] is { Length: > 0 } family) s = s with { FontFamily = family };
        // A percentage arrives as a fraction and is taken of the parent's size, which s still
        // holds here: 150% under the default 16 gives 1.5 * 16 = 24.
        if (SvgNumbers.TryLength(node["font-size"], out var size, out var percent) && size > 0) s = s with { FontSize = percent ? size * s.FontSize : size };
        if (Weight(node["font-weight"]) is { } weight) s = s with { FontWeight = weight };
        // Oblique is drawn as italic; "normal" must be accepted as well so that a child can switch
        // off an inherited italic.
        if (node["font-style"] is "italic" or "oblique" or "normal") s = s with { Italic = node["font-style"] != "normal" };
        if (node["text-anchor"] is "start" or "middle" or "end") s = s with { TextAnchor = node["text-anchor"]! };
        return s;
    }

    /// <summary>An opacity value, clamped to 0..1 (a percentage too); null when absent or invalid.</summary>
    public static float? Opacity(string? text) =>
        SvgNumbers.TryLength(text, out var v, out _) ? Math.Clamp(v, 0, 1) : null;

    /// <summary>
    /// The match is exact and case-sensitive; null, whether from a missing or an unknown keyword,
    /// keeps the inherited cap.
    /// </summary>
    private static SKStrokeCap? Cap(string? text) => text switch
    {
        "butt" => SKStrokeCap.Butt,
        "round" => SKStrokeCap.Round,
        "square" => SKStrokeCap.Square,
        _ => null,
    };

    private static SKStrokeJoin? Join(string? text) => text switch
    {
        "miter" => SKStrokeJoin.Miter,
        "round" => SKStrokeJoin.Round,
        "bevel" => SKStrokeJoin.Bevel,
        _ => null,
    };

    /// <summary>
    /// Numbers outside 1 to 1000 give null and so keep the inherited weight; a fraction is cut off,
    /// so 650.5 becomes 650.
    /// </summary>
    private static int? Weight(string? text) => text switch
    {
        "normal" => 400,
        "bold" => 700,
        _ => SvgNumbers.TryNumber(text, out var w) && w is >= 1 and <= 1000 ? (int)w : null,
    };

    /// <summary>"none" or a list of non-negative lengths, doubled when odd as SVG says; an empty array means solid; null when invalid.</summary>
    private static float[]? Dashes(string text)
    {
        if (text.Trim() == "none") return [];
        var values = SvgNumbers.ReadList(text);
        // One negative entry rejects the whole list, not just that entry.
        if (values is null || values.Any(v => v < 0)) return null;
        // A pattern of zeros has no length to repeat, so it is drawn solid. An empty list also
        // passes this test and ends up solid.
        if (values.All(v => v == 0)) return [];
        // Dashes and gaps alternate, so the count must be even: 5 3 2 becomes 5 3 2 5 3 2, that is
        // dash 5, gap 3, dash 2, gap 5, dash 3, gap 2.
        return values.Length % 2 == 0 ? values : [.. values, .. values];
    }
}
