/*
 * Takes the lock on a data folder and checks the three answers of TryTake: a held lock, null while
 * another holder has it, and an object with IsHeld false when the lock file cannot be opened.
 * Disposing the first lock is what frees the folder for the next.
 */
namespace Chainfall.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_folder.Path))
        {
            Assert.True(first!.IsHeld);
            // Null means taken by someone else, even within the same process.
            Assert.Null(DataFolderLock.TryTake(_folder.Path));
        }

        using var again = DataFolderLock.TryTake(_folder.Path);
        Assert.True(again!.IsHeld);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_take_the_lock_file_still_plays_unguarded_with_a_warning()
    {
        // Something that is no file where the lock file goes fails to open the way a read-only folder does.
        Directory.CreateDirectory(Path.Combine(_folder.Path, DataFolderLock.FileName));

        using var folderLock = DataFolderLock.TryTake(_folder.Path);

        Assert.NotNull(folderLock);
        Assert.False(folderLock.IsHeld);
        Assert.Contains(DataFolderLock.FileName, Assert.Single(_log.Warnings), StringComparison.Ordinal);
    }
}
