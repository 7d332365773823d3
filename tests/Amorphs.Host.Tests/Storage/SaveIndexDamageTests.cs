/*
 * Checks that opening a save repairs damage to the index behind the primary key of prefs, and that
 * damage to the table takes another path. Each test writes a full save with SaveFixture, changes
 * chosen bytes of the closed file, and opens it through the factory. It then checks some of the
 * store, the problem text, the log, the set-aside copy and SQLite's own integrity check. The
 * damage has to come after the save is closed, when the main file holds everything and no log
 * could hide the change.
 */
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Host.Tests.Storage;

/// <summary>
/// A damaged key index hides saved keys from every lookup while the table still holds them:
/// unlocked levels read as locked, money as missing, and each write of such a key added a
/// second row. Found at open, copied aside, and rebuilt with every value.
/// </summary>
public sealed class SaveIndexDamageTests : IDisposable
{
    readonly TempFolder _dir = new();
    readonly DebugLog _log = new() { Capture = true };
    readonly ManualWallClock _clock = new(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    StoreOpenResult Open() => KeyValueStoreFactory.Open(_dir.Path, _log, _clock);

    public static TheoryData<string> Damages => new()
    {
        "a bit of a key in the index",
        "a bit of the index's last rowid",
        "the index page's first cell pointer",
        "the index page's cell count",
        "the whole index page overwritten",
    };

    /// <summary>
    /// Needs a save that is still healthy, since the index's root page is looked up with SQL and
    /// the page size is read from the header. Pages count from 1, so page 3 of 1024 bytes starts at
    /// offset 2048.
    /// </summary>
    void Damage(string damage)
    {
        string path = _dir.SaveFile;
        int page = SaveFixture.IndexRootPage(path), size = SaveFixture.PageSize(path);
        switch (damage)
        {
            case "a bit of a key in the index":
                // SQLite fills a page with cells from its end, so the offset is counted back from
                // the page size: 1012 on a page of 1024 bytes.
                SaveFixture.Flip(path, page, size - 12, 0x04);
                break;
            case "a bit of the index's last rowid":
                SaveFixture.Flip(path, page, size - 1, 0x01);
                break;
            case "the index page's first cell pointer":
                // A cell pointer is two bytes, high byte first, so flipping 0x80 in the first of
                // them shifts it by 32768, far outside a page of 1024 bytes.
                SaveFixture.Flip(path, page, 12, 0x80);
                break;
            case "the index page's cell count":
                // The cell count is at offsets 3 and 4, high byte first. Flipping the lowest bit
                // changes it by one: 36 becomes 37.
                SaveFixture.Flip(path, page, 4, 0x01);
                break;
            case "the whole index page overwritten":
                using (var f = new FileStream(path, FileMode.Open))
                {
                    f.Position = (long)(page - 1) * size;
                    // 0x5A is not a b-tree page type, so nothing can be read through the index and
                    // the values have to come from the table.
                    f.Write(Enumerable.Repeat((byte)0x5A, size).ToArray());
                }
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Index_damage_is_found_copied_aside_and_rebuilt_with_every_value(string damage)
    {
        SaveFixture.Make(_dir.SaveFile);
        Damage(damage);
        // Proves that the change really broke the file; otherwise the test could pass on a healthy
        // save.
        Assert.NotEqual("ok", SaveFixture.IntegrityCheck(_dir.SaveFile));
        // Taken before Open, which replaces the index in save.db; the set-aside copy must match
        // the state before the repair.
        byte[] damaged = File.ReadAllBytes(_dir.SaveFile);

        var result = Open();
        using (var store = result.Store)
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Empty(SaveFixture.Wrong(store));
            Assert.Equal(_dir.File("save.db.corrupt-20240305-140709"), result.SetAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(result.SetAsidePath!));
            Assert.Contains("index was damaged", result.Problem);
            Assert.Contains("save.db.corrupt-20240305-140709", result.Problem);
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("rebuilt"));

            // The fixture saved this key as 0. Written through a sound index, it must update that
            // row; the count below would be 2 if the lookup had missed it.
            store.SetInt("Level2lvlUnlocked", 1);
        }

        Assert.Equal("ok", SaveFixture.IntegrityCheck(_dir.SaveFile));
        Assert.Equal(1L, SaveFixture.Scalar(_dir.SaveFile, "SELECT count(*) FROM prefs WHERE key = 'Level2lvlUnlocked'"));
        var again = Open();
        using (again.Store)
        {
            // The repair must be lasting: a second opening finds nothing left to report.
            Assert.Null(again.Problem);
            Assert.Equal(1, again.Store.GetInt("Level2lvlUnlocked"));
            Assert.Equal(250, again.Store.GetInt("PlayerMoney"));
        }
    }

    [Fact]
    public void Duplicate_rows_that_an_earlier_run_wrote_through_a_damaged_index_keep_the_newest()
    {
        SaveFixture.Make(_dir.SaveFile);
        // What the game did before the check: the lookup missed the key, so the upsert added
        // a second row for it.
        Damage("a bit of a key in the index");
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_dir.SaveFile};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // NOT INDEXED reads the table itself, while INDEXED BY forces the inner query through
            // the damaged index. What remains is a key that the table holds and the index does not
            // show.
            cmd.CommandText = "SELECT key FROM prefs NOT INDEXED WHERE key NOT IN (SELECT key FROM prefs INDEXED BY sqlite_autoindex_prefs_1)";
            var hidden = (string)cmd.ExecuteScalar()!;
            // ON CONFLICT looks for the key in the damaged index, finds none, and so inserts a
            // second row instead of updating the first.
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, 'int', 7) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            cmd.Parameters.AddWithValue("$key", hidden);
            cmd.ExecuteNonQuery();
            // The $key parameter stays on the command when its text changes, so it is not added
            // again.
            cmd.CommandText = "SELECT count(*) FROM prefs NOT INDEXED WHERE key = $key";
            Assert.Equal(2L, cmd.ExecuteScalar());

            var result = Open();
            using var store = result.Store;
            Assert.Contains("index was damaged", result.Problem);
            // The later row holds 7, a value the fixture gives to no key, so reading 7 shows that
            // the newer row was kept.
            Assert.Equal(7, store.GetInt(hidden));
            Assert.Contains(_log.Entries, e => e.Message.Contains("1 older duplicates dropped"));
        }
        Assert.Equal("ok", SaveFixture.IntegrityCheck(_dir.SaveFile));
    }

    [Fact]
    public void Damage_to_the_table_itself_is_not_taken_for_index_damage()
    {
        SaveFixture.Make(_dir.SaveFile);
        // Page 2 is the prefs table's root: its cell pointers now point outside the page.
        SaveFixture.Flip(_dir.SaveFile, 2, 8, 0x80);

        var result = Open();
        using var store = result.Store;
        // With the table unreadable there is no source to rebuild an index from, so the message
        // must not promise a repair.
        Assert.DoesNotContain("index", result.Problem);
        Assert.Contains("damaged and could not be read", result.Problem);
        // No half-built file may be left beside the save.
        Assert.False(File.Exists(_dir.SaveFile + ".rebuilding"));
    }
}
