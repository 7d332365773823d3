using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A save that another program has locked, a read-only save, a full disk: each write used to
/// wait a second and fail into the log, with nothing on screen. Now the fault is found at
/// open, the player is told, and the game plays on the saved values without saving; a lock
/// that appears mid-game keeps the changes waiting until it goes.
/// </summary>
public sealed class UnwritableSaveTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };
    readonly ManualWallClock _clock = new(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    StoreOpenResult Open() => KeyValueStoreFactory.Open(_dir.Path, _log, _clock);

    /// <summary>Another program in the middle of a write: it holds the save's write lock until disposed.</summary>
    SqliteConnection HoldWriteLock()
    {
        var holder = new SqliteConnection($"Data Source={_dir.SaveFile};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE; UPDATE prefs SET value = -1 WHERE key = 'nothing'";
        cmd.ExecuteNonQuery();
        return holder;
    }

    [Fact]
    public void A_save_locked_at_launch_is_played_from_memory_with_its_values_and_a_message()
    {
        SaveFixture.Make(_dir.SaveFile);
        using (HoldWriteLock())
        {
            var result = Open();
            using var store = result.Store;
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.False(result.IsPersistent);
            Assert.Contains("in use by another program", result.Problem);
            Assert.Contains("progress will not be saved", result.Problem);
            Assert.Empty(SaveFixture.Wrong(store));

            // Writes go to memory: none waits on the lock.
            store.SetInt("PlayerMoney", 999);
            Assert.Equal(999, store.GetInt("PlayerMoney"));
        }
        Assert.Equal(250L, SaveFixture.Scalar(_dir.SaveFile, "SELECT value FROM prefs WHERE key = 'PlayerMoney'"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("in use by another program"));
    }

    [Fact]
    public void Changes_made_while_another_program_takes_the_lock_mid_game_wait_and_are_written_once_it_goes()
    {
        SaveFixture.Make(_dir.SaveFile);
        var store = SqliteKeyValueStore.Open(_dir.SaveFile, _log);
        using (HoldWriteLock())
        {
            store.SetInt("PlayerMoney", 999);
            store.DeleteKey("PlayerEnergy");
            store.SetString("LastLvlUnlocked", "Level2");
            store.Checkpoint();
            Assert.Equal(3, store.WaitingChanges);
            Assert.Equal(999, store.GetInt("PlayerMoney"));
            Assert.False(store.HasKey("PlayerEnergy"));
            Assert.Equal("Level2", store.GetString("LastLvlUnlocked"));
            Assert.Equal(1, store.GetInt("Level0lvlUnlocked"));
        }
        // Written by the store's own retry, not by a call from the game.
        for (int i = 0; i < 1000 && store.WaitingChanges > 0; i++)
            Thread.Sleep(20);
        Assert.Equal(0, store.WaitingChanges);
        store.Dispose();

        using var reopened = SqliteKeyValueStore.Open(_dir.SaveFile);
        Assert.Equal(999, reopened.GetInt("PlayerMoney"));
        Assert.False(reopened.HasKey("PlayerEnergy"));
        Assert.Equal("Level2", reopened.GetString("LastLvlUnlocked"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("changes are kept"));
        Assert.Contains(_log.Entries, e => e.Message == "save store: 3 waiting changes written");
    }

    [Fact]
    public void A_delete_of_everything_while_the_lock_is_held_waits_too()
    {
        SaveFixture.Make(_dir.SaveFile);
        var store = SqliteKeyValueStore.Open(_dir.SaveFile, _log);
        using (HoldWriteLock())
        {
            store.SetInt("PlayerMoney", 1);
            store.DeleteAll();
            store.SetInt("PlayerEnergy", 2);
            Assert.False(store.HasKey("PlayerMoney"));
            Assert.Equal(-1, store.GetInt("Level0lvlUnlocked", -1));
            Assert.Equal(2, store.GetInt("PlayerEnergy"));
        }
        // Closing is the last chance to write them.
        store.Dispose();
        Assert.Equal(1L, SaveFixture.Scalar(_dir.SaveFile, "SELECT count(*) FROM prefs"));
        Assert.Equal(2L, SaveFixture.Scalar(_dir.SaveFile, "SELECT value FROM prefs WHERE key = 'PlayerEnergy'"));
    }

    [ReadOnlyFileFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_save_in_a_writable_folder_is_played_with_its_values_and_a_message()
    {
        SaveFixture.Make(_dir.SaveFile);
        Assert.True(ReadOnlyFile.TryMake(_dir.SaveFile));
        try
        {
            var result = Open();
            using var store = result.Store;
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.Contains("read-only", result.Problem);
            Assert.Contains("progress will not be saved", result.Problem);
            Assert.Empty(SaveFixture.Wrong(store));
        }
        finally
        {
            ReadOnlyFile.Undo(_dir.SaveFile);
        }
        Assert.Empty(SaveFixture.SetAsideFiles(_dir.Path));
    }

    [FifoTheory]
    [InlineData("save.db")]
    [InlineData("save.db-wal")]
    public async Task A_named_pipe_where_a_save_file_should_be_is_refused_at_once(string name)
    {
        if (name != "save.db")
            SaveFixture.Make(_dir.SaveFile);
        FifoTheoryAttribute.Make(_dir.File(name));

        // Opening a pipe blocks until someone writes to it: a hang must fail the test, not stall it.
        var result = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(30));
        using var store = result.Store;
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Contains("pipe", result.Problem);
        Assert.Contains(name, result.Problem);
        Assert.True(File.Exists(_dir.File(name)), "the pipe is left as it is");
    }
}
