/*
 * Builds the element tree in one forward pass over the XML. Read sets up the reader and turns its
 * errors into InvalidDataException; ReadDocument walks the nodes with a stack of the open
 * elements, hanging each new element on the one at the top. ReadElement copies the attributes of
 * the current element and lets ApplyStyle overwrite them from its style attribute. The methods
 * share one reader, so the position each leaves it at matters to the next.
 */
using System.Text;
using System.Xml;

namespace Aha.Desktop.Drawing.Svg;

/// <summary>
/// Reads SVG text into a <see cref="SvgNode"/> tree. The XML reader never resolves anything
/// (no DTD, no external entities), and depth, element count and size are bounded, so that a broken
/// or hostile file ends in <see cref="InvalidDataException"/> rather than a hang or a crash.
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

    public static SvgNode Read(string svgText)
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
            // Going over the character limit also surfaces as an XmlException, so it reaches the
            // caller the same way as bad syntax.
            throw new InvalidDataException("malformed SVG: " + e.Message, e);
        }
    }

    private static SvgNode ReadDocument(XmlReader xml)
    {
        // MoveToContent skips the declaration, comments and white space and stops on the root.
        // Only the local name is compared, so a prefixed root such as svg:svg passes too.
        if (xml.MoveToContent() != XmlNodeType.Element || xml.LocalName != "svg") throw new InvalidDataException("not an SVG document: its root is not an svg element");
        var stack = new Stack<(SvgNode Node, StringBuilder? Text)>();
        SvgNode? root = null;
        int elements = 0;
        // The reader already stands on the root, so the first round must handle the current node
        // before anything more is read.
        do
        {
            switch (xml.NodeType)
            {
                case XmlNodeType.Element:
                    if (++elements > MaxElements) throw new InvalidDataException("SVG has too many elements");
                    if (stack.Count >= MaxDepth) throw new InvalidDataException("SVG nests too deeply");
                    var node = ReadElement(xml);
                    if (stack.TryPeek(out var parent)) parent.Node.Children.Add(node);
                    else root = node;
                    // A self-closing element produces no EndElement node; pushing it would leave
                    // it on the stack and make later siblings its children.
                    if (xml.IsEmptyElement) break;
                    // Only "text" elements get a builder, so characters directly inside other
                    // elements are dropped, including those in a child of a text element.
                    stack.Push((node, node.Name == "text" ? new StringBuilder() : null));
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    if (stack.TryPeek(out var owner)) owner.Text?.Append(xml.Value);
                    break;
                case XmlNodeType.EndElement:
                    // The reader rejects mismatched tags, so each end tag finds its own element on
                    // top of the stack.
                    var (done, chars) = stack.Pop();
                    if (chars is not null) done.Text = chars.ToString();
                    break;
            }
        }
        while (stack.Count > 0 && xml.Read());
        // Reading on to the end makes the reader check that nothing but comments and space follows the root.
        while (xml.Read()) { }
        // Not null here: the check at the top ensured that the first node handled was an element.
        return root!;
    }

    private static SvgNode ReadElement(XmlReader xml)
    {
        var node = new SvgNode(xml.LocalName);
        string? style = null;
        if (xml.MoveToFirstAttribute())
        {
            do
            {
                // Plain attributes have no namespace, so this leaves out namespace declarations
                // and prefixed attributes, apart from the link case below.
                if (xml.NamespaceURI.Length == 0)
                {
                    // Held back until the other attributes are set, so that the style wins
                    // wherever it stands in the tag.
                    if (xml.LocalName == "style") style = xml.Value;
                    else node.Set(xml.LocalName, xml.Value);
                }
                else if (xml.NamespaceURI == XlinkNamespace && xml.LocalName == "href" && node["href"] is null)
                {
                    // The older linking form only fills a gap: a plain href seen earlier blocks
                    // it, and one seen later replaces it.
                    node.Set("href", xml.Value);
                }
            }
            while (xml.MoveToNextAttribute());
            // Back from the attributes to the element itself, because ReadDocument asks for
            // IsEmptyElement next, and that is false while the reader is on an attribute.
            xml.MoveToElement();
        }
        if (style is not null) ApplyStyle(node, style);
        return node;
    }

    /// <summary>The declarations of a style attribute ("fill: red; opacity: .5") win over plain attributes.</summary>
    private static void ApplyStyle(SvgNode node, string style)
    {
        foreach (var declaration in style.Split(';'))
        {
            int colon = declaration.IndexOf(':', StringComparison.Ordinal);
            // Skips pieces with no colon, such as the empty one after a final ';', and pieces with
            // nothing before it.
            if (colon <= 0) continue;
            var name = declaration[..colon].Trim();
            var value = declaration[(colon + 1)..].Trim();
            // An empty value, as in "fill:", leaves the plain attribute in force. Of two
            // declarations with the same name, the later wins.
            if (name.Length > 0 && value.Length > 0) node.Set(name, value);
        }
    }
}
