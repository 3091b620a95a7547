using System.Text.Json;
using System.Text.RegularExpressions;

namespace Aha.Desktop.Tests;

/// <summary>
/// The real executable with one level's template, one of its pictures, or the font broken: the
/// template costs its level, the picture itself, the font the text; never the game, whether the
/// broken level is the one the player opens, the next or the previous one (whose art is fetched
/// ahead).
/// </summary>
public partial class BrokenLevelContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("aha-broken-level-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>The broken level sits at catalogue position 2 (level number 2); each position opens the level number given.</summary>
    private static int LevelFor(string position) => position switch { "current" => 2, "next" => 1, _ => 3 };

    [DisplayTheory(needsLinux: "hard links through cp -l")]
    [InlineData("cut short", "current")]
    [InlineData("type not a string", "next")]
    [InlineData("type missing", "previous")]
    [InlineData("missing sprite", "current")]
    [InlineData("10 MB string", "next")]
    [InlineData("100 000 nested arrays", "previous")]
    [InlineData("svg that does not parse", "current")]
    [InlineData("svg that does not parse", "previous")]
    [InlineData("font missing", "current")]
    [InlineData("font that is not a font", "current")]
    public async Task A_level_shows_and_the_game_exits_0(string what, string position)
    {
        var app = await GameProcess.LinkedApp(_root);
        var data = Path.Combine(_root, "data");
        int template = TemplateAt(app, 1);
        var templateFile = $"Level/Level{template}.json";
        var text = File.ReadAllText(Path.Combine(app, "content", templateFile));
        var sprite = FirstSprite().Match(text).Groups[1].Value;
        bool svg = what.StartsWith("svg", StringComparison.Ordinal), font = what.StartsWith("font", StringComparison.Ordinal);
        // A template that cannot be read is skipped when it is opened, as a missing one is.
        bool skipped = position == "current" && !svg && !font;
        switch (what)
        {
            case "cut short": Break(templateFile, text[..(text.Length / 2)]); break;
            case "type not a string": Break(templateFile, TypeValue().Replace(text, "\"type\": 5", 1)); break;
            case "type missing": Break(templateFile, TypeMember().Replace(text, "", 1)); break;
            case "missing sprite": Break(templateFile, text.Replace(sprite, "sprites/no-such-sprite")); break;
            case "10 MB string": Break(templateFile, WithMember(text, $"\"{new string('x', 10_000_000)}\"")); break;
            case "100 000 nested arrays": Break(templateFile, WithMember(text, new string('[', 100_000) + new string(']', 100_000))); break;
            case "svg that does not parse": Break(sprite + ".svg", "this is not a picture"); break;
            case "font missing": File.Delete(Path.Combine(app, "content", "fonts", "DejaVuSans.ttf")); break;
            case "font that is not a font": Break("fonts/DejaVuSans.ttf", new string('\0', 4096)); break;
        }

        var (code, output) = await GameProcess.Run(app, "--data-dir", data, "--level", LevelFor(position).ToString(), "--frames", "300", "--fixed-step", "--no-house-ads");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("the game stopped", output);
        // A level was opened and played: its start is on record.
        Assert.Contains("_play_level_event", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
        // One line names what was broken: the picture, or the template skipped, or the font.
        if (svg) Assert.Contains(sprite + ".svg", output);
        if (skipped) Assert.Contains("level template skipped: " + templateFile, output);
        if (font) Assert.Contains("text will not show", output);
        // The next level plays in place of a skipped one; anything else leaves the level asked for.
        Assert.Equal(skipped, File.ReadAllText(Path.Combine(data, "game.log")).Contains("ko co lv do :D", StringComparison.Ordinal));
        Assert.Equal(LevelFor(position) - 1 + (skipped ? 1 : 0), PlayerRecord.Read(data)?.Current);

        void Break(string contentFile, string broken)
        {
            var file = Path.Combine(app, "content", contentFile);
            File.Delete(file); // a new file, not a write through the link into the build
            File.WriteAllText(file, broken);
        }
    }

    /// <summary>The template the shipped catalogue plays at a position.</summary>
    private static int TemplateAt(string app, int position)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(app, "content", "TextAsset", "LevelAndroid.json")));
        return doc.RootElement.GetProperty("info")[position].GetProperty("prefab").GetInt32();
    }

    /// <summary>The template with one more member on its root object, holding the value.</summary>
    private static string WithMember(string template, string value) => RootName().Replace(template, m => $"{m.Value}, \"junk\": {value}", 1);

    [GeneratedRegex("\"asset\"\\s*:\\s*\"(sprites/[^\"]+)\"")]
    private static partial Regex FirstSprite();

    [GeneratedRegex("\"type\"\\s*:\\s*\"\\w+\"")]
    private static partial Regex TypeValue();

    [GeneratedRegex("\"type\"\\s*:\\s*\"\\w+\"\\s*,?\\s*")]
    private static partial Regex TypeMember();

    [GeneratedRegex("\"name\"\\s*:\\s*\"Level\\d+\"")]
    private static partial Regex RootName();
}
