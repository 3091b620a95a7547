using Aha.Engine.Platform;
using Aha.Engine.Tests.Storage;

namespace Aha.Desktop.Tests;

/// <summary>
/// The real executable with one file of its data folder replaced by something it must not open
/// as it is: a pipe, a folder, a link to a device, a file far larger than any it writes.
/// </summary>
public class DataFolderFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aha-datafaults-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static readonly string[] Files =
        ["prefs.json", "game.lock", "game.log", "analytics.jsonl", "attribution.jsonl", "revenue.jsonl", "remote-config.json", "house-ads.json"];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Files)
            foreach (var kind in new[] { "pipe", "folder", "device", "oversize" })
                cases.Add(file, kind);
        return cases;
    }

    [DisplayTheory(needsLinux: "a fifo made by mkfifo, /dev/zero")]
    [MemberData(nameof(Cases))]
    public async Task The_game_starts_and_ends_and_the_players_progress_is_kept(string file, string kind)
    {
        var path = Path.Combine(_dir, file);
        if (file != "prefs.json") PlayerRecord.Write(_dir, currentLevel: 7, hightestLevel: 7);
        SpecialFiles.Make(path, kind);
        var kindBefore = FileKinds.Of(path);
        var prefs = Path.Combine(_dir, "prefs.json");
        var prefsBefore = file == "prefs.json" ? null : File.ReadAllBytes(prefs);
        // A lock file that is a regular file, however large, is simply taken.
        bool refusesSaving = file == "prefs.json" || (file == "game.lock" && kind != "oversize");

        // Within the bound, or the test fails: a pipe opened as a file blocks for ever.
        var (code, output) = await GameProcess.Run(null, "--data-dir", _dir, "--level", "3", "--frames", "300", "--fixed-step");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        if (refusesSaving)
        {
            Assert.Matches("will not save progress|nothing will be saved", output);
            if (prefsBefore is not null) Assert.Equal(prefsBefore, File.ReadAllBytes(prefs));
        }
        else
        {
            // The --level 3 of this run was saved over the record, which still reads.
            Assert.Equal((2, 7), PlayerRecord.Read(_dir));
        }
        // Left where it was: a record or log past its size is moved aside as any full one is.
        bool rotates = kind == "oversize" && file is "game.log" or "analytics.jsonl" or "attribution.jsonl" or "revenue.jsonl";
        if (!rotates) Assert.Equal(kindBefore, FileKinds.Of(path));
        if (kind == "oversize" && !rotates && file != "game.lock") Assert.Equal(3L << 30, new FileInfo(path).Length);
    }
}
