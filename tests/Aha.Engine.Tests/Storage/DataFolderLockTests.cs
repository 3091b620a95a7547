using Aha.Engine.Storage;

namespace Aha.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        using var temp = new TempFolder();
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
    public void A_folder_that_cannot_hold_the_lock_is_not_taken_for_one_in_use()
    {
        using var temp = new TempFolder();
        var notAFolder = temp.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        Assert.Null(DataFolderLock.TryAcquire(notAFolder, out bool inUse));
        Assert.False(inUse);
    }
}
