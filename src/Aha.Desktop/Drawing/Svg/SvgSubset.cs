using System.Collections.Frozen;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// The SVG the game reads: every element and every attribute it uses, in one table. The reader
/// keeps only what is listed here (and says which elements it left out), and a content test fails
/// on anything else in content/, so a new export cannot lose a feature unnoticed. An element or
/// attribute added to the reader's code belongs here first.
/// </summary>
internal static class SvgSubset
{
    public const string Namespace = "http://www.w3.org/2000/svg";

    /// <summary>
    /// What the drawn elements (svg, g, a, the shapes and text) read on top of their own: the
    /// inherited presentation properties, as attributes or as declarations of a style attribute,
    /// and opacity, transform and display, which each element reads for itself.
    /// </summary>
    private static readonly string[] Presentation =
    [
        "color", "fill", "fill-opacity", "fill-rule",
        "stroke", "stroke-opacity", "stroke-width", "stroke-linecap", "stroke-linejoin", "stroke-miterlimit",
        "stroke-dasharray", "stroke-dashoffset", "visibility",
        "font-family", "font-size", "font-weight", "font-style", "text-anchor",
        "opacity", "transform", "display",
    ];

    private static readonly string[] Gradient = ["gradientUnits", "gradientTransform", "spreadMethod", "href"];

    /// <summary>Element: the attributes it reads, whether it is drawn (and so reads <see cref="Presentation"/>).</summary>
    private static readonly (string Element, bool Drawn, string[] Own)[] Table =
    [
        ("svg", true, ["width", "height", "viewBox", "preserveAspectRatio"]),
        ("g", true, []),
        ("a", true, []),
        ("path", true, ["d"]),
        ("rect", true, ["x", "y", "width", "height", "rx", "ry"]),
        ("circle", true, ["cx", "cy", "r"]),
        ("ellipse", true, ["cx", "cy", "rx", "ry"]),
        ("line", true, ["x1", "y1", "x2", "y2"]),
        ("polyline", true, ["points"]),
        ("polygon", true, ["points"]),
        ("text", true, ["x", "y"]),
        // Not drawn themselves: what fills and strokes refer to by id.
        ("defs", false, []),
        ("linearGradient", false, ["x1", "y1", "x2", "y2", .. Gradient]),
        ("radialGradient", false, ["cx", "cy", "r", "fx", "fy", "fr", .. Gradient]),
        ("stop", false, ["offset", "stop-color", "stop-opacity"]),
        // Words for people, never drawn: read as nothing, with whatever they hold.
        ("title", false, []),
        ("desc", false, []),
        ("metadata", false, []),
    ];

    /// <summary>Element name to the attributes it reads; every element reads "id" (what url(#id) and href find).</summary>
    private static readonly FrozenDictionary<string, FrozenSet<string>> Reads = Table.ToFrozenDictionary(
        row => row.Element,
        row => ((string[])["id", .. row.Own, .. row.Drawn ? Presentation : []]).ToFrozenSet(StringComparer.Ordinal),
        StringComparer.Ordinal);

    private static readonly FrozenSet<string> WordsOnly = FrozenSet.ToFrozenSet(["title", "desc", "metadata"], StringComparer.Ordinal);

    /// <summary>The element is one the reader keeps (in the SVG namespace or in none).</summary>
    public static bool ReadsElement(string namespaceUri, string name) =>
        (namespaceUri.Length == 0 || namespaceUri == Namespace) && Reads.ContainsKey(name);

    /// <summary>What the element holds is words, not drawing: its children are dropped quietly.</summary>
    public static bool HoldsOnlyWords(string name) => WordsOnly.Contains(name);

    /// <summary>The attribute (or style declaration) is one the element reads.</summary>
    public static bool ReadsAttribute(string element, string attribute) =>
        Reads.TryGetValue(element, out var attributes) && attributes.Contains(attribute);
}
