/*
 * Checks that DataFolderLock.TryAcquire gives a folder to one holder at a time, and that a lock
 * already held (InUse) is told apart from one that cannot be taken (CannotLock). A refused attempt
 * returns null with a failure value and a message naming the lock file. The CannotLock tests
 * prepare a bad path or file mode, then share AssertCannotLock, which makes the attempt under a
 * time limit.
 */
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var temp = new TempFolder();
        using (var first = DataFolderLock.TryAcquire(temp.Path, out var firstFailure, out _))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderLock.Failure.None, firstFailure);

            // Both attempts come from this process, so the lock must also exclude a second holder
            // within one process.
            Assert.Null(DataFolderLock.TryAcquire(temp.Path, out var secondFailure, out var why));
            Assert.Equal(DataFolderLock.Failure.InUse, secondFailure);
            Assert.Contains(DataFolderLock.FileName, why);
        }
        // The using block has disposed the first lock by now, and that alone must free the folder.
        using var again = DataFolderLock.TryAcquire(temp.Path, out var againFailure, out _);
        Assert.NotNull(again);
        Assert.Equal(DataFolderLock.Failure.None, againFailure);
    }

    /// <summary>Ways game.lock can fail to be taken, other than another copy holding it, that stop root too.</summary>
    [LinuxTheory("a fifo made by mkfifo, /dev/zero and /dev/full")]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("full-disk")]
    [InlineData("plain-file-as-folder")]
    public async Task A_lock_that_cannot_be_taken_says_why_without_waiting(string kind)
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        var path = temp.File(DataFolderLock.FileName);
        switch (kind)
        {
            case "plain-file-as-folder":
                // The folder argument is itself a regular file, so no lock file can be created
                // beneath it.
                folder = temp.File("plain-file");
                File.WriteAllText(folder, "x");
                break;
            case "full-disk":
                // Opening /dev/full works but writing to it fails, so this failure comes after the
                // open.
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            default:
                SpecialFiles.Make(path, kind);
                break;
        }

        await AssertCannotLock(folder);
    }

    // Root opens anything: a lock file of another user, or a read-only folder, stops other users only.
    [LinuxFact("file modes", notAsRoot: true), System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_lock_file_without_permission_or_in_a_read_only_folder_is_not_taken_for_one_in_use()
    {
        using var temp = new TempFolder();
        var path = temp.File(DataFolderLock.FileName);
        File.WriteAllText(path, "");
        File.SetUnixFileMode(path, UnixFileMode.None);
        await AssertCannotLock(temp.Path);

        // With the file gone, the lock would have to be created, which a folder without write
        // permission forbids.
        File.Delete(path);
        File.SetUnixFileMode(temp.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            await AssertCannotLock(temp.Path);
        }
        finally
        {
            // Restored even when the assertion fails, and before temp is disposed.
            File.SetUnixFileMode(temp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static async Task AssertCannotLock(string folder)
    {
        // Bounded: a pipe opened as a file would wait for its other end for ever.
        var (held, failure, why) = await Task.Run(() => (DataFolderLock.TryAcquire(folder, out var f, out var w), f, w)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Null(held);
        Assert.Equal(DataFolderLock.Failure.CannotLock, failure);
        Assert.Contains(DataFolderLock.FileName, why);
    }
}
