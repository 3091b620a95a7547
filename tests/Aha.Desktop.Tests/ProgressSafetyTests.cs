using System.Text.Json;

namespace Aha.Desktop.Tests;

/// <summary>The real executable keeps the player's progress through signals, kills, a second copy and a full disk.</summary>
public class ProgressSafetyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aha-safety-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so clean-up does not fail a test that
        // passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>The record saved in the data folder, or null while there is none.</summary>
    private JsonElement? SavedRecord()
    {
        // The game may be writing while this reads, so a missing, locked or half-written file
        // counts as no record yet and the caller can try again.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Prefs));
            if (!doc.RootElement.TryGetProperty("savedata", out var entry)) return null;
            // The record is JSON stored as a string inside the JSON of the prefs file, hence the
            // second parse; the clone outlives both documents.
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
        // Assert.Fail throws, so this line only satisfies the compiler.
        return default;
    }

    [DisplayFact]
    public async Task Sigterm_saves_and_exits_0()
    {
        using var game = GameProcess.Start(null, "--data-dir", _dir, "--level", "3");
        await SavedRecordWhere(r => r.GetProperty("currentLevel").GetInt32() == 2, game);

        await game.Signal("TERM");
        int code = await game.WaitForExit();

        Assert.True(code == 0, $"exit code {code}\n{game.Output}");
        var record = SavedRecord()!.Value;
        Assert.Equal(2, record.GetProperty("currentLevel").GetInt32());
        Assert.Equal(1, record.GetProperty("session").GetInt32());
        Assert.Contains("asked to stop", File.ReadAllText(Path.Combine(_dir, "game.log")));
    }

    /// <summary>Ways the data folder's lock is out of reach for anyone, root included; each ends as a second copy does, saving nothing.</summary>
    [DisplayTheory(needsLinux: "/dev/full")]
    [InlineData("second-copy")]
    [InlineData("folder")]
    [InlineData("full-disk")]
    public async Task Without_the_lock_the_game_plays_and_the_saved_game_is_left_as_it_was(string kind)
    {
        var lockFile = Path.Combine(_dir, "game.lock");
        PlayerRecord.Write(_dir, currentLevel: 7, hightestLevel: 7);
        GameProcess? first = null;
        switch (kind)
        {
            case "second-copy":
                // The player's game, on its saved level 8, holding the folder.
                first = GameProcess.Start(null, "--data-dir", _dir, "--no-house-ads");
                await SavedRecordWhere(r => r.TryGetProperty("session", out var s) && s.GetInt32() == 1, first);
                break;
            case "folder":
                Directory.CreateDirectory(lockFile);
                break;
            case "full-disk":
                File.CreateSymbolicLink(lockFile, "/dev/full");
                break;
        }
        using (first)
        {
            await AssertTheSavedGameIsLeftAsItWas(kind == "second-copy" ? "another copy of the game is using the data folder" : "cannot be locked");
            if (first is null) return;
            await first.Signal("TERM");
            Assert.Equal(0, await first.WaitForExit());
            Assert.Equal((7, 7), PlayerRecord.Read(_dir));   // the second copy's level 3 never reached the disk
        }
    }

    // Root opens any file: a lock file of another user, or a read-only folder, only stops other users.
    [DisplayFact(needsLinux: "file modes", notAsRoot: true), System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task Without_permission_to_lock_the_game_plays_and_the_saved_game_is_left_as_it_was()
    {
        PlayerRecord.Write(_dir, currentLevel: 7, hightestLevel: 7);
        var lockFile = Path.Combine(_dir, "game.lock");
        File.WriteAllText(lockFile, "");
        File.SetUnixFileMode(lockFile, UnixFileMode.None);
        await AssertTheSavedGameIsLeftAsItWas("cannot be locked");

        File.Delete(lockFile);
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            await AssertTheSavedGameIsLeftAsItWas("cannot be locked");
        }
        finally
        {
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>A run asked to start at level 3 ends with exit 0, says why it saves nothing, and leaves prefs.json byte for byte.</summary>
    private async Task AssertTheSavedGameIsLeftAsItWas(string cause)
    {
        var before = File.ReadAllBytes(Prefs);

        var (code, output) = await GameProcess.Run(null, "--data-dir", _dir, "--level", "3", "--frames", "300", "--fixed-step");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains(cause, output);
        Assert.Equal(before, File.ReadAllBytes(Prefs));
    }

    [DisplayFact]
    public async Task A_win_is_on_disk_when_the_game_is_killed_right_after_it()
    {
        using var game = GameProcess.Start(null, "--autoplay", "--fixed-step", "--data-dir", _dir, "--seed", "4");
        await game.WaitForLine(" won ");
        // KILL cannot be caught, so no save on the way out can help: the win must already be
        // written when its line is printed. The exit code is ignored because a killed process does
        // not end with 0.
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

    /// <summary>
    /// A real full disk (ENOSPC, not a device that refuses to be opened), in a 64 KiB file system
    /// with a filler file in it. With one block left, the lock takes it and the log's writes and
    /// every save fail, each said on the terminal; with none, the lock cannot be taken and the
    /// game plays without saving. Either way the game plays on and exits 0.
    /// </summary>
    [FullDiskTheory]
    [InlineData(61440, "could not save")]
    [InlineData(65536, "cannot be locked")]
    public async Task A_data_folder_on_a_full_disk_costs_the_log_and_the_saves_but_not_the_game(int fillerBytes, string said)
    {
        // Mounted over the test's folder inside the game's own namespace, then filled.
        string fill = $"mount -t tmpfs -o size=64k aha \"$0\" && (head -c {fillerBytes} /dev/zero > \"$0/filler\" 2>/dev/null; true) && exec \"$@\"";
        var (code, output) = await GameProcess.Run(null, ["--data-dir", _dir, "--frames", "200", "--fixed-step"],
            wrapper: ["unshare", "--user", "--map-root-user", "--mount", "sh", "-c", fill, _dir]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("game.log' failed, file log stopped", output);
        Assert.Contains(said, output);
        Assert.False(File.Exists(Prefs), "the tmpfs was not in the way: prefs.json reached the real folder");
    }
}
