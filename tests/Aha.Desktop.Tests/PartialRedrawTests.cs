using StbImageSharp;

namespace Aha.Desktop.Tests;

/// <summary>
/// Drawing only what changed must look like drawing everything: the same repeatable run (fixed
/// step, same seed) is played both ways and every picture it takes is compared pixel by pixel
/// (level openings, win panels with their fireworks, the settings popup in each language), with
/// room for nothing but rounding. The same run with every sprite in a texture of its own must
/// look the same as with atlas pages.
/// </summary>
public class PartialRedrawTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-partial-" + Guid.NewGuid().ToString("N"));

    public PartialRedrawTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private async Task<string> Play(string name, params string[] extra)
    {
        string data = Path.Combine(_dir, name + "-data"), shots = Path.Combine(_dir, name);
        var args = new List<string> { "--autoplay", "--fixed-step", "--level", "39", "--no-house-ads", "--seed", "3", "--data-dir", data, "--shots", shots };
        args.AddRange(extra);
        var (code, output) = await GameProcess.Run(null, args.ToArray());
        Assert.True(code == 0, $"{name}: exit code {code}\n{output}");
        return shots;
    }

    [DisplayTheory]
    [InlineData("540x960")]
    [InlineData("1100x700")] // bars beside the viewport
    public async Task Drawing_only_what_changed_gives_the_pictures_of_drawing_everything(string size)
    {
        var partialRun = Play("partial", "--size", size);
        var wholeRun = Play("whole", "--size", size, "--full-redraw");
        var partial = await partialRun;
        var whole = await wholeRun;

        var log = File.ReadAllText(Path.Combine(_dir, "partial-data", "game.log"));
        if (log.Contains("llvmpipe", StringComparison.Ordinal))
            Assert.Contains("presenting changed parts of the window only", log);

        // A quad across a box's edge is drawn as its cut triangles, whose texture coordinates round
        // a little differently: a few pixels one level off (measured: up to 230 of 770,000). A
        // place left stale, or drawn twice, is far more than that.
        var found = Compare(partial, whole);
        bool within = found.TrueForAll(f => f.Differing <= f.Pixels * PartialDifferingShare && f.Worst <= PartialMaxChannelDifference);
        Assert.True(within, "drawing only what changed looks different from drawing everything:\n"
            + string.Join("\n", found.Select(f => $"{f.Name}: {f.Differing} pixels differ, by up to {f.Worst}")));
    }

    private const double PartialDifferingShare = 0.002;
    private const int PartialMaxChannelDifference = 2;

    /// <summary>Each picture both runs took: how many pixels differ, and by how much at most in a channel (of 255).</summary>
    private static List<(string Name, int Differing, int Worst, int Pixels)> Compare(string one, string other)
    {
        var names = Directory.GetFiles(other, "*.png").Select(Path.GetFileName).Order().ToList();
        Assert.True(names.Count >= 8, $"only {names.Count} pictures taken");
        var found = new List<(string, int, int, int)>();
        foreach (var name in names)
        {
            var a = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(one, name!)), ColorComponents.RedGreenBlue);
            var b = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(other, name!)), ColorComponents.RedGreenBlue);
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            int differing = 0, worst = 0;
            for (int i = 0; i < a.Data.Length; i += 3)
            {
                int d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
                if (d == 0) continue;
                differing++;
                worst = Math.Max(worst, d);
            }
            found.Add((name!, differing, worst, a.Width * a.Height));
        }
        return found;
    }

    /// <summary>
    /// Pixels that may differ at all, and by how much at most (of 255), between packed and separate
    /// sprites (measured: up to 114 of 518,400 pixels, by 1 or 2).
    /// </summary>
    private const double AtlasDifferingShare = 0.002;
    private const int AtlasMaxChannelDifference = 4;

    [DisplayFact]
    public async Task Packing_sprites_into_atlas_pages_changes_nothing_visible()
    {
        var packedRun = Play("packed", "--size", "540x960");
        var separateRun = Play("separate", "--size", "540x960", "--no-atlas");
        var packed = await packedRun;
        var separate = await separateRun;

        var found = Compare(packed, separate);
        // Texture coordinates inside a page round a little differently when filtered: tiny, rare differences only.
        bool within = found.TrueForAll(f => f.Differing <= f.Pixels * AtlasDifferingShare && f.Worst <= AtlasMaxChannelDifference);
        Assert.True(within, "packed sprites look different from separate textures:\n"
            + string.Join("\n", found.Select(f => $"{f.Name}: {f.Differing} pixels differ, by up to {f.Worst}")));
    }
}
