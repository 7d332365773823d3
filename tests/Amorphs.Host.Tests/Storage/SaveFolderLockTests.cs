/*
 * Checks the lock that lets one holder at a time use a save folder, through the outcomes of
 * TryAcquire: Held comes with a lock to dispose, Busy and Unavailable with a null lock and a
 * problem text.
 */
using Amorphs.Host.Storage;

namespace Amorphs.Host.Tests.Storage;

public sealed class SaveFolderLockTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_once_it_lets_go()
    {
        Assert.Equal(SaveFolderLock.Outcome.Held, SaveFolderLock.TryAcquire(_dir.Path, out var first, out _));
        using (first)
        {
            // The lock must also refuse a second request from the same process.
            Assert.Equal(SaveFolderLock.Outcome.Busy, SaveFolderLock.TryAcquire(_dir.Path, out var second, out var problem));
            Assert.Null(second);
            Assert.Contains("another copy of the game is already running", problem);
            Assert.Contains(_dir.Path, problem);
        }
        Assert.Equal(SaveFolderLock.Outcome.Held, SaveFolderLock.TryAcquire(_dir.Path, out var third, out _));
        third!.Dispose();
        // Since the file outlives the lock, finding it does not mean that the folder is in use.
        Assert.True(File.Exists(_dir.File(SaveFolderLock.FileName)), "the lock file stays, empty");
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_is_reported_not_thrown()
    {
        File.WriteAllText(_dir.File("a-file"), "");
        // The parent is a regular file, so the failure must not be mistaken for Busy.
        Assert.Equal(SaveFolderLock.Outcome.Unavailable, SaveFolderLock.TryAcquire(Path.Combine(_dir.File("a-file"), "saves"), out var held, out var problem));
        Assert.Null(held);
        Assert.StartsWith("cannot make the lock file", problem);
    }
}
