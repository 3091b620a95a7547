using System.Text.Json;
using Aha.Desktop.Drawing;

namespace Aha.Desktop.Tests;

/// <summary>Every level's instruction line fits its bubble in every language, measured with the game's own font and wrapping.</summary>
public class InstructionFitTests
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private static JsonElement Parse(string file)
    {
        var text = File.ReadAllText(file);
        // The document's memory goes back when it is disposed at the end of this method, so the
        // root is cloned to outlive it.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a renamed or duplicated scene
    /// object fails the test instead of measuring the wrong one.
    /// </summary>
    private static JsonElement Child(JsonElement obj, string name) =>
        obj.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);

    private static JsonElement Component(JsonElement obj, string type) =>
        obj.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    private static (float X, float Y) Pair(JsonElement e) => (e[0].GetSingle(), e[1].GetSingle());

    /// <summary>
    /// Room each line keeps clear on either side, in reference pixels: the line is drawn bold, a
    /// little wider than it measures here, and a line that reaches the bubble's edge looks crammed.
    /// </summary>
    private const float SideRoom = 16;

    [Fact]
    public void Every_instruction_line_fits_its_bubble_in_every_language()
    {
        var scene = Parse(Path.Combine(Content, "scenes", "Game.json"));
        var canvas = scene.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Canvas");
        var bubble = Child(Child(canvas, "Playing"), "Instruction");
        var line = Child(bubble, "Line");
        var bubbleSize = Pair(Component(bubble, "UiRect").GetProperty("sizeDelta"));
        // The line stretches across the bubble, less its own margins.
        var inset = Pair(Component(line, "UiRect").GetProperty("sizeDelta"));
        float width = bubbleSize.X + inset.X, height = bubbleSize.Y + inset.Y;
        var text = Component(line, "Text");
        int px = (int)text.GetProperty("fontSize").GetSingle();
        float spacing = text.TryGetProperty("lineSpacing", out var ls) ? ls.GetSingle() : 1f;

        var font = FontLoader.Load(Path.Combine(Content, "fonts", "DejaVuSans.ttf"))!.GetFont(px);
        var lines = new List<string>();
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "localization"), "*.json"))
        {
            var terms = Parse(file).GetProperty("terms");
            foreach (var term in terms.EnumerateObject().Where(t => t.Name.StartsWith("title", StringComparison.Ordinal)))
            {
                var s = term.Value.GetString() ?? "";
                TextWrap.Lines(s, width, wrap: true, t => font.MeasureString(t).X, lines);
                float widest = lines.Max(l => font.MeasureString(l).X);
                // The last line's glyphs reach a full line height (marks above capitals included).
                float tall = (lines.Count - 1) * px * spacing + font.LineHeight;
                if (widest > width - 2 * SideRoom || tall > height)
                    problems.Add($"{Path.GetFileName(file)} {term.Name} \"{s}\": {lines.Count} lines, {widest:0} x {tall:0} px in a {width:0} x {height:0} px line");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
