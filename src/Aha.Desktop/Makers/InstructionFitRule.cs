using Aha.Desktop.Drawing;
using Aha.Engine.UI;
using Aha.Game.Checks;
using FontStashSharp;

namespace Aha.Desktop.Makers;

/// <summary>
/// Every instruction line ("title" terms) fits its bubble in every language, measured with the
/// game's own font and wrapping at the size the game scene gives the line.
/// </summary>
public sealed class InstructionFitRule : IContentRule
{
    /// <summary>
    /// Room each line keeps clear on either side, in reference pixels: the line is drawn bold, a
    /// little wider than it measures here, and a line that reaches the bubble's edge looks crammed.
    /// </summary>
    public const float SideRoom = 16;

    /// <summary>The line's box in canvas pixels and how its text is set.</summary>
    public sealed record Box(float Width, float Height, int FontSize, float LineSpacing, DynamicSpriteFont Font);

    public void Check(ContentUnderCheck content, List<ContentProblem> into)
    {
        if (Measure(content, into) is not { } box) return;
        foreach (var language in content.Languages) Check(language, box, into);
    }

    /// <summary>The instruction line of the game scene with the game's font, or null with why it cannot be measured.</summary>
    public static Box? Measure(ContentUnderCheck content, List<ContentProblem> into)
    {
        var scene = $"scenes/{ContentUnderCheck.GameScene}.json";
        var bubble = content.Scene(ContentUnderCheck.GameScene).FirstOrDefault(r => r.Name == "Canvas")?.Find("Playing/Instruction");
        if (bubble?.GetComponent<UiRect>() is not { } bubbleRect || bubble.Find("Line") is not { } line
            || line.GetComponent<UiRect>() is not { } lineRect || line.GetComponent<Text>() is not { } text)
        {
            if (content.Scene(ContentUnderCheck.GameScene).Count > 0)
                into.Add(new(scene, "Canvas/Playing/Instruction/Line", null, "no instruction line (a UiRect with a Text) to measure the instructions against"));
            return null;
        }
        if (FontLoader.Load(Path.Combine(content.Root, Painter.FontPath)) is not { } fonts)
        {
            into.Add(new(Painter.FontPath, null, null, "the game's font cannot be read: the instructions cannot be measured"));
            return null;
        }
        // The line stretches across the bubble, less its own margins.
        int px = (int)text.fontSize;
        return new Box(bubbleRect.sizeDelta.X + lineRect.sizeDelta.X, bubbleRect.sizeDelta.Y + lineRect.sizeDelta.Y, px, text.lineSpacing, fonts.GetFont(px));
    }

    public static void Check(LanguageFile language, Box box, List<ContentProblem> into)
    {
        var lines = new List<string>();
        foreach (var (term, s) in language.Data.Terms.Where(t => t.Key.StartsWith("title", StringComparison.Ordinal)).OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            TextWrap.Lines(s, box.Width, wrap: true, t => box.Font.MeasureString(t).X, lines);
            if (lines.Count == 0) continue;
            float widest = lines.Max(l => box.Font.MeasureString(l).X);
            // The last line's glyphs reach a full line height (marks above capitals included).
            float tall = (lines.Count - 1) * box.FontSize * box.LineSpacing + box.Font.LineHeight;
            if (widest > box.Width - 2 * SideRoom || tall > box.Height)
                into.Add(new(language.File, null, "terms." + term,
                    $"\"{s}\" overflows the instruction bubble: {lines.Count} lines, {widest:0} x {tall:0} px in a {box.Width:0} x {box.Height:0} px line"));
        }
    }
}
