/*
 * Checks what opening a save folder gives back when save.db is missing, empty, damaged or
 * impossible to open: the kind of store, the folder, the problem text and the place a damaged file
 * was moved to. The tests go through Open, which hands the factory a temp folder, a capturing log
 * and a fixed clock, while MakeDamaged and WithRaw prepare or inspect the file without the
 * factory. xUnit builds a new instance for each test case, so folder and log are not shared
 * between cases. A store is closed before its save.db is opened again, so what the second opening
 * reads has come from disk.
 */
using System.Text;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

public sealed class KeyValueStoreFactoryTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };
    /// <summary>
    /// The set-aside name is built from this time: 14:07:09 on 5 March 2024 becomes
    /// save.db.corrupt-20240305-140709. A fixed clock also puts two set-asides of one test in the
    /// same second.
    /// </summary>
    readonly ManualWallClock _clock = new(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call acts as a new start of the game on the folder, but log entries from successive
    /// calls collect in the same _log.
    /// </summary>
    StoreOpenResult Open(string? dir = null) => KeyValueStoreFactory.Open(dir ?? _dir.Path, _log, _clock);

    [Fact]
    public void A_new_folder_is_created_and_holds_a_working_save()
    {
        // Neither "deeper" nor "Amorphs" exists yet, so two levels of folder have to be made.
        string dir = Path.Combine(_dir.Path, "deeper", "Amorphs");
        var result = Open(dir);
        using (var store = result.Store)
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Equal(dir, result.Folder);
            Assert.Null(result.Problem);
            Assert.True(result.IsPersistent);
            store.SetString("HandHeldEquipped", "Goo Slasher");
        }
        Assert.True(File.Exists(Path.Combine(dir, "save.db")));
        // Checked after the store is closed, so a warning from opening, writing or closing would
        // be caught.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);

        using var again = Open(dir).Store;
        Assert.Equal("Goo Slasher", again.GetString("HandHeldEquipped"));
    }

    // Each builds a damaged save.db in the folder.
    public static TheoryData<string> DamagedFiles => new()
    {
        "random bytes", "a text file", "garbage after the magic header", "a damaged table page",
        "a truncated file", "prefs with other columns", "prefs without a primary key", "prefs as a view",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_untouched_and_a_new_save_started(string damage)
    {
        MakeDamaged(damage);
        // Read before Open, because afterwards a new database stands at this path and the old
        // bytes are found only under the set-aside name.
        byte[] original = File.ReadAllBytes(_dir.SaveFile);

        var result = Open();
        using (var store = result.Store)
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Equal(_dir.Path, result.Folder);
            Assert.Equal(_dir.File("save.db.corrupt-20240305-140709"), result.SetAsidePath);
            Assert.Equal(original, File.ReadAllBytes(result.SetAsidePath!));
            Assert.Contains("damaged", result.Problem);
            Assert.Contains("save.db.corrupt-20240305-140709", result.Problem);
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error
                && e.Message.Contains(_dir.SaveFile) && e.Message.Contains("damaged"));

            // The replacement starts empty: nothing is carried over from the damaged file.
            Assert.False(store.HasKey("anything"));
            store.SetInt("PlayerMoney", 40);
        }

        // Opening once more shows that the replacement is itself a sound save, with no problem
        // reported and the 40 read back from disk.
        var next = Open();
        using (next.Store)
        {
            Assert.Null(next.Problem);
            Assert.Equal(40, next.Store.GetInt("PlayerMoney"));
        }
    }

    [Theory]
    [InlineData("a text file")]
    [InlineData("garbage after the magic header")]
    [InlineData("a damaged table page")]
    public void The_log_goes_aside_unchanged_with_the_database_and_a_second_damage_in_the_same_second_gets_its_own_name(string damage)
    {
        MakeDamaged(damage);
        // The values wrap at 256 (i = 37 gives 259, stored as 3) and do not form a valid SQLite
        // log. Comparing all 5000 bytes later shows whether the log was cut, rewritten or dropped
        // on its way aside.
        byte[] log = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(_dir.SaveFile + "-wal", log);
        File.WriteAllText(_dir.SaveFile + "-shm", "old index");

        var first = Open();
        first.Store.Dispose();
        string aside = _dir.File("save.db.corrupt-20240305-140709");
        Assert.Equal(aside, first.SetAsidePath);
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        // The -shm is only an index SQLite rebuilds from the log; it must move, not survive byte for byte.
        Assert.True(File.Exists(aside + "-shm"));

        // The first Open left a healthy save.db here, which is now damaged in turn. No new log is
        // written beside it, so the set-aside log checked at the end can only be the first one.
        MakeDamaged(damage);
        var second = Open();
        second.Store.Dispose();
        // The clock still gives the same second and that name is taken, so a numbered suffix keeps
        // the second file from overwriting the first.
        Assert.Equal(aside + "-2", second.SetAsidePath);
        Assert.True(File.Exists(aside), "the first set-aside file must survive");
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
    }

    [Fact]
    public void An_empty_file_with_a_log_left_beside_it_is_set_aside_rather_than_have_its_log_dropped()
    {
        // A zero-length file alone counts as a new save; the log beside it is what changes the
        // outcome here.
        File.WriteAllBytes(_dir.SaveFile, []);
        // Four bytes are less than the 32-byte header of a SQLite log, so nothing in them can be
        // replayed, yet they must still be kept.
        File.WriteAllBytes(_dir.SaveFile + "-wal", [1, 2, 3, 4]);

        var result = Open();
        using var store = result.Store;
        Assert.NotNull(result.SetAsidePath);
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(result.SetAsidePath + "-wal"));
        Assert.IsType<SqliteKeyValueStore>(store);
    }

    [Fact]
    public void A_database_without_the_table_gets_it_and_keeps_its_other_contents()
    {
        // This is a sound database in which prefs is missing, not wrong. That must lead to adding
        // the table, whereas a prefs of the wrong shape gets the file set aside.
        WithRaw(_dir.SaveFile, "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES ('mine');");

        var result = Open();
        using (var store = result.Store)
        {
            Assert.Null(result.Problem);
            Assert.Null(result.SetAsidePath);
            store.SetInt("Level0lvlUnlocked", 1);
        }
        Assert.Equal("mine", WithRaw(_dir.SaveFile, "SELECT text FROM notes"));
        // SQLite integers arrive as long, so the expected value has to be 1L; a boxed int 1 would
        // not be equal.
        Assert.Equal(1L, WithRaw(_dir.SaveFile, "SELECT value FROM prefs WHERE key = 'Level0lvlUnlocked'"));
    }

    [Fact]
    public void An_empty_file_counts_as_a_new_save()
    {
        // SQLite itself treats a file of zero bytes as an empty database, so there is nothing here
        // to rescue or report.
        File.WriteAllBytes(_dir.SaveFile, []);
        var result = Open();
        using var store = result.Store;
        Assert.Null(result.Problem);
        Assert.IsType<SqliteKeyValueStore>(store);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_on_a_store_in_memory()
    {
        // Running as root, a read-only folder would still be writable: a regular file as the
        // parent cannot be got round.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        string dir = Path.Combine(blocker, "Amorphs");

        var result = Open(dir);
        using var store = result.Store;
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Null(result.Folder);
        Assert.False(result.IsPersistent);
        // Folder is null in this outcome, so the problem text is what tells the player which
        // folder failed.
        Assert.Contains(dir, result.Problem);
        Assert.Contains("not be saved", result.Problem);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(dir));
        Assert.Equal("a file, not a folder", File.ReadAllText(blocker));

        // The fallback has to work as a store for the session, even though nothing reaches the
        // disk.
        store.SetInt("PlayerEnergy", 5);
        Assert.Equal(5, store.GetInt("PlayerEnergy"));
    }

    [Fact]
    public void A_save_file_that_cannot_be_opened_is_left_alone_and_the_game_runs_in_memory()
    {
        // A directory named save.db exists but cannot be opened as a database. That is not damage,
        // so it must be neither moved aside nor replaced.
        Directory.CreateDirectory(_dir.SaveFile);
        File.WriteAllText(Path.Combine(_dir.SaveFile, "inside"), "keep me");

        var result = Open();
        using var store = result.Store;
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Null(result.Folder);
        Assert.Null(result.SetAsidePath);
        Assert.Contains("cannot be opened", result.Problem);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_dir.SaveFile, "inside")));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(_dir.SaveFile));
    }

    /// <summary>
    /// Puts one kind of damage at the save path. It may run when a save already exists: some cases
    /// overwrite the whole file and others delete it first. The cases that create prefs by SQL need
    /// a path without that table, or CREATE would fail.
    /// </summary>
    void MakeDamaged(string damage)
    {
        string path = _dir.SaveFile;
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "a text file":
                File.WriteAllText(path, "PlayerMoney=40\nPlayerEnergy=5\n");
                break;
            case "garbage after the magic header":
                var header = new byte[4096];
                new Random(8).NextBytes(header);
                // These 16 bytes (15 characters and a zero) pass as the start of a SQLite file,
                // but all that follows, from the page size at offset 16 on, is noise. A check of
                // the magic alone would accept it.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(header, 0);
                File.WriteAllBytes(path, header);
                break;
            case "a damaged table page":
                File.Delete(path);
                // The values alone take more than 12,000 bytes (300 times at least 41), so the
                // table spreads over several pages.
                MakeValidSave(path, rows: 300);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    var sizeField = new byte[2];
                    // The page size is stored at offset 16, high byte first: 0x04 0x00 gives 4 <<
                    // 8 | 0 = 1024.
                    f.Position = 16;
                    f.ReadExactly(sizeField);
                    int pageSize = sizeField[0] << 8 | sizeField[1];
                    // Page 2 is the prefs table's root page.
                    f.Position = pageSize;
                    // 0xA5 is not one of SQLite's b-tree page types, so the table cannot be
                    // walked, although the header and schema on page 1 stay readable.
                    f.Write(Enumerable.Repeat((byte)0xA5, pageSize).ToArray());
                }
                break;
            case "a truncated file":
                File.Delete(path);
                MakeValidSave(path, rows: 2000);
                // Page 1 survives the cut and still describes a database whose later pages are
                // gone.
                using (var f = new FileStream(path, FileMode.Open))
                    f.SetLength(f.Length / 2);
                break;
            case "prefs with other columns":
                WithRaw(path, "CREATE TABLE prefs(name TEXT PRIMARY KEY, number INTEGER)");
                break;
            case "prefs without a primary key":
                // The column names are right, but without a unique key SQLite refuses an upsert
                // with ON CONFLICT(key).
                WithRaw(path, "CREATE TABLE prefs(key TEXT, kind TEXT, value)");
                break;
            case "prefs as a view":
                // The view shows the expected columns, so checking names alone would accept it,
                // but SQLite cannot write to a plain view.
                WithRaw(path, "CREATE TABLE t(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); CREATE VIEW prefs AS SELECT * FROM t");
                break;
            default:
                // A misspelt case name fails here instead of quietly testing a folder with no
                // damage.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Disposing the store moves the log into the main file, so callers can then edit or cut that
    /// file knowing it holds every row.
    /// </summary>
    static void MakeValidSave(string path, int rows)
    {
        using var store = SqliteKeyValueStore.Open(path);
        for (int i = 0; i < rows; i++)
            store.SetString($"Level{i}Description", new string('d', 40) + i);
    }

    /// <summary>
    /// Returns the first column of the first row, or null when the SQL yields no row. Pooling is
    /// off so that the file handle is released on dispose; a pooled connection would hold the file
    /// open while a test moves or rewrites it.
    /// </summary>
    static object? WithRaw(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
