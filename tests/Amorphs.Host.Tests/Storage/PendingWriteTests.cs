using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A write that fails in play (another program's lock, a full disk, the save folder deleted)
/// used to wait for the next pause, or for the quit, and to go with one log line when the
/// fault outlasted it. Now it is kept, retried away from the frame loop as soon as the fault
/// passes, and a folder that went is made again with everything in it.
/// </summary>
public sealed class PendingWriteTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };

    public void Dispose() => _dir.Dispose();

    /// <summary>Another program in the middle of a write: it holds the save's write lock until disposed.</summary>
    static SqliteConnection HoldWriteLock(string path)
    {
        var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE; UPDATE prefs SET value = -1 WHERE key = 'nothing'";
        cmd.ExecuteNonQuery();
        return holder;
    }

    static long? Saved(string path, string key) => SaveFixture.Scalar(path, "SELECT value FROM prefs WHERE key = $k", ("$k", key)) as long?;

    /// <summary>Waits for something another thread does; only a fault that never clears runs out the time.</summary>
    static void Eventually(Func<bool> done, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
                Assert.Fail($"not within {seconds} s: {what}");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_change_kept_behind_another_program_s_lock_is_written_as_soon_as_the_lock_goes_with_no_pause_needed()
    {
        SaveFixture.Make(_dir.SaveFile);
        using var store = SqliteKeyValueStore.Open(_dir.SaveFile, _log);
        var holder = HoldWriteLock(_dir.SaveFile);
        store.SetInt("PlayerEnergy", 4);
        store.SetString("TSPause", "later");
        Assert.Equal(4, store.GetInt("PlayerEnergy"));
        var status = store.Poll();
        Assert.Equal(SaveFault.InUse, status.Fault);
        Assert.Equal(["PlayerEnergy", "TSPause"], status.WaitingKeys);
        Assert.Contains("locked", status.Reason);
        // What the file itself holds, for the end panels to say.
        Assert.True(store.TryReadSaved("PlayerEnergy", out var saved));
        Assert.Equal(5, saved);
        Assert.False(store.TryReadSaved("TSPause", out _));
        holder.Dispose();

        // Nothing is asked of the store: the frame loop is busy playing.
        Eventually(() => Saved(_dir.SaveFile, "PlayerEnergy") == 4, "the energy reaches the file");
        Assert.Equal("later", SaveFixture.Scalar(_dir.SaveFile, "SELECT value FROM prefs WHERE key = 'TSPause'"));
        var after = store.Poll();
        Assert.True(after.Version > status.Version);
        Assert.Equal((false, SaveFault.None, (string?)null), (after.AnythingWaiting, after.Fault, after.Reason));
        Assert.Contains(_log.Entries, e => e.Message == "save store: 2 waiting changes written");
    }

    [Fact]
    public void A_retry_asked_for_finishes_promptly_and_a_lock_held_past_the_close_still_leaves_the_file_as_it_was()
    {
        SaveFixture.Make(_dir.SaveFile);
        var store = SqliteKeyValueStore.Open(_dir.SaveFile, _log);
        using var holder = HoldWriteLock(_dir.SaveFile);
        store.SetInt("PlayerEnergy", 4);
        int attempts = store.Poll().Attempts;
        store.RetryNow();
        Eventually(() => store.Poll().Attempts > attempts, "the retry asked for is made", seconds: 5);
        Assert.Equal(SaveFault.InUse, store.Poll().Fault);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("save store: 1 changes still wait to be written: ", StringComparison.Ordinal));

        store.Dispose();
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message == "save store: 1 changes could not be saved before closing");
        holder.Dispose();
        Assert.Equal(5L, Saved(_dir.SaveFile, "PlayerEnergy"));
    }

    [SmallDiskFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Changes_kept_on_a_full_disk_are_written_once_there_is_room_again()
    {
        using var disk = new SmallDisk();
        string path = disk.File(SqliteKeyValueStore.FileName);
        SaveFixture.Make(path);
        using var store = SqliteKeyValueStore.Open(path, _log);
        disk.Fill();
        // The log's last block may have room for a commit or two yet.
        for (int i = 0; i < 200 && store.WaitingChanges == 0; i++)
            store.SetInt($"Death{i}", i);
        Assert.True(store.WaitingChanges > 0, "the disk never filled");
        store.SetInt("PlayerEnergy", 4);
        Assert.Equal(5L, Saved(path, "PlayerEnergy"));

        var status = store.Poll();
        Assert.Equal(SaveFault.DiskFull, status.Fault);
        Assert.Contains("PlayerEnergy", status.WaitingKeys);

        disk.MakeRoom();
        Eventually(() => Saved(path, "PlayerEnergy") == 4, "the energy reaches the file");
        Assert.Equal(["PlayerEnergy"], SaveFixture.Wrong(store));
        Assert.False(store.Poll().AnythingWaiting);
    }

    [Fact]
    public void A_save_folder_deleted_during_play_is_made_again_with_everything_the_game_holds()
    {
        string folder = _dir.File("Amorphs");
        string path = Path.Combine(folder, SqliteKeyValueStore.FileName);
        Directory.CreateDirectory(folder);
        SaveFixture.Make(path);
        using var store = SqliteKeyValueStore.Open(path, _log);
        store.SetInt("PlayerMoney", 999);

        Directory.Delete(folder, recursive: true);
        store.SetInt("PlayerEnergy", 4);
        // Each frame reads or writes something; the store is not asked for anything more.
        Eventually(() => store.GetInt("PlayerEnergy") == 4 && store.Poll().TimesRemade == 1, "the save is written anew");
        Assert.Equal((4L, 999L), (Saved(path, "PlayerEnergy"), Saved(path, "PlayerMoney")));
        Assert.Equal(1L, Saved(path, "Level1lvlUnlocked"));
        Assert.Equal("Tancrazio", SaveFixture.Scalar(path, "SELECT value FROM prefs WHERE key = 'BodyEquipped'"));

        var status = store.Poll();
        Assert.Equal((1, false), (status.TimesRemade, status.AnythingWaiting));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith($"save store: the save file {path} was deleted during play, with its folder", StringComparison.Ordinal));

        // And the store goes on with the new file.
        store.SetInt("PlayerMoney", 1000);
        Assert.Equal(1000L, Saved(path, "PlayerMoney"));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_again_keeps_everything_waiting_until_it_can()
    {
        string folder = _dir.File("Amorphs");
        string path = Path.Combine(folder, SqliteKeyValueStore.FileName);
        Directory.CreateDirectory(folder);
        SaveFixture.Make(path);
        using var store = SqliteKeyValueStore.Open(path, _log);

        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "a file where the folder was");
        store.SetInt("PlayerEnergy", 4);
        Eventually(() => store.Poll() is { SaveGone: true, FolderGone: true, Reason: not null }, "the store has tried to make the folder again");
        // The energy went into the deleted file before it was missed; from then on changes wait.
        store.SetString("TSPause", "now");
        var status = store.Poll();
        Assert.Equal(SaveFault.SaveGone, status.Fault);
        Assert.Equal(["TSPause"], status.WaitingKeys);
        // Meanwhile the game reads what it played, the deleted file's values included.
        Assert.Equal((4, 250, "now"), (store.GetInt("PlayerEnergy"), store.GetInt("PlayerMoney"), store.GetString("TSPause")));

        File.Delete(folder);
        Eventually(() => store.Poll().TimesRemade == 1, "the folder is made again");
        Assert.Equal((4L, 250L), (Saved(path, "PlayerEnergy"), Saved(path, "PlayerMoney")));
        Assert.Equal("now", SaveFixture.Scalar(path, "SELECT value FROM prefs WHERE key = 'TSPause'"));
    }

    [Fact]
    public void A_save_folder_deleted_just_before_the_close_is_made_again_by_the_close()
    {
        string folder = _dir.File("Amorphs");
        string path = Path.Combine(folder, SqliteKeyValueStore.FileName);
        Directory.CreateDirectory(folder);
        SaveFixture.Make(path);
        var store = SqliteKeyValueStore.Open(path, _log);
        Directory.Delete(folder, recursive: true);
        store.SetString("TSPause", "at the quit");
        store.Dispose();

        Assert.Equal("at the quit", SaveFixture.Scalar(path, "SELECT value FROM prefs WHERE key = 'TSPause'"));
        Assert.Equal(250L, Saved(path, "PlayerMoney"));
        Assert.False(File.Exists(path + "-wal"), "closed cleanly, log folded back");
    }
}
