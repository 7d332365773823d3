/*
 * Checks the store that keeps the game's keys in a SQLite file and, for the rules both share, the
 * in-memory store too. Tests fed by StoreKinds get their store from Make; the others call
 * OpenStore, often twice on the same path to tell saved values from those merely held in memory.
 * Raw, Exec and RawRow reach the same file over a connection of their own, to inspect it or to
 * change it behind the store's back. Bad calls and failing SQL are expected to end as entries in
 * _log and default answers, not as exceptions.
 */
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };

    public void Dispose() => _dir.Dispose();

    SqliteKeyValueStore OpenStore() => SqliteKeyValueStore.Open(_dir.SaveFile, _log);

    // The rules every store keeps, so the in-memory fallback behaves like the save file.
    IKeyValueStore Make(string kind) => kind == "sqlite" ? OpenStore() : new MemoryKeyValueStore();

    public static TheoryData<string> StoreKinds => new() { "sqlite", "memory" };

    /// <summary>
    /// Covers both ends of the int range, an empty key, characters outside ASCII, and quotes that
    /// would break SQL built by joining strings.
    /// </summary>
    public static TheoryData<string, int> IntCases => new()
    {
        { "PlayerMoney", 0 },
        { "PlayerEnergy", 5 },
        { "Level0HScore", -5 },
        { "Goo SlasherequipUnlocked", 1 },
        { "max", int.MaxValue },
        { "min", int.MinValue },
        { "", 42 },
        { "chiave è 日本 🎮", -1 },
        { "it's \"quoted\"; --", 7 },
    };

    /// <summary>
    /// An empty string must stay distinct from a missing key. The text that looks like a number
    /// must stay text: the value column has no declared type, so SQLite does not convert it.
    /// </summary>
    public static TheoryData<string, string> StringCases => new()
    {
        { "LastLvlUnlocked", "" },
        { "HandHeldEquipped", "Goo Slasher" },
        { "TSPause", "-8586237700854775808" },
        { "Descrizione", "Più gelatina — ñ 日本語 🎮\nsecond line\ttab" },
        { "injection", "'); DROP TABLE prefs; --" },
        { "Goo SlasherequipUnlocked", "   leading and trailing   " },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Ints_round_trip_and_survive_reopening(string key, int value)
    {
        using (var store = OpenStore())
        {
            store.SetInt(key, value);
            // 12345 is the value of no case, so a failed lookup cannot pass for a correct read.
            Assert.Equal(value, store.GetInt(key, 12345));
        }
        using (var reopened = OpenStore())
            Assert.Equal(value, reopened.GetInt(key, 12345));
        // Checks the stored form as well as the value. SQLite integers are read as long, and the
        // cast is needed because a boxed int never equals a boxed long.
        Assert.Equal(("int", "integer", (object)(long)value), RawRow(key));
    }

    [Theory]
    [MemberData(nameof(StringCases))]
    public void Strings_round_trip_and_survive_reopening(string key, string value)
    {
        using (var store = OpenStore())
        {
            store.SetString(key, value);
            Assert.Equal(value, store.GetString(key, "default"));
        }
        using (var reopened = OpenStore())
            Assert.Equal(value, reopened.GetString(key, "default"));
        Assert.Equal(("string", "text", (object)value), RawRow(key));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Missing_keys_answer_the_default(string kind)
    {
        using var store = Make(kind);
        // Gives the store some content, so the defaults below come from a failed lookup and not
        // from an empty store.
        store.SetInt("present", 3);
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(-1, store.GetInt("absent", -1));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        Assert.False(store.HasKey("absent"));
        // Keys are case-sensitive: "Present" is not "present".
        Assert.False(store.HasKey("Present"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_key_holding_the_other_kind_reads_as_the_default(string kind)
    {
        using var store = Make(kind);
        store.SetInt("number", 9);
        // "9" could be parsed as a number, but the stores do not convert between kinds, so GetInt
        // must still answer its default.
        store.SetString("text", "9");
        Assert.Equal("none", store.GetString("number", "none"));
        Assert.Equal(-1, store.GetInt("text", -1));
        // HasKey looks only for the key, whatever its kind, so it can be true while a getter
        // answers the default.
        Assert.True(store.HasKey("number"));
        Assert.True(store.HasKey("text"));

        // Writing the other kind replaces the value and its kind.
        store.SetString("number", "now text");
        store.SetInt("text", 10);
        Assert.Equal("now text", store.GetString("number"));
        // A key has one entry, not one for each kind, so the earlier 9 is gone once text is
        // written.
        Assert.Equal(-1, store.GetInt("number", -1));
        Assert.Equal(10, store.GetInt("text"));
        Assert.Equal("", store.GetString("text"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Deleting_a_key_leaves_the_others_and_delete_all_empties_the_store(string kind)
    {
        using var store = Make(kind);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a key that does not exist has no effect and must not disturb the others.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.Equal("two", store.GetString("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        Assert.Equal(-1, store.GetInt("c", -1));

        // DeleteAll empties the store but leaves it usable for new writes.
        store.SetInt("after", 4);
        Assert.Equal(4, store.GetInt("after"));
    }

    [Fact]
    public void Deletions_are_saved_too()
    {
        using (var store = OpenStore())
        {
            store.SetInt("kept", 1);
            store.SetInt("dropped", 2);
            store.DeleteKey("dropped");
        }
        // Each step has its own opening, so the deletions are read back from the file and not from
        // the store that made them.
        using (var store = OpenStore())
        {
            Assert.True(store.HasKey("kept"));
            Assert.False(store.HasKey("dropped"));
            store.DeleteAll();
        }
        using (var store = OpenStore())
            Assert.False(store.HasKey("kept"));
    }

    /// <summary>
    /// The second argument is a SQL literal, so each case stores a real type of its own.
    /// 1099511627776 is 2 to the power of 40, a valid SQLite integer but far above the int limit of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("int", "'seven'", "text")]
    [InlineData("int", "1099511627776", "the number 1099511627776")]
    [InlineData("int", "2.5", "the number 2.5")]
    [InlineData("string", "12", "the number 12")]
    [InlineData("string", "x'00ff'", "binary data")]
    public void Hand_edited_values_of_the_wrong_type_read_as_the_default_with_a_warning(string kind, string sqlValue, string described)
    {
        using (var store = OpenStore())
            store.SetInt("edited", 1);
        // The store is closed at this point, as it would be for someone editing the file by hand.
        // The literal is placed in the text because quoting it as a parameter would lose its type.
        Exec($"UPDATE prefs SET kind = '{kind}', value = {sqlValue} WHERE key = 'edited'");

        using var reopened = OpenStore();
        // One getter is refused by the kind, the other by the type of the value. With kind
        // 'string' and value 12, GetString meets a number and GetInt meets the wrong kind, so both
        // answer their defaults.
        Assert.Equal(-1, reopened.GetInt("edited", -1));
        Assert.Equal("none", reopened.GetString("edited", "none"));
        Assert.True(reopened.HasKey("edited"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"edited\"") && e.Message.Contains(described));
    }

    [Fact]
    public void A_failing_statement_logs_an_error_and_answers_the_default_instead_of_throwing()
    {
        using var store = OpenStore();
        store.SetInt("x", 1);
        // Dropped over a second connection while the store is open, so each later statement of the
        // store fails for want of its table.
        Exec("DROP TABLE prefs");

        store.SetInt("x", 2);
        Assert.Equal(-1, store.GetInt("x", -1));
        Assert.Equal("d", store.GetString("x", "d"));
        Assert.False(store.HasKey("x"));
        store.DeleteKey("x");
        store.DeleteAll();
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot write key \"x\""));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot delete all keys"));
    }

    [Fact]
    public void Calls_after_dispose_or_without_a_key_are_ignored_with_an_error()
    {
        // Declared without using, because calls after Dispose, and a second Dispose, are part of
        // the test.
        var store = OpenStore();
        store.SetString(null!, "v");
        Assert.Equal(7, store.GetInt(null!, 7));
        // A null value is refused, not stored as empty text or taken as a deletion, so the key
        // must not exist afterwards.
        store.SetString("k", null!);
        Assert.False(store.HasKey("k"));

        store.Dispose();
        store.SetInt("late", 1);
        Assert.Equal(3, store.GetInt("late", 3));
        store.DeleteAll();
        store.Checkpoint();
        store.Dispose();
        // The count is exact, so a call that starts or stops logging an error fails the test even
        // if its answer stays the same.
        Assert.Equal(6, _log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Writes_never_trigger_a_checkpoint_of_their_own_and_Checkpoint_empties_the_log()
    {
        string wal = _dir.SaveFile + "-wal";
        using var store = OpenStore();
        // Well past SQLite's automatic threshold of 1000 pages: had it checkpointed, the log
        // would have been rewound and would stay near 1000 pages long.
        for (int i = 0; i < 1500; i++)
            store.SetInt("counter", i);
        // Each write appends at least one frame of 1048 bytes (a 1024-byte page and its 24-byte
        // header), so 1500 writes give at least 1,572,000 bytes. The limit is 1,433,600, while a
        // log reused after 1000 pages would stay near 1,048,000.
        Assert.True(new FileInfo(wal).Length > 1400L * 1024, $"log is {new FileInfo(wal).Length} bytes");

        store.Checkpoint();
        // Emptied, but for the one small commit that restarts it.
        Assert.True(new FileInfo(wal).Length < 4096, $"log is {new FileInfo(wal).Length} bytes");
        // The last value must have reached the main file before the log was emptied.
        Assert.Equal(1499, store.GetInt("counter"));

        store.Dispose();
        // SQLite removes both side files when the last connection closes cleanly, so save.db alone
        // then holds the whole save.
        Assert.False(File.Exists(wal));
        Assert.False(File.Exists(_dir.SaveFile + "-shm"));
    }

    [Fact]
    public void The_file_is_in_wal_mode_with_the_documented_table()
    {
        // Opening is enough to create the file and its table; no key has to be written first.
        OpenStore().Dispose();
        using var connection = Raw();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT sql FROM sqlite_schema WHERE name = 'prefs'";
        // SQLite keeps the text of the CREATE statement, so this compares the exact wording as
        // well as the columns.
        Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA journal_mode";
        // WAL mode, page size and user version are recorded in the file itself, which is why a
        // separate connection can see what the store set.
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA page_size";
        Assert.Equal(1024L, cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA user_version";
        Assert.Equal(1L, cmd.ExecuteScalar());
    }

    [Fact]
    public void The_start_up_rehearsal_runs_every_statement_without_a_file()
    {
        // Preload swallows failures, so a rehearsal that broke would only show as a slow start.
        Assert.True(SqliteKeyValueStore.Rehearse());
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// The caller must dispose the connection. Pooling is off so that this really closes the file;
    /// a pooled handle would keep it open after the test is done with it.
    /// </summary>
    SqliteConnection Raw()
    {
        var connection = new SqliteConnection($"Data Source={_dir.SaveFile};Pooling=False");
        connection.Open();
        return connection;
    }

    void Exec(string sql)
    {
        using var connection = Raw();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    (string Kind, string Type, object Value) RawRow(string key)
    {
        using var connection = Raw();
        using var cmd = connection.CreateCommand();
        // typeof gives the type SQLite stored for this one value, which the column's declaration
        // cannot tell because it names none.
        cmd.CommandText = "SELECT kind, typeof(value), value FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        Assert.True(reader.Read());
        return (reader.GetString(0), reader.GetString(1), reader.GetValue(2));
    }
}
