/*
 * Checks that DataFolderLock admits one holder at a time, and that its out flag tells a folder in
 * use from one that can't be locked at all.
 */
using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATime_AndTheLockIsFreeAgainOnceReleased()
    {
        using var temp = new TempFolder();
        // This block ends before the next attempt, so that attempt succeeds only if disposing
        // released the lock.
        using (var first = DataFolderLock.TryAcquire(temp.Path, out bool firstInUse))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);

            Assert.Null(DataFolderLock.TryAcquire(temp.Path, out bool secondInUse));
            Assert.True(secondInUse);
        }
        using var again = DataFolderLock.TryAcquire(temp.Path, out bool againInUse);
        Assert.NotNull(again);
        Assert.False(againInUse);
    }

    [Fact]
    public void AFolderThatCannotHoldTheLock_IsNotTakenForOneInUse()
    {
        using var temp = new TempFolder();
        var notAFolder = temp.File("plain-file");
        // A plain file stands where the folder should be.
        File.WriteAllText(notAFolder, "x");

        Assert.Null(DataFolderLock.TryAcquire(notAFolder, out bool inUse));
        Assert.False(inUse);
    }
}
