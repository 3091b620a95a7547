using System.Text.Json;

namespace Aha.Desktop.Tests;

/// <summary>The real executable keeps the player's progress through signals, kills, a second copy and a full disk.</summary>
public class ProgressSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aha-safety-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>The record saved in the data folder, or null while there is none.</summary>
    private JsonElement? SavedRecord()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Prefs));
            if (!doc.RootElement.TryGetProperty("savedata", out var entry)) return null;
            using var record = JsonDocument.Parse(entry.GetProperty("v").GetString()!);
            return record.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    /// <summary>Waits (within the bound) until the saved record satisfies the condition.</summary>
    private async Task<JsonElement> SavedRecordWhere(Func<JsonElement, bool> condition, GameProcess game)
    {
        var deadline = DateTime.UtcNow + GameProcess.Bound;
        while (DateTime.UtcNow < deadline)
        {
            if (SavedRecord() is { } r && condition(r)) return r;
            await Task.Delay(50);
        }
        Assert.Fail("the record never reached the disk\n" + game.Output);
        return default;
    }

    [DisplayFact]
    public async Task Sigterm_saves_and_exits_0_and_a_second_copy_on_the_folder_saves_nothing()
    {
        using var first = GameProcess.Start(null, "--data-dir", _dir, "--level", "3");
        await SavedRecordWhere(r => r.GetProperty("currentLevel").GetInt32() == 2, first);

        var (code, output) = await GameProcess.Run(null, "--data-dir", _dir, "--level", "5", "--frames", "600");
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("another copy of the game is using the data folder", output);

        await first.Signal("TERM");
        int firstCode = await first.WaitForExit();
        Assert.True(firstCode == 0, $"exit code {firstCode}\n{first.Output}");
        var record = SavedRecord()!.Value;
        Assert.Equal(2, record.GetProperty("currentLevel").GetInt32());   // the second copy's level 5 was never written
        Assert.Equal(1, record.GetProperty("session").GetInt32());
        Assert.Contains("asked to stop", File.ReadAllText(Path.Combine(_dir, "game.log")));
    }

    [DisplayFact]
    public async Task A_win_is_on_disk_when_the_game_is_killed_right_after_it()
    {
        using var game = GameProcess.Start(null, "--autoplay", "--fixed-step", "--data-dir", _dir, "--seed", "4");
        await game.WaitForLine(" won ");
        await game.Signal("KILL");
        await game.WaitForExit();

        var record = SavedRecord();
        Assert.True(record is not null, "no record on disk\n" + game.Output);
        Assert.True(record.Value.GetProperty("hightestLevel").GetInt32() >= 1, $"the win was lost: {record}\n{game.Output}");
    }

    [DisplayFact(needsLinux: "/dev/full, a device that refuses every write as a full disk does")]
    public async Task A_full_disk_is_reported_and_the_game_still_exits_0()
    {
        File.CreateSymbolicLink(Path.Combine(_dir, "game.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(_dir, "prefs.json.tmp"), "/dev/full");

        var (code, output) = await GameProcess.Run(null, "--data-dir", _dir, "--frames", "60");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("could not save", output);
        Assert.Contains("progress is not saved", output);
    }
}
