using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A -wal beside save.db is replayed into it by SQLite whatever database it came from. The
/// store judges it first: its own log after a crash (or a kill mid-checkpoint) is replayed as
/// it is; any other, another save's or another program's, is set aside unreplayed and the
/// player's file stays the live save.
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

    /// <summary>
    /// What another program leaves: <paramref name="sql"/> run on <paramref name="path"/> by a
    /// connection killed before it closed, so its log is left as it was.
    /// </summary>
    static byte[] LogOfAnotherProgram(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " + sql;
        cmd.ExecuteNonQuery();
        return File.ReadAllBytes(path + "-wal");
    }

    public static TheoryData<string> UnvouchedLogs => new()
    {
        "another program's log of this save, with no page 1",
        "another save's log with no page 1",
        "another program's log of this save that starts with page 1",
    };

    byte[] MakeUnvouchedLog(string kind)
    {
        switch (kind)
        {
            case "another program's log of this save, with no page 1":
                // A value changed in place touches the table's page only.
                return LogOfAnotherProgram(_dir.SaveFile, "UPDATE prefs SET value = 900 WHERE key = 'PlayerMoney'");
            case "another save's log with no page 1":
            {
                // Another player's save, shaped like this one, edited in place by another program.
                string other = _dir.File("other/save.db");
                Directory.CreateDirectory(Path.GetDirectoryName(other)!);
                using (var store = SqliteKeyValueStore.Open(other))
                {
                    store.SetInt("PlayerMoney", 3);
                    store.SetInt("Level0lvlUnlocked", 0);
                }
                return LogOfAnotherProgram(other, "UPDATE prefs SET value = 4 WHERE key = 'PlayerMoney'");
            }
            case "another program's log of this save that starts with page 1":
                return LogOfAnotherProgram(_dir.SaveFile, "PRAGMA user_version = 7; UPDATE prefs SET value = 900 WHERE key = 'PlayerMoney'");
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(UnvouchedLogs))]
    public void A_log_the_game_cannot_vouch_for_is_set_aside_and_the_players_save_stays_live(string kind)
    {
        MakePlayersSave();
        byte[] save = File.ReadAllBytes(_dir.SaveFile);
        byte[] log = MakeUnvouchedLog(kind);
        File.WriteAllBytes(_dir.SaveFile, save);
        File.WriteAllBytes(_dir.SaveFile + "-wal", log);
        Assert.Equal(LogVerdict.Unvouched, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);

        AssertSetAsideAndSaveLive(save, log);
    }

    [SqliteToolFact]
    public void The_sqlite3_tools_log_is_set_aside_and_the_players_save_stays_live()
    {
        MakePlayersSave();
        byte[] save = File.ReadAllBytes(_dir.SaveFile);
        // The player editing the save with the tool, which left its log (as when killed).
        Assert.True(ExternalTool.Run("sqlite3", "-cmd", ".dbconfig no_ckpt_on_close on", _dir.SaveFile,
            "UPDATE prefs SET value = 900 WHERE key = 'PlayerMoney'"), "sqlite3 failed");
        byte[] log = File.ReadAllBytes(_dir.SaveFile + "-wal");
        Assert.Equal(save, File.ReadAllBytes(_dir.SaveFile));
        Assert.Equal(LogVerdict.Unvouched, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);

        AssertSetAsideAndSaveLive(save, log);
    }

    void AssertSetAsideAndSaveLive(byte[] save, byte[] log)
    {
        var result = Open();
        using (var store = result.Store)
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Equal(500, store.GetInt("PlayerMoney"));
            Assert.Equal(1, store.GetInt("Level0lvlUnlocked"));
            Assert.Contains("not written by this game, so it was not applied", result.Problem);
            Assert.Contains("save.db.corrupt-20240305-140709-wal", result.Problem);
            store.SetInt("PlayerMoney", 510);
        }
        string aside = _dir.File("save.db.corrupt-20240305-140709");
        Assert.Equal(save, File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not replayed"));

        // The save goes on as the live one.
        var next = Open();
        using var again = next.Store;
        Assert.Null(next.Problem);
        Assert.Equal(510, again.GetInt("PlayerMoney"));
    }

    [Fact]
    public void The_log_of_another_program_that_has_the_save_open_is_left_to_it()
    {
        MakePlayersSave();
        // The sqlite3 tool, say, still open on the save after changing a value.
        using var other = new SqliteConnection($"Data Source={_dir.SaveFile};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = 900 WHERE key = 'PlayerMoney'";
        cmd.ExecuteNonQuery();
        Assert.Equal(LogVerdict.Unvouched, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);

        var result = Open();
        using var store = result.Store;
        Assert.Null(result.Problem);
        Assert.Equal(900, store.GetInt("PlayerMoney"));
        Assert.Empty(SaveFixture.SetAsideFiles(_dir.Path));
        // Both go on sharing the save.
        cmd.CommandText = "UPDATE prefs SET value = 901 WHERE key = 'PlayerMoney'";
        cmd.ExecuteNonQuery();
        Assert.Equal(901, store.GetInt("PlayerMoney"));
        store.SetInt("Level0lvlUnlocked", 0);
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Level0lvlUnlocked'";
        Assert.Equal(0L, cmd.ExecuteScalar());
    }

    /// <summary>
    /// Copies the latest committed version of the log's first <paramref name="pages"/> pages
    /// (in order of page number, as a checkpoint does) into the file: a kill mid-checkpoint.
    /// </summary>
    static void FoldBackPartly(string path, int pages)
    {
        byte[] log = File.ReadAllBytes(path + "-wal");
        int pageSize = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        var latest = new SortedDictionary<uint, byte[]>();
        var pending = new Dictionary<uint, byte[]>();
        for (int at = 32; at + 24 + pageSize <= log.Length; at += 24 + pageSize)
        {
            uint page = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(at));
            pending[page] = log.AsSpan(at + 24, pageSize).ToArray();
            if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(at + 4)) != 0)
            {
                foreach (var (p, content) in pending)
                    latest[p] = content;
                pending.Clear();
            }
        }
        using var file = new FileStream(path, FileMode.Open);
        foreach (var (page, content) in latest.Take(pages))
        {
            file.Position = (long)(page - 1) * pageSize;
            file.Write(content);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_log_a_kill_left_part_folded_back_into_the_save_is_replayed_without_alarm(int pagesCopied)
    {
        MakePlayersSave();
        Directory.CreateDirectory(_dir.File("copy"));
        File.Copy(_dir.SaveFile, _dir.File("copy/save.db"));
        var (file, log) = CrashOf(_dir.File("copy/save.db"), s =>
        {
            for (int i = 0; i < 40; i++)
                s.SetString($"Level{i}Description", new string('d', 60) + i);
            s.SetInt("PlayerMoney", 700);
        });
        File.WriteAllBytes(_dir.SaveFile, file);
        File.WriteAllBytes(_dir.SaveFile + "-wal", log);
        FoldBackPartly(_dir.SaveFile, pagesCopied);
        Assert.Equal(LogVerdict.Vouched, WriteAheadLog.Inspect(_dir.SaveFile).Verdict);

        var result = Open();
        using var store = result.Store;
        Assert.Null(result.Problem);
        Assert.Equal(700, store.GetInt("PlayerMoney"));
        Assert.Equal(new string('d', 60) + 39, store.GetString("Level39Description"));
        Assert.Empty(SaveFixture.SetAsideFiles(_dir.Path));
    }

    [Fact]
    public void The_games_log_after_a_checkpoint_another_programs_reader_kept_from_emptying_it_is_its_own()
    {
        MakePlayersSave();
        string path = _dir.File("copy/save.db");
        Directory.CreateDirectory(_dir.File("copy"));
        File.Copy(_dir.SaveFile, path);
        byte[] file, log;
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("PlayerMoney", 600);
            using (var reader = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                reader.Open();
                using var read = reader.CreateCommand();
                read.CommandText = "BEGIN; SELECT count(*) FROM prefs";
                read.ExecuteScalar();
                // Everything is folded back, but the reader keeps the log from being emptied.
                store.Checkpoint();
            }
            // The reader gone, the next write may start the log afresh.
            store.SetInt("PlayerMoney", 700);
            (file, log) = (File.ReadAllBytes(path), File.ReadAllBytes(path + "-wal"));
        }
        File.WriteAllBytes(_dir.SaveFile, file);
        File.WriteAllBytes(_dir.SaveFile + "-wal", log);

        var result = Open();
        using var opened = result.Store;
        Assert.Null(result.Problem);
        Assert.Equal(700, opened.GetInt("PlayerMoney"));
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
