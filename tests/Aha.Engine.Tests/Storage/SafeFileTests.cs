/*
 * Checks that SafeFile reads regular files within a byte limit and refuses pipes, devices, folders
 * and oversize files with an exception rather than a hang. The paths come from a TempFolder or
 * from /proc, and calls that could block run in a task of their own, so that a 60-second wait
 * turns a hang into a failure. FileKinds.Of is asked before and after a refused read, to show that
 * the path keeps its kind.
 */
using Aha.Engine.Platform;
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class SafeFileTests
{
    [LinuxTheory("a fifo made by mkfifo, /dev/zero; kinds beyond folders are told on Linux only")]
    // what is at the path, the kind told, whether it is read
    [InlineData("regular", FileKind.Regular, true)]
    [InlineData("missing", FileKind.Missing, false)]
    [InlineData("dangling-link", FileKind.Missing, false)]
    [InlineData("folder", FileKind.Folder, false)]
    [InlineData("pipe", FileKind.Pipe, false)]
    [InlineData("device", FileKind.Device, false)]
    [InlineData("oversize", FileKind.Regular, false)]
    public async Task Only_regular_files_within_the_limit_are_read_and_nothing_blocks(string what, FileKind kind, bool read)
    {
        using var temp = new TempFolder();
        var path = temp.File("data.json");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "{}"); break;
            case "missing": break;
            case "dangling-link": File.CreateSymbolicLink(path, temp.File("nowhere")); break;
            // One byte over the 1024 allowed below, so "oversize" stays FileKind.Regular but must
            // be refused; the other kinds ignore the size.
            default: SpecialFiles.Make(path, what, oversize: 1025); break;
        }

        Assert.Equal(kind, FileKinds.Of(path));
        // A pipe opened for reading would wait for a writer for ever: bounded, the test fails instead.
        var reading = Task.Run(() => SafeFile.ReadAllBytes(path, maxBytes: 1024));
        if (read)
        {
            Assert.Equal("{}"u8.ToArray(), await reading.WaitAsync(TimeSpan.FromSeconds(60)));
            return;
        }
        var e = await Assert.ThrowsAnyAsync<IOException>(() => reading.WaitAsync(TimeSpan.FromSeconds(60)));
        if (kind == FileKind.Missing) Assert.IsType<FileNotFoundException>(e);
        else Assert.IsType<UnusableFileException>(e);
        Assert.Equal(kind, FileKinds.Of(path)); // left where it is
    }

    [LinuxFact("/proc/self/status, a file that reports no length")]
    public void A_file_that_reports_no_length_is_still_read_to_its_end_within_the_limit()
    {
        var status = SafeFile.ReadAllText("/proc/self/status", 1024 * 1024);
        Assert.Contains("Pid:", status);
        // The reported length cannot reveal the excess here, so the 16-byte limit has to hold
        // against the bytes actually read.
        Assert.Throws<UnusableFileException>(() => SafeFile.ReadAllBytes("/proc/self/status", 16));
    }

    [LinuxFact("a fifo made by mkfifo")]
    public async Task Appending_refuses_a_pipe_without_waiting_for_a_reader()
    {
        using var temp = new TempFolder();
        var path = temp.File("records.jsonl");
        SpecialFiles.Make(path, "pipe");

        // Opening a pipe for writing normally waits for a reader, so it runs in a task; Dispose
        // closes the stream should the open succeed.
        var opening = Task.Run(() => SafeFile.OpenAppend(path, FileShare.ReadWrite).Dispose());

        await Assert.ThrowsAsync<UnusableFileException>(() => opening.WaitAsync(TimeSpan.FromSeconds(60)));
    }
}
