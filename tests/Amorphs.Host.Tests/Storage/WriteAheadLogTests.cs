using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A -wal beside save.db is replayed into it by SQLite whatever database it came from. The
/// store judges it first: its own log after a crash is replayed as it is, a log that cannot
/// belong is set aside unreplayed, and one it cannot vouch for is copied aside with the file
/// before it is replayed.
/// </summary>
public sealed class WriteAheadLogTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };
    readonly ManualWallClock _clock = new(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    StoreOpenResult Open() => KeyValueStoreFactory.Open(_dir.Path, _log, _clock);

    /// <summary>The player's save: 500 coins and the first level unlocked, closed cleanly (no log).</summary>
    void MakePlayersSave()
    {
        using var store = SqliteKeyValueStore.Open(_dir.SaveFile);
        store.SetInt("PlayerMoney", 500);
        store.SetInt("Level0lvlUnlocked", 1);
    }

    /// <summary>
    /// Runs <paramref name="write"/> on a store at <paramref name="path"/> and copies its log
    /// while the store is still open, as a crash would leave it.
    /// </summary>
    static byte[] LogOfACrash(string path, Action<IKeyValueStore> write) => CrashOf(path, write).Log;

    /// <summary>The file and its log as a crash after <paramref name="write"/> leaves them.</summary>
    static (byte[] File, byte[] Log) CrashOf(string path, Action<IKeyValueStore> write)
    {
        using var store = SqliteKeyValueStore.Open(path);
        write(store);
        return (File.ReadAllBytes(path), File.ReadAllBytes(path + "-wal"));
    }

    public static TheoryData<string> ForeignLogs => new()
    {
        "another save's log",
        "a later log beside an older copy of the save",
        "a log of pages of another size",
    };

    byte[] MakeForeignLog(string kind)
    {
        string other = _dir.File("other/save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        switch (kind)
        {
            case "another save's log":
                // A fresh save with a history like the player's: the same number of commits to page 1.
                using (var store = SqliteKeyValueStore.Open(other))
                {
                    store.SetInt("PlayerMoney", 500);
                    store.SetInt("Level0lvlUnlocked", 1);
                }
                return LogOfACrash(other, s =>
                {
                    s.DeleteKey("PlayerMoney");
                    s.SetInt("Level0lvlUnlocked", 0);
                    s.SetString("Other", "not the player's");
                });
            case "a later log beside an older copy of the save":
                // The backup is what is in the folder now; the save played on, a scene change
                // folded its log back, then it crashed.
                File.Copy(_dir.SaveFile, other);
                return LogOfACrash(other, s =>
                {
                    s.SetInt("PlayerMoney", 20);
                    s.Checkpoint();
                    s.SetInt("PlayerMoney", 0);
                    s.SetInt("Level0lvlUnlocked", 0);
                });
            case "a log of pages of another size":
                using (var connection = new SqliteConnection($"Data Source={other};Pooling=False"))
                {
                    connection.Open();
                    using var cmd = connection.CreateCommand();
                    cmd.CommandText = "PRAGMA page_size = 4096; PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; "
                        + "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); INSERT INTO prefs VALUES ('PlayerMoney', 'int', 0)";
                    cmd.ExecuteNonQuery();
                    return File.ReadAllBytes(other + "-wal");
                }
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(ForeignLogs))]
    public void A_log_that_cannot_belong_to_the_save_is_set_aside_and_not_replayed(string kind)
    {
        MakePlayersSave();
        byte[] foreign = MakeForeignLog(kind);
        File.WriteAllBytes(_dir.SaveFile + "-wal", foreign);
        byte[] save = File.ReadAllBytes(_dir.SaveFile);

        Assert.Equal(LogVerdict.Foreign, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);
        var result = Open();
        using (var store = result.Store)
        {
            Assert.Equal(500, store.GetInt("PlayerMoney"));
            Assert.Equal(1, store.GetInt("Level0lvlUnlocked"));
            Assert.False(store.HasKey("Other"));
            Assert.Contains("did not belong", result.Problem);
            Assert.Contains("save.db.corrupt-20240305-140709-wal", result.Problem);
        }
        string aside = _dir.File("save.db.corrupt-20240305-140709");
        Assert.Equal(foreign, File.ReadAllBytes(aside + "-wal"));
        Assert.Equal(save, File.ReadAllBytes(aside));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not replayed"));
    }

    [Fact]
    public void The_saves_own_log_after_a_crash_is_replayed_with_nothing_set_aside()
    {
        MakePlayersSave();
        // The crash of the player's own game, after a scene change folded the log back.
        Directory.CreateDirectory(_dir.File("copy"));
        File.Copy(_dir.SaveFile, _dir.File("copy/save.db"));
        var (file, log) = CrashOf(_dir.File("copy/save.db"), s =>
        {
            s.SetInt("PlayerMoney", 650);
            s.Checkpoint();
            s.SetInt("PlayerMoney", 700);
            s.SetInt("Level1lvlUnlocked", 1);
        });
        File.WriteAllBytes(_dir.SaveFile, file);
        File.WriteAllBytes(_dir.SaveFile + "-wal", log);
        Assert.Equal(LogVerdict.Vouched, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);

        var result = Open();
        using var store = result.Store;
        Assert.Null(result.Problem);
        Assert.Equal(700, store.GetInt("PlayerMoney"));
        Assert.Equal(1, store.GetInt("Level1lvlUnlocked"));
        Assert.Empty(SaveFixture.SetAsideFiles(_dir.Path));
    }

    [Fact]
    public void A_log_another_program_wrote_is_replayed_once_the_pair_is_copied_aside()
    {
        MakePlayersSave();
        byte[] save = File.ReadAllBytes(_dir.SaveFile);
        // The sqlite3 shell, say, changing one value and killed before it closed.
        byte[] log;
        using (var connection = new SqliteConnection($"Data Source={_dir.SaveFile};Pooling=False"))
        {
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = 900 WHERE key = 'PlayerMoney'";
            cmd.ExecuteNonQuery();
            log = File.ReadAllBytes(_dir.SaveFile + "-wal");
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
        File.WriteAllBytes(_dir.SaveFile + "-wal", log);

        var result = Open();
        using (var store = result.Store)
        {
            Assert.Equal(900, store.GetInt("PlayerMoney"));
            Assert.Contains("had not written", result.Problem);
        }
        string aside = _dir.File("save.db.corrupt-20240305-140709");
        Assert.Equal(save, File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
    }

    [Theory]
    [InlineData("no log", LogVerdict.None)]
    [InlineData("an empty log", LogVerdict.None)]
    [InlineData("a log whose header checksum is wrong", LogVerdict.None)]
    [InlineData("a log whose only frame is torn", LogVerdict.None)]
    public void Logs_that_SQLite_itself_would_ignore_are_left_to_it(string kind, LogVerdict expected)
    {
        MakePlayersSave();
        byte[] log = LogOfACrash(_dir.File("other.db"), s => s.SetInt("PlayerMoney", 1));
        switch (kind)
        {
            case "an empty log":
                log = [];
                break;
            case "a log whose header checksum is wrong":
                log[25] ^= 1;
                break;
            case "a log whose only frame is torn":
                log = log[..(32 + 24 + 512)];
                break;
        }
        if (kind != "no log")
            File.WriteAllBytes(_dir.SaveFile + "-wal", log);
        Assert.Equal(expected, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);
    }
}
