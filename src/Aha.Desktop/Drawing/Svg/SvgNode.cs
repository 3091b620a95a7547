namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// One element of a parsed SVG file: its local name, its attributes (declarations of a style
/// attribute override the plain attributes, as in CSS) and its children. Only the drawing is kept
/// once a document is recorded, so this tree lives for one parse.
/// </summary>
internal sealed class SvgNode(string name)
{
    private readonly Dictionary<string, string> _attributes = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public List<SvgNode> Children { get; } = [];

    /// <summary>The element's own character data (what a text element shows).</summary>
    public string Text { get; set; } = "";

    public string? this[string attribute] => _attributes.GetValueOrDefault(attribute);

    public void Set(string attribute, string value) => _attributes[attribute] = value;
}
