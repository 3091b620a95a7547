namespace Aha.Desktop.Tests;

/// <summary>The same repeatable run with every sprite in a texture of its own must look the same as with atlas pages.</summary>
public class AtlasPictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-atlas-" + Guid.NewGuid().ToString("N"));

    public AtlasPictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Pixels that may differ at all, and by how much at most (of 255), between packed and separate
    /// sprites (measured: up to 114 of 518,400 pixels, by 1 or 2).
    /// </summary>
    private const double DifferingShare = 0.002;
    private const int MaxChannelDifference = 4;

    [DisplayFact]
    public async Task Packing_sprites_into_atlas_pages_changes_nothing_visible()
    {
        var packedRun = PictureRuns.Play(_dir, "packed", "--size", "540x960");
        var separateRun = PictureRuns.Play(_dir, "separate", "--size", "540x960", "--no-atlas");
        var packed = await packedRun;
        var separate = await separateRun;

        // Texture coordinates inside a page round a little differently when filtered: tiny, rare differences only.
        var (within, report) = PictureRuns.Within(PictureRuns.Compare(packed, separate), DifferingShare, MaxChannelDifference);
        Assert.True(within, "packed sprites look different from separate textures:\n" + report);
    }
}
