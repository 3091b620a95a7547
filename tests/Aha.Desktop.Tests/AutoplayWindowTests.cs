using System.Globalization;
using System.Text.Json;

namespace Aha.Desktop.Tests;

/// <summary>
/// The real executable plays the whole catalogue by itself in a window and exits 0. A fixed step
/// and a small window let it play as fast as the machine draws, the same game frame by frame.
/// The catalogue is cut into parts of a few positions each, whatever its length, and every part
/// is played at the same time by a process of its own, in its own window and data folder.
/// </summary>
public class AutoplayWindowTests : IDisposable
{
    /// <summary>Positions one process plays at most.</summary>
    public const int LevelsPerPart = 8;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public async Task Autoplay_wins_every_level_through_the_window_and_saves_its_shots_and_stats()
    {
        int levels = CatalogueLength();
        var parts = Parts(levels);
        Assert.Equal(Enumerable.Range(1, levels), parts.SelectMany(p => Enumerable.Range(p.First, p.Count)));
        var runs = parts.Select(p => Play(p.First, p.Count)).ToArray();
        var results = await Task.WhenAll(runs);

        for (int k = 0; k < parts.Count; k++)
        {
            var (first, count) = parts[k];
            var (code, output, shots) = results[k];
            string part = $"the part from level {first} ({count} levels)";
            Assert.True(code == 0, $"{part}: exit code {code}\n{output}");
            var lines = output.Split('\n').Where(l => l.Contains(" won ") || l.Contains(" NOT WON ")).ToList();
            Assert.True(lines.Count == count, $"{part}: {lines.Count} level lines for {count} levels\n{output}");
            Assert.All(lines, l => Assert.Contains(" won ", l));
            Assert.Contains("allocated:", output);
            for (int n = first; n < first + count; n++)
            {
                Assert.True(File.Exists(Path.Combine(shots, $"level-{n:00}-load.png")), $"no load shot of level {n}");
                Assert.True(File.Exists(Path.Combine(shots, $"level-{n:00}-win.png")), $"no win shot of level {n}");
            }
            // The settings popup, the pause panel, the level select and the ending, once in every
            // language the game offers, and the settings' language panel.
            foreach (var language in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "localization"), "*.json"))
            {
                var lang = Path.GetFileNameWithoutExtension(language);
                foreach (var screen in new[] { "settings", "pause", "levels", "ending" })
                    Assert.True(File.Exists(Path.Combine(shots, $"{screen}-{lang}.png")), $"{part}: no shot of the {screen} screen in {lang}");
            }
            Assert.True(File.Exists(Path.Combine(shots, "settings-language-panel.png")), $"{part}: no shot of the language panel");
        }
    }

    private async Task<(int Code, string Output, string Shots)> Play(int first, int count)
    {
        string name = "from-" + first.ToString(CultureInfo.InvariantCulture);
        string data = Path.Combine(_dir, name), shots = Path.Combine(_dir, name + "-shots");
        var (code, output) = await GameProcess.Run(null, "--autoplay", "--level", first.ToString(CultureInfo.InvariantCulture),
            "--count", count.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--size", "270x480",
            "--data-dir", data, "--shots", shots, "--seed", "5", "--stats");
        return (code, output, shots);
    }

    /// <summary>The catalogue cut into as few parts of at most <see cref="LevelsPerPart"/> positions as it takes, as even as they can be: first position (from 1) and count.</summary>
    public static List<(int First, int Count)> Parts(int levels)
    {
        int n = (levels + LevelsPerPart - 1) / LevelsPerPart;
        var parts = new List<(int, int)>(n);
        int first = 1;
        for (int k = 0; k < n; k++)
        {
            int count = levels / n + (k < levels % n ? 1 : 0);
            parts.Add((first, count));
            first += count;
        }
        return parts;
    }

    private static int CatalogueLength()
    {
        // The expected count is the length of the info array in the content copied beside the
        // tests.
        var file = Path.Combine(AppContext.BaseDirectory, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("info").GetArrayLength();
    }
}
