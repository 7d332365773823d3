using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

/// <summary>
/// Rebuilds a save file whose key index is damaged and whose table is whole: every row is
/// read by a scan of the table (the index is never consulted) and written into a new file,
/// which then takes the old one's place. The caller copies the old file aside first.
/// </summary>
/// <remarks>
/// A rebuild rather than REINDEX: REINDEX has to free the old index's pages by walking them,
/// which a damaged page can refuse, and it cannot build a unique index over the duplicate
/// keys that earlier runs on a damaged index may have written (the upsert could not find the
/// key, so it added a second row). Of such duplicates the newest row is kept: it holds what
/// the game last showed the player.
/// </remarks>
public static class SaveRepair
{
    public readonly record struct Outcome(int Rows, int DuplicatesDropped);

    public static Outcome Rebuild(string path)
    {
        var rows = new List<(long RowId, string Key, string Kind, object? Value)>();
        using (var damaged = SqliteFiles.Connect(path, SqliteOpenMode.ReadWrite))
        {
            damaged.Open();
            // Closing must not fold the log into the damaged file: the copy aside has both as they were.
            SQLitePCL.raw.sqlite3_db_config(damaged.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using var copy = SaveFileChecks.TableOnlyCopy(damaged);
            var problems = SaveFileChecks.IntegrityProblems(copy, ignoreUnusedPages: true);
            if (problems.Count > 0)
                throw new InvalidDataException("the table itself is damaged: " + string.Join("; ", problems.Take(3)));
            using var scan = new RawStatement(copy, "SELECT rowid, key, kind, value FROM prefs ORDER BY rowid");
            foreach (var row in scan.Rows())
                if (row[1] is string key && row[2] is string kind)
                    rows.Add(((long)row[0]!, key, kind, row[3]));
        }

        var newest = new Dictionary<string, (long RowId, string Kind, object? Value)>(StringComparer.Ordinal);
        foreach (var (rowId, key, kind, value) in rows)
            newest[key] = (rowId, kind, value);

        string fresh = path + ".rebuilding";
        DeleteWithCompanions(fresh);
        using (var store = SqliteKeyValueStore.Open(fresh))
            store.InsertRows(newest.OrderBy(e => e.Value.RowId).Select(e => (e.Key, e.Value.Kind, e.Value.Value)));

        // The new file first: from here a crash leaves a sound save.db, and the old log beside
        // it is told apart as another save's by the new file's own save id.
        File.Move(fresh, path, overwrite: true);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        return new Outcome(newest.Count, rows.Count - newest.Count);
    }

    static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            File.Delete(path + suffix);
    }
}
