using Aha.Desktop.Drawing;
using Aha.Desktop.Drawing.Svg;
using Aha.Game.Checks;

namespace Aha.Desktop.Makers;

/// <summary>
/// Every SVG file parses with the game's own reader, uses only the subset it draws
/// (Drawing/Svg/SvgSubset.cs) and shows something.
/// </summary>
public sealed class DrawingRules : IContentRule
{
    /// <summary>The side, in pixels, of the small raster that must not come out blank.</summary>
    private const int ProbeSize = 48;

    private const string SubsetTable = "the SVG it reads is listed in src/Aha.Desktop/Drawing/Svg/SvgSubset.cs";

    public void Check(ContentUnderCheck content, List<ContentProblem> into)
    {
        var files = Directory.GetFiles(content.Root, "*.svg", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) Check(file, content.Store.DisplayName(file), into)?.Dispose();
    }

    /// <summary>The parsed drawing, or null with what is wrong with it; a drawing outside the subset is returned too, with its problems.</summary>
    public static SvgDocument? Check(string file, string display, List<ContentProblem> into)
    {
        string text;
        SvgTree tree;
        try
        {
            text = File.ReadAllText(file);
            tree = SvgTreeReader.Read(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            into.Add(new(display, null, null, e.Message));
            return null;
        }
        foreach (var element in tree.LeftOutElements.Distinct(StringComparer.Ordinal))
            into.Add(new(display, null, null, $"element <{element}> is left out: the game does not draw it ({SubsetTable})"));
        foreach (var attribute in tree.UnreadAttributes.Distinct(StringComparer.Ordinal))
            into.Add(new(display, null, null, $"attribute '{attribute}' is not read by the game ({SubsetTable})"));
        SvgDocument doc;
        try
        {
            doc = SvgDocument.Parse(text);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException)
        {
            into.Add(new(display, null, null, e.Message));
            return null;
        }
        var (w, h) = doc.Size;
        float scale = ProbeSize / Math.Max(w, h);
        int pw = Math.Max(1, (int)(w * scale)), ph = Math.Max(1, (int)(h * scale));
        var pixels = doc.Render(pw, ph);
        bool shows = false;
        for (int i = 3; i < pixels.Length && !shows; i += 4) shows = pixels[i] != 0;
        if (!shows) into.Add(new(display, null, null, "the drawing shows nothing"));
        return doc;
    }
}
