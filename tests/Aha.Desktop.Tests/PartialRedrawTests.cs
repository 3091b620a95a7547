namespace Aha.Desktop.Tests;

/// <summary>
/// Drawing only what changed must look like drawing everything: the same repeatable run is played
/// both ways at each window shape, all at once, and every picture it takes is compared pixel by
/// pixel, with room for nothing but rounding.
/// </summary>
public class PartialRedrawTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-partial-" + Guid.NewGuid().ToString("N"));

    public PartialRedrawTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A portrait window, and one wider than the viewport (bars beside it).</summary>
    private static readonly string[] Sizes = ["540x960", "1100x700"];

    // A quad across a box's edge is drawn as its cut triangles, whose texture coordinates round a
    // little differently: a few pixels one level off (measured: up to 230 of 770,000). A place
    // left stale, or drawn twice, is far more than that.
    private const double DifferingShare = 0.002;
    private const int MaxChannelDifference = 2;

    [DisplayFact]
    public async Task Drawing_only_what_changed_gives_the_pictures_of_drawing_everything()
    {
        var runs = Sizes.Select(size => (
            Size: size,
            Partial: PictureRuns.Play(_dir, "partial-" + size, "--size", size),
            Whole: PictureRuns.Play(_dir, "whole-" + size, "--size", size, "--full-redraw"))).ToList();
        await Task.WhenAll(runs.SelectMany(r => new[] { r.Partial, r.Whole }));

        foreach (var (size, partial, whole) in runs)
        {
            var log = File.ReadAllText(Path.Combine(PictureRuns.DataFolder(_dir, "partial-" + size), "game.log"));
            if (log.Contains("llvmpipe", StringComparison.Ordinal))
                Assert.Contains("presenting changed parts of the window only", log);

            var (within, report) = PictureRuns.Within(PictureRuns.Compare(await partial, await whole), DifferingShare, MaxChannelDifference);
            Assert.True(within, $"at {size}, drawing only what changed looks different from drawing everything:\n{report}");
        }
    }
}
