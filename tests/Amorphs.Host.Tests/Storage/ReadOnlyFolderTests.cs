/*
 * Opens the store factory on a folder made read-only and checks its two outcomes: a memory store
 * holding the saved values together with a problem text, or the save itself, read and written in
 * place when its log and index files already exist. The files are built first, because the fixture
 * has to write them, and only then is the folder made read-only. The theory also takes the bytes
 * of each file beforehand and compares them at the end.
 */
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A save folder nothing can be written in (read-only permissions, a read-only disk, a backup
/// mounted as it is): the saved progress is loaded and played, nothing is saved, the player
/// is told so and why, and every file is left exactly as it was.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolderTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };
    readonly ManualWallClock _clock = new(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc));

    /// <summary>
    /// Write access comes back first, since entries can't be removed from a read-only folder. This
    /// also covers a test that failed before its own undo; after a passing theory case Undo simply
    /// runs a second time.
    /// </summary>
    public void Dispose()
    {
        ReadOnlyFolder.Undo(_dir.Path);
        _dir.Dispose();
    }

    /// <summary>
    /// These strings are also the switches the theory compares against, so a reworded one must
    /// change there too. The cleanly closed save matches no special branch: it is just the
    /// fixture's files.
    /// </summary>
    public static TheoryData<string> Folders => new()
    {
        "a save closed cleanly",
        "a save with another program's log",
        "a save with the log of a crash, without its index",
        "no save yet",
    };

    /// <summary>The game killed in play: its own log, with a change the file does not have yet, and the log's index.</summary>
    void LeaveTheLogOfACrash()
    {
        string crashed = _dir.File("crashed");
        Directory.CreateDirectory(crashed);
        using (var store = SqliteKeyValueStore.Open(_dir.SaveFile))
        {
            // The fixture saved 250, so 900 tells whether the log was read.
            store.SetInt("PlayerMoney", 900);
            // Copied while the store is open, because closing it folds the log into the file and
            // removes it. The pattern takes the save, its log and the index alike.
            foreach (var file in Directory.GetFiles(_dir.Path, "save.db*"))
                File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
        }
        // Only after the close: the copies replace the folded save and bring its log and index
        // back.
        foreach (var file in Directory.GetFiles(crashed))
            File.Copy(file, _dir.File(Path.GetFileName(file)), overwrite: true);
        Directory.Delete(crashed, recursive: true);
    }

    [ReadOnlyFolderTheory]
    [MemberData(nameof(Folders))]
    public void The_saved_values_are_played_and_the_notice_says_nothing_will_be_saved_and_why(string folder)
    {
        if (folder != "no save yet")
            SaveFixture.Make(_dir.SaveFile);
        if (folder == "a save with the log of a crash, without its index")
        {
            LeaveTheLogOfACrash();
            // SQLite would have to create the index anew, which the read-only folder refuses.
            File.Delete(_dir.SaveFile + "-shm");
        }
        if (folder == "a save with another program's log")
        {
            using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_dir.SaveFile};Pooling=False");
            other.Open();
            SQLitePCL.raw.sqlite3_db_config(other.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using var cmd = other.CreateCommand();
            cmd.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = 900 WHERE key = 'PlayerMoney'";
            cmd.ExecuteNonQuery();
        }
        // Empty when there is no save yet, so the comparison at the end then proves that no file
        // was created.
        var before = Directory.GetFiles(_dir.Path).Order().ToDictionary(f => f, File.ReadAllBytes);
        Assert.True(ReadOnlyFolder.TryMake(_dir.Path));

        var result = KeyValueStoreFactory.Open(_dir.Path, _log, _clock);
        using (var store = result.Store)
        {
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.False(result.IsPersistent);
            Assert.Contains($"The save folder {_dir.Path} is read-only", result.Problem);
            Assert.Contains("nothing will be saved", result.Problem);
            if (folder == "no save yet")
                Assert.False(store.HasKey("PlayerMoney"));
            else
                Assert.Empty(SaveFixture.Wrong(store));
            // Wrong came back empty above, so the value played is the file's 250, not the 900 in
            // the log.
            if (folder == "a save with another program's log")
                Assert.Contains("was not applied", result.Problem);
            if (folder == "a save with the log of a crash, without its index")
                Assert.Contains("could not be read here; they are kept in it", result.Problem);
            store.SetInt("PlayerMoney", 1);
            Assert.Equal(1, store.GetInt("PlayerMoney"));
        }
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("is read-only"));
        ReadOnlyFolder.Undo(_dir.Path);
        Assert.Equal(before.Keys, Directory.GetFiles(_dir.Path).Order());
        foreach (var (file, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{Path.GetFileName(file)} changed");
    }

    [ReadOnlyFolderFact]
    public void A_crash_log_whose_files_are_there_already_is_read_and_the_save_written_in_them()
    {
        // SQLite makes no file then: the log and its index are written in place.
        SaveFixture.Make(_dir.SaveFile);
        LeaveTheLogOfACrash();
        Assert.True(ReadOnlyFolder.TryMake(_dir.Path));

        var result = KeyValueStoreFactory.Open(_dir.Path, _log, _clock);
        using (var store = result.Store)
        {
            Assert.Null(result.Problem);
            Assert.Equal(900, store.GetInt("PlayerMoney"));
            store.SetInt("PlayerMoney", 950);
        }
        // A second open, with the folder still read-only, shows that 950 reached the files and not
        // just the first store's memory.
        using var again = KeyValueStoreFactory.Open(_dir.Path, _log, _clock).Store;
        Assert.Equal(950, again.GetInt("PlayerMoney"));
    }
}
