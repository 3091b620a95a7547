/*
 * Checks KeyValueStore against real files: values and their types, the moment they reach the disk,
 * and what happens when the file is damaged, unreadable or cannot be written. The usual path is to
 * prepare a temporary folder, Open, change values, Save and Open again, because a second store
 * sees only what was written. Damaged content is kept aside and the store goes on, while an
 * unreadable file is left in place and saves are refused. LogCapture filters the shared log by
 * path, so it must exist before the calls whose lines are counted.
 */
using Aha.Engine.Logging;
using Aha.Engine.Platform;
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void Each_type_survives_a_reload_with_its_type()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.Open(temp.Path);
        store.SetString("name", "Kéo thả \"quoted\" \n line");
        // A null string is stored as an empty one: after the reload the key exists and reads as
        // "", not as the given default.
        store.SetString("empty", null);
        store.SetInt("level", 42);
        store.SetInt("lowest", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("huge", float.MaxValue);
        // JSON has no number form for NaN or the infinities, so these values need another form in
        // the file to survive.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("down", float.NegativeInfinity);
        Assert.True(store.Save());

        var reloaded = KeyValueStore.Open(temp.Path);

        Assert.Equal("Kéo thả \"quoted\" \n line", reloaded.GetString("name"));
        Assert.Equal("", reloaded.GetString("empty", "default"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal(42, reloaded.GetInt("level"));
        Assert.Equal(int.MinValue, reloaded.GetInt("lowest"));
        // Compared without a tolerance, so the text in the file must bring back exactly the same
        // float.
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal(float.MaxValue, reloaded.GetFloat("huge"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("down"));
        Assert.Contains("Kéo thả", File.ReadAllText(temp.File(KeyValueStore.FileName)));   // readable, not \u-escaped
    }

    [Fact]
    public void Wrong_typed_or_missing_reads_give_the_default_after_reload_too()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.Open(temp.Path);
        store.SetString("text", "3");
        store.SetInt("whole", 3);
        // As text, 3f can look like a whole number; the stored type is what keeps GetInt from
        // accepting it after a reload.
        store.SetFloat("part", 3f);
        store.Save();

        // The same reads run on the live store and on a reloaded one, so the type rules must agree
        // in memory and on disk.
        foreach (var s in new[] { store, KeyValueStore.Open(temp.Path) })
        {
            Assert.Equal(-1, s.GetInt("text", -1));
            Assert.Equal(-1f, s.GetFloat("text", -1f));
            Assert.Equal("d", s.GetString("whole", "d"));
            Assert.Equal(-1f, s.GetFloat("whole", -1f));
            Assert.Equal(-1, s.GetInt("part", -1));
            Assert.Equal(-1, s.GetInt("absent", -1));
            // A null key counts as missing and gives the default instead of throwing.
            Assert.Equal("d", s.GetString(null!, "d"));
        }
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_seen_now_and_after_save()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.Open(temp.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("a");
        // Deleting a key that was never set must have no effect and must not throw.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.Save();
        var reloaded = KeyValueStore.Open(temp.Path);
        Assert.False(reloaded.HasKey("a"));
        Assert.Equal(2, reloaded.GetInt("b"));

        // This store was filled from disk, so the save must replace a file that still holds b and
        // c.
        reloaded.DeleteAll();
        Assert.False(reloaded.HasKey("b"));
        reloaded.Save();
        var empty = KeyValueStore.Open(temp.Path);
        Assert.False(empty.HasKey("b"));
        Assert.False(empty.HasKey("c"));
    }

    [Fact]
    public void Nothing_reaches_the_disk_until_save()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.Open(temp.Path);
        store.SetInt("first", 1);
        Assert.False(File.Exists(temp.File(KeyValueStore.FileName)));
        store.Save();

        // Neither change is saved: the second store still reads first as 1 and finds no second.
        store.SetInt("second", 2);
        store.DeleteKey("first");
        var other = KeyValueStore.Open(temp.Path);
        Assert.Equal(1, other.GetInt("first"));
        Assert.False(other.HasKey("second"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
    }

    /// <summary>
    /// Being valid JSON is not enough: the array and the bare string parse, but their root is not
    /// an object, so they are treated as corrupt too.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": {\"t\": \"int\", \"v\": 3")]  // cut off mid-write
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("\u0000\u0001binary")]
    public void Corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        var path = temp.File(KeyValueStore.FileName);
        File.WriteAllText(path, content);
        using var log = new LogCapture(temp.Path);

        var store = KeyValueStore.Open(temp.Path);

        Assert.False(store.HasKey("level"));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(path, error.Line);

        // With the damaged content kept aside, the store must be usable again and allowed to
        // replace the file.
        store.SetInt("level", 5);
        Assert.True(store.Save());
        Assert.Equal(5, KeyValueStore.Open(temp.Path).GetInt("level"));
        Assert.Equal(content, File.ReadAllText(aside));   // a later save leaves the kept copy alone
    }

    /// <summary>
    /// The first two files need raw bytes, since encoding a string as UTF-8 does not produce such
    /// sequences. The third is valid UTF-8 and hides its fault in an escape, so checking the bytes
    /// alone would let it through.
    /// </summary>
    public static TheoryData<byte[]> UndecodableFiles => new()
    {
        // A byte that is not UTF-8 inside the stored record (it used to end every start).
        Bytes("{\"savedata\":{\"t\":\"string\",\"v\":\"{\\\"", [0xFF], "rated\\\":false}\"}}"),
        Bytes("{\"", [0xC0, 0x80], "\":{\"t\":\"int\",\"v\":1}}"),             // an overlong form in a key
        Bytes("{\"name\":{\"t\":\"string\",\"v\":\"\\ud800\"}}", [], ""), // half a surrogate pair
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void Undecodable_file_is_kept_aside_byte_for_byte_and_the_store_starts_empty(byte[] content)
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File(KeyValueStore.FileName), content);

        var store = KeyValueStore.Open(temp.Path);

        Assert.False(store.HasKey("savedata") || store.HasKey("name"));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, KeyValueStore.FileName + ".corrupt-*"));
        // Compared as bytes, because decoding to text could replace the bad ones and hide a change
        // in the copy.
        Assert.Equal(content, File.ReadAllBytes(aside));
        store.SetInt("level", 5);
        Assert.True(store.Save());
        Assert.Equal(5, KeyValueStore.Open(temp.Path).GetInt("level"));
    }

    /// <summary>
    /// Puts raw bytes between two pieces of text, so a bad sequence can sit inside otherwise valid
    /// JSON. An empty middle just joins the two texts.
    /// </summary>
    private static byte[] Bytes(string before, byte[] bad, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. bad, .. System.Text.Encoding.UTF8.GetBytes(after)];

    [Fact]
    public void Unreadable_entry_is_dropped_and_the_rest_kept_with_a_copy_of_the_file_aside()
    {
        using var temp = new TempFolder();
        // One good entry and three bad ones: bad holds text where an int belongs, odd is not an
        // object, and 1e40 is far above int.MaxValue (2147483647).
        const string content = """{ "good": { "t": "int", "v": 7 }, "bad": { "t": "int", "v": "seven" }, "odd": 5, "big": { "t": "int", "v": 1e40 } }""";
        File.WriteAllText(temp.File(KeyValueStore.FileName), content);
        using var log = new LogCapture(temp.Path);

        var store = KeyValueStore.Open(temp.Path);

        Assert.Equal(7, store.GetInt("good"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("odd"));
        Assert.False(store.HasKey("big"));
        // One warning for each dropped entry: bad, odd and big.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        // The next save drops those values from prefs.json; the copy keeps them.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(temp.Path, "*.corrupt-*"))));
        Assert.True(store.CanSave);

        // That save comes even when nothing else changed, so the next start keeps no second copy.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        var again = KeyValueStore.Open(temp.Path);
        Assert.Equal(7, again.GetInt("good"));
        Assert.Single(Directory.GetFiles(temp.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// Files in place of prefs.json that cannot be read: a folder, a pipe (opening it would wait
    /// for a writer for ever), a link to a device, a file larger than any the game writes.
    /// </summary>
    [LinuxTheory("a fifo made by mkfifo, /dev/zero")]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("oversize")]
    public async Task A_file_that_cannot_be_read_is_never_written_over_and_saves_are_refused_with_one_error(string kind)
    {
        using var temp = new TempFolder();
        // MaxFileBytes + 1 is the smallest size over the limit, so the oversize case tests the
        // boundary itself.
        SpecialFiles.Make(temp.File(KeyValueStore.FileName), kind, oversize: KeyValueStore.MaxFileBytes + 1);
        await AssertUnreadableIsKept(temp);
    }

    // Root reads anything: a file the owner cannot read only shows the fault for other users.
    [LinuxFact("a file mode without read permission", notAsRoot: true), System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_file_without_read_permission_is_never_written_over_and_saves_are_refused_with_one_error()
    {
        using var temp = new TempFolder();
        var path = temp.File(KeyValueStore.FileName);
        // The content is valid, so only the missing permission can cause the refusal.
        File.WriteAllText(path, """{ "level": { "t": "int", "v": 3 } }""");
        File.SetUnixFileMode(path, UnixFileMode.None);
        await AssertUnreadableIsKept(temp);
    }

    /// <summary>
    /// Shared check for a prefs.json that exists but cannot be read. Kind and length are noted
    /// before Open and compared at the end, which shows whether the file was replaced, moved or cut
    /// short.
    /// </summary>
    private static async Task AssertUnreadableIsKept(TempFolder temp)
    {
        var path = temp.File(KeyValueStore.FileName);
        var kindBefore = FileKinds.Of(path);
        // File.Exists is false for a folder, which gets -1; the length is compared later for
        // regular files only.
        long lengthBefore = File.Exists(path) ? new FileInfo(path).Length : -1;
        using var log = new LogCapture(temp.Path);

        // If opening a pipe blocks, the wait ends with a TimeoutException after 60 seconds and the
        // test fails instead of hanging.
        var store = await Task.Run(() => KeyValueStore.Open(temp.Path)).WaitAsync(TimeSpan.FromSeconds(60));
        store.SetInt("level", 9);

        Assert.False(store.Save());
        // The second refusal must add nothing: ProblemCount stays at 1 and the log keeps a single
        // error.
        Assert.False(store.Save());
        Assert.False(store.CanSave);
        Assert.Equal(StoreProblem.Unreadable, store.Problem);
        Assert.Equal(1, store.ProblemCount);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
        Assert.Equal(kindBefore, FileKinds.Of(path));
        if (kindBefore == FileKind.Regular) Assert.Equal(lengthBefore, new FileInfo(path).Length);
    }

    [LinuxFact("/dev/full, a device that refuses every write as a full disk does")]
    public void A_failed_save_is_reported_once_until_a_save_succeeds()
    {
        using var temp = new TempFolder();
        var tempFile = temp.File(KeyValueStore.FileName + ".tmp");
        // Saves go through this .tmp name first, so linking it to /dev/full makes the write fail
        // before prefs.json exists.
        File.CreateSymbolicLink(tempFile, "/dev/full");
        using var log = new LogCapture(temp.Path);
        var store = KeyValueStore.Open(temp.Path);

        store.SetInt("level", 1);
        Assert.False(store.Save());
        // The half-written temp file goes with the failure.
        Assert.False(File.Exists(tempFile));
        // The failed save removed the link, so it has to be made again to cause a second failure.
        File.CreateSymbolicLink(tempFile, "/dev/full");
        store.SetInt("level", 2);
        Assert.False(store.Save());
        Assert.Equal(StoreProblem.WriteFailed, store.Problem);
        // Repeated failures count as one problem, although each failed save writes its own error
        // line to the log.
        Assert.Equal(1, store.ProblemCount);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains("could not save")));
        Assert.False(File.Exists(temp.File(KeyValueStore.FileName)));

        // The disk has room again.
        File.Delete(tempFile);
        // Success clears the problem and writes 2, the latest value set while saves were failing.
        Assert.True(store.Save());
        Assert.Equal(StoreProblem.None, store.Problem);
        Assert.Equal(2, KeyValueStore.Open(temp.Path).GetInt("level"));
    }

    [Fact]
    public void KeepCopyAside_copies_the_file_as_it_is_and_leaves_it_in_place()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.Open(temp.Path);
        // Nothing has been saved yet, so there is no file to copy and the result is null.
        Assert.Null(store.KeepCopyAside("has nothing yet"));
        store.SetString("savedata", "{\"currentLevel\":\"two\"}");
        Assert.True(store.Save());
        var before = File.ReadAllBytes(temp.File(KeyValueStore.FileName));

        var aside = store.KeepCopyAside("holds a record that cannot be used");

        Assert.NotNull(aside);
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal(before, File.ReadAllBytes(temp.File(KeyValueStore.FileName)));
    }

    [Fact]
    public void Refused_saves_write_nothing_and_the_values_stay_in_memory()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.Open(temp.Path);
        // Saves are refused here by an explicit call, with no fault on the disk. The given reason
        // must show up in Problem, and the folder must stay empty, without even a temporary file.
        store.RefuseSaves(StoreProblem.InUse);
        store.SetInt("level", 4);

        Assert.False(store.Save());
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(StoreProblem.InUse, store.Problem);
        Assert.Empty(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void Save_into_an_unwritable_place_returns_false_and_keeps_the_changes()
    {
        using var temp = new TempFolder();
        // A regular file stands where the folder should be, so nothing can be created beneath it.
        var notAFolder = temp.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        // The marker is the path given to Open, so the error is captured only if its line names
        // that place.
        using var log = new LogCapture(notAFolder);

        var store = KeyValueStore.Open(notAFolder);
        store.SetInt("level", 1);

        Assert.False(store.Save());
        // The changes must stay marked as unsaved after the failure, so the caller can tell that
        // they have not reached the disk.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("level"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }
}
