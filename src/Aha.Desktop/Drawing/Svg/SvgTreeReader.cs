using System.Text;
using System.Xml;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>A parsed SVG file, and what of it the reader left out because the game does not read it.</summary>
internal sealed record SvgTree(SvgNode Root, IReadOnlyList<string> LeftOutElements, IReadOnlyList<string> UnreadAttributes);

/// <summary>
/// Reads SVG text into a <see cref="SvgNode"/> tree of the subset the game draws
/// (<see cref="SvgSubset"/>): an element outside it is left out with all it holds, an attribute
/// outside it is not kept, and both are named in the result. The XML reader never resolves
/// anything (no DTD, no external entities), and depth, element count and size are bounded, so
/// that a broken or hostile file ends in <see cref="InvalidDataException"/> rather than a hang or
/// a crash.
/// </summary>
internal static class SvgTreeReader
{
    /// <summary>
    /// Counts open elements including the root: 64 levels are accepted and an element on the 65th
    /// is refused, even a self-closing one.
    /// </summary>
    public const int MaxDepth = 64;
    public const int MaxElements = 200_000;
    public const long MaxCharacters = 32L * 1024 * 1024;
    private const string XlinkNamespace = "http://www.w3.org/1999/xlink";

    public static SvgTree Read(string svgText)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var text = new StringReader(svgText);
            using var xml = XmlReader.Create(text, settings);
            return ReadDocument(xml);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException("malformed SVG: " + e.Message, e);
        }
    }

    private sealed class LeftOut
    {
        public readonly List<string> Elements = [];
        public readonly SortedSet<string> Attributes = new(StringComparer.Ordinal);
    }

    private static SvgTree ReadDocument(XmlReader xml)
    {
        if (xml.MoveToContent() != XmlNodeType.Element || xml.LocalName != "svg" || !SvgSubset.ReadsElement(xml.NamespaceURI, "svg"))
            throw new InvalidDataException("not an SVG document: its root is not an svg element");
        // A null node stands for an element left out: what it holds is read (and bounded) but not kept.
        var stack = new Stack<(SvgNode? Node, StringBuilder? Text)>();
        var leftOut = new LeftOut();
        SvgNode? root = null;
        int elements = 0;
        do
        {
            switch (xml.NodeType)
            {
                case XmlNodeType.Element:
                    if (++elements > MaxElements) throw new InvalidDataException("SVG has too many elements");
                    if (stack.Count >= MaxDepth) throw new InvalidDataException("SVG nests too deeply");
                    var node = Keep(xml, stack, leftOut);
                    if (node is not null)
                    {
                        if (stack.TryPeek(out var parent)) parent.Node!.Children.Add(node);
                        else root = node;
                    }
                    if (xml.IsEmptyElement) break;
                    stack.Push((node, node?.Name == "text" ? new StringBuilder() : null));
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    if (stack.TryPeek(out var owner)) owner.Text?.Append(xml.Value);
                    break;
                case XmlNodeType.EndElement:
                    var (done, chars) = stack.Pop();
                    if (done is not null && chars is not null) done.Text = chars.ToString();
                    break;
            }
        }
        while (stack.Count > 0 && xml.Read());
        // Reading on to the end makes the reader check that nothing but comments and space follows the root.
        while (xml.Read()) { }
        return new SvgTree(root!, leftOut.Elements, [.. leftOut.Attributes]);
    }

    /// <summary>The element as a node when the game reads it and its parent is kept; null when it is left out.</summary>
    private static SvgNode? Keep(XmlReader xml, Stack<(SvgNode? Node, StringBuilder? Text)> stack, LeftOut leftOut)
    {
        if (stack.TryPeek(out var parent) && (parent.Node is null || SvgSubset.HoldsOnlyWords(parent.Node.Name))) return null;
        if (!SvgSubset.ReadsElement(xml.NamespaceURI, xml.LocalName))
        {
            leftOut.Elements.Add(xml.Name);
            return null;
        }
        return ReadElement(xml, leftOut);
    }

    private static SvgNode ReadElement(XmlReader xml, LeftOut leftOut)
    {
        var node = new SvgNode(xml.LocalName);
        string? style = null;
        if (xml.MoveToFirstAttribute())
        {
            do
            {
                if (xml.NamespaceURI.Length == 0)
                {
                    if (xml.LocalName == "style") style = xml.Value;
                    else Set(node, xml.LocalName, xml.Value, leftOut);
                }
                else if (xml.NamespaceURI == XlinkNamespace && xml.LocalName == "href")
                {
                    if (node["href"] is null) Set(node, "href", xml.Value, leftOut);
                }
                else if (xml.Prefix != "xmlns" && xml.LocalName != "xmlns")
                {
                    leftOut.Attributes.Add($"{node.Name} {xml.Name}");
                }
            }
            while (xml.MoveToNextAttribute());
            xml.MoveToElement();
        }
        if (style is not null) ApplyStyle(node, style, leftOut);
        return node;
    }

    private static void Set(SvgNode node, string attribute, string value, LeftOut leftOut)
    {
        if (SvgSubset.ReadsAttribute(node.Name, attribute)) node.Set(attribute, value);
        else leftOut.Attributes.Add($"{node.Name} {attribute}");
    }

    /// <summary>The declarations of a style attribute ("fill: red; opacity: .5") win over plain attributes.</summary>
    private static void ApplyStyle(SvgNode node, string style, LeftOut leftOut)
    {
        foreach (var declaration in style.Split(';'))
        {
            int colon = declaration.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) continue;
            var name = declaration[..colon].Trim();
            var value = declaration[(colon + 1)..].Trim();
            if (name.Length > 0 && value.Length > 0) Set(node, name, value, leftOut);
        }
    }
}
