using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATime_AndTheLockIsFreeAgainOnceReleased()
    {
        using var temp = new TempFolder();
        using (var first = DataFolderLock.TryAcquire(temp.Path, out var firstFailure, out _))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderLock.Failure.None, firstFailure);

            Assert.Null(DataFolderLock.TryAcquire(temp.Path, out var secondFailure, out var why));
            Assert.Equal(DataFolderLock.Failure.InUse, secondFailure);
            Assert.Contains(DataFolderLock.FileName, why);
        }
        using var again = DataFolderLock.TryAcquire(temp.Path, out var againFailure, out _);
        Assert.NotNull(again);
        Assert.Equal(DataFolderLock.Failure.None, againFailure);
    }

    /// <summary>Every way game.lock can fail to be taken other than another copy holding it; each is told apart from one in use.</summary>
    public static TheoryData<string> CannotLockKinds() =>
        OperatingSystem.IsWindows() ? ["folder", "plain-file-as-folder"]
        : ["folder", "pipe", "device", "full-disk", "plain-file-as-folder", "no-permission", "read-only-folder"];

    [Theory]
    [MemberData(nameof(CannotLockKinds))]
    public async Task A_lock_that_cannot_be_taken_says_why_without_waiting(string kind)
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        var path = temp.File(DataFolderLock.FileName);
        bool root = Environment.UserName == "root";
        switch (kind)
        {
            case "plain-file-as-folder":
                folder = temp.File("plain-file");
                File.WriteAllText(folder, "x");
                break;
            case "full-disk":
                if (!File.Exists("/dev/full")) return;
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case "no-permission":
                // Root opens anything: a file of another user, or one without permissions, shows the fault for others only.
                if (root || OperatingSystem.IsWindows()) return;
                File.WriteAllText(path, "");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "read-only-folder":
                if (root || OperatingSystem.IsWindows()) return;
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            default:
                SpecialFiles.Make(path, kind);
                break;
        }
        try
        {
            var taking = Task.Run(() => (Lock: DataFolderLock.TryAcquire(folder, out var failure, out var why), failure, why));
            var (held, failure, why) = await taking.WaitAsync(TimeSpan.FromSeconds(60));

            Assert.Null(held);
            Assert.Equal(DataFolderLock.Failure.CannotLock, failure);
            Assert.Contains(DataFolderLock.FileName, why);
        }
        finally
        {
            if (kind == "read-only-folder" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
