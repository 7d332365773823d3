/*
 * Exercises SaveFolderLock.TryAcquire through its Held, Busy and Unavailable outcomes, along with
 * the lock and the problem text it hands out. Where a lock is held, a second attempt from the same
 * process must be refused, and once the first is disposed a third must succeed. That third attempt
 * goes through ReleasedLock, as a lock can outlast its close for a moment. The theory puts
 * something unusable at the lock file's path and expects the folder itself to be locked in its
 * place.
 */
using Amorphs.Host.Storage;

namespace Amorphs.Host.Tests.Storage;

public sealed class SaveFolderLockTests : IDisposable
{
    readonly TempFolder _dir = new();
    /// <summary>
    /// Holds the link targets, so that anything written through a link lands outside the locked
    /// folder.
    /// </summary>
    readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _dir.Dispose();
        _elsewhere.Dispose();
    }

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_once_it_lets_go()
    {
        Assert.Equal(SaveFolderLock.Outcome.Held, SaveFolderLock.TryAcquire(_dir.Path, out var first, out var none));
        Assert.Null(none);
        // The first lock has to stay open during the second attempt; leaving this block is what
        // releases it.
        using (first)
        {
            Assert.Equal(SaveFolderLock.Outcome.Busy, SaveFolderLock.TryAcquire(_dir.Path, out var second, out var problem));
            Assert.Null(second);
            Assert.Contains("another copy of the game is already running", problem);
            Assert.Contains(_dir.Path, problem);
        }
        SaveFolderLock? third = null;
        // Retries only while the answer is Busy. The lambda assigns the captured variable on each
        // try, so it ends up with the lock of the last one.
        Assert.Equal(SaveFolderLock.Outcome.Held, ReleasedLock.TakeAgain(() => SaveFolderLock.TryAcquire(_dir.Path, out third, out _), o => o == SaveFolderLock.Outcome.Busy));
        third!.Dispose();
        Assert.True(File.Exists(_dir.File(SaveFolderLock.FileName)), "the lock file stays, empty");
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_is_reported_not_thrown()
    {
        // A folder can't be made beneath a regular file, whatever rights the process has, so
        // neither the lock file nor the folder can be had.
        File.WriteAllText(_dir.File("a-file"), "");
        Assert.Equal(SaveFolderLock.Outcome.Unavailable, SaveFolderLock.TryAcquire(Path.Combine(_dir.File("a-file"), "saves"), out var held, out var problem));
        Assert.Null(held);
        Assert.StartsWith("cannot make the lock file", problem);
    }

    /// <summary>
    /// Once, each of these let two copies play on one save (the lock file was given up on), and a
    /// link made the lock file wherever it pointed.
    /// </summary>
    [Theory]
    [InlineData("a folder", "it is a folder, not a file")]
    [InlineData("a named pipe", "it is a pipe, socket or device, not a regular file")]
    [InlineData("a file that cannot be opened for writing", "")]
    [InlineData("a link to a file elsewhere", "it is a symbolic link")]
    [InlineData("a link to nothing", "it is a symbolic link")]
    public void A_lock_file_that_cannot_be_used_still_keeps_a_second_copy_off(string planted, string reason)
    {
        // Returning here, or below where a pipe or a read-only file can't be made, counts as a
        // pass, not as a skip.
        if (OperatingSystem.IsWindows())
            return;
        var lockFile = _dir.File(SaveFolderLock.FileName);
        var target = _elsewhere.File("target");
        switch (planted)
        {
            case "a folder":
                Directory.CreateDirectory(lockFile);
                break;
            case "a named pipe":
                if (!FifoTheoryAttribute.HasMkfifo.Value)
                    return;
                FifoTheoryAttribute.Make(lockFile);
                break;
            case "a file that cannot be opened for writing":
                // Its expected reason is empty, so the prefix check further down covers only the
                // text up to the colon for this case.
                File.WriteAllText(lockFile, "");
                if (!ReadOnlyFile.TryMake(lockFile))
                    return;
                break;
            case "a link to a file elsewhere":
                File.WriteAllText(target, "not the game's");
                File.CreateSymbolicLink(lockFile, target);
                break;
            default:
                // The target is never written in this case, so the link dangles.
                File.CreateSymbolicLink(lockFile, target);
                break;
        }
        try
        {
            // Held and a problem text come together here: the lock works, but by the fallback.
            Assert.Equal(SaveFolderLock.Outcome.Held, SaveFolderLock.TryAcquire(_dir.Path, out var first, out var problem));
            using (first)
            {
                Assert.StartsWith($"cannot use the lock file {lockFile}: {reason}", problem);
                Assert.EndsWith("the save folder itself is locked instead", problem);
                // The second attempt meets the same unusable file, so it must fall back to the
                // same folder lock to be refused.
                Assert.Equal(SaveFolderLock.Outcome.Busy, SaveFolderLock.TryAcquire(_dir.Path, out var second, out var busy));
                Assert.Null(second);
                Assert.Contains("another copy of the game is already running", busy);
            }
            SaveFolderLock? third = null;
            Assert.Equal(SaveFolderLock.Outcome.Held, ReleasedLock.TakeAgain(() => SaveFolderLock.TryAcquire(_dir.Path, out third, out _), o => o == SaveFolderLock.Outcome.Busy));
            third!.Dispose();

            if (planted == "a link to a file elsewhere")
                Assert.Equal("not the game's", File.ReadAllText(target));
            // Opening a dangling link for creation would make the file it names.
            if (planted == "a link to nothing")
                Assert.False(File.Exists(target), "the lock was made where the link pointed");
        }
        finally
        {
            // Reached only if TryMake succeeded, since the switch returns before the try
            // otherwise.
            if (planted == "a file that cannot be opened for writing")
                ReadOnlyFile.Undo(lockFile);
        }
    }
}
