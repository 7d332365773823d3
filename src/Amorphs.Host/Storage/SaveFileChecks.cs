using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

/// <summary>What a save file must pass before the game plays on it. All reads, except the write probe.</summary>
internal static partial class SaveFileChecks
{
    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>A pipe or device where the file or its companions should be would hang SQLite's open or first read.</summary>
    public static void RequireRegularFiles(string path)
    {
        foreach (var file in Companions.Select(c => path + c).Prepend(path))
            if (FileKinds.NotRegular(file) is { } what)
                throw new IOException($"{Path.GetFileName(file)} cannot be used: {what}");
    }

    /// <summary>Catches what is plainly not a save before SQLite opens it at all.</summary>
    public static void CheckHeader(string path)
    {
        if (!File.Exists(path))
            return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
        {
            // SQLite deletes the log of an empty database file; a log with something in it
            // is the last of a save, so it goes aside rather than away.
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length > 0)
                throw new InvalidDataException("the file is empty but its write-ahead log is not");
            return;
        }
        Span<byte> head = stackalloc byte[Magic.Length];
        if (file.Length < 100 || file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length
            || !head.SequenceEqual(Magic))
            throw new InvalidDataException("file is not a database: its header is not an SQLite header");
    }

    /// <summary>
    /// The full integrity check: the quick one skips comparing each index with its table, and
    /// a damaged key index then hides saved keys from every lookup while the file looks
    /// sound. About 50 µs on a save of 40 keys (the quick check: 16). Throws when the file is damaged:
    /// <see cref="SaveIndexDamageException"/> when only the index is.
    /// </summary>
    public static void CheckIntegrity(SqliteConnection connection)
    {
        var problems = IntegrityProblems(connection);
        if (problems.Count == 0)
            return;
        string what = "integrity check failed: " + string.Join("; ", problems.Take(3));
        bool indexOnly;
        try
        {
            indexOnly = CheckTable(connection) && TableIsSound(connection);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            indexOnly = false;
        }
        if (indexOnly)
            throw new SaveIndexDamageException(what + " (the key index only; the values are whole)");
        throw new InvalidDataException(what);
    }

    /// <summary>The integrity check's complaints; none when the file is sound.</summary>
    public static List<string> IntegrityProblems(SqliteConnection connection, bool ignoreUnusedPages = false)
    {
        var problems = new List<string>();
        try
        {
            using var check = new RawStatement(connection, "PRAGMA integrity_check");
            foreach (var row in check.Rows())
            {
                var line = row[0] as string ?? "";
                foreach (var part in line.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (part != "ok" && part != "*** in database main ***" && !(ignoreUnusedPages && UnusedPage().IsMatch(part)))
                        problems.Add(part);
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 11 or 26)
        {
            // A page too damaged to walk ends the check itself with "malformed".
            problems.Add(ex.Message);
        }
        return problems;
    }

    [GeneratedRegex(@"^Page \d+(:| is) never used$")]
    private static partial Regex UnusedPage();

    /// <summary>
    /// Whether the prefs table passes the full check on its own. The check runs on a copy in
    /// memory whose schema no longer has the key index, so the index's pages count as unused
    /// and every remaining complaint is about the table or the schema.
    /// </summary>
    public static bool TableIsSound(SqliteConnection damaged)
    {
        using var copy = TableOnlyCopy(damaged);
        return IntegrityProblems(copy, ignoreUnusedPages: true).Count == 0;
    }

    /// <summary>A copy in memory of the file, page for page, with the prefs table's index taken out of its schema.</summary>
    public static SqliteConnection TableOnlyCopy(SqliteConnection damaged)
    {
        var memory = new SqliteConnection("Data Source=:memory:");
        try
        {
            memory.Open();
            damaged.BackupDatabase(memory);
            RawStatement.Execute(memory, "PRAGMA writable_schema = ON");
            RawStatement.Execute(memory,
                "UPDATE sqlite_schema SET sql = 'CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value)' WHERE type = 'table' AND name = 'prefs'");
            RawStatement.Execute(memory, "DELETE FROM sqlite_schema WHERE type = 'index' AND tbl_name = 'prefs'");
            RawStatement.Execute(memory, "PRAGMA writable_schema = RESET");
            return memory;
        }
        catch
        {
            memory.Dispose();
            throw;
        }
    }

    /// <summary>False when there is no prefs table yet; throws when there is one of the wrong shape.</summary>
    public static bool CheckTable(SqliteConnection connection)
    {
        var type = RawStatement.Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'prefs'") as string;
        if (type == null)
            return false;
        if (type != "table")
            throw new InvalidDataException($"\"prefs\" is a {type}, not a table");

        var columns = new List<(string Name, bool PrimaryKey)>();
        using (var info = new RawStatement(connection, "PRAGMA table_info(prefs)"))
            foreach (var row in info.Rows())
                columns.Add(((string)row[1]!, (long)row[5]! != 0));
        bool shaped = columns.Count == 3
            && columns.Exists(c => c.Name.Equals("key", StringComparison.OrdinalIgnoreCase) && c.PrimaryKey)
            && columns.Exists(c => c.Name.Equals("kind", StringComparison.OrdinalIgnoreCase) && !c.PrimaryKey)
            && columns.Exists(c => c.Name.Equals("value", StringComparison.OrdinalIgnoreCase) && !c.PrimaryKey);
        if (!shaped)
        {
            var names = string.Join(", ", columns.ConvertAll(c => c.PrimaryKey ? c.Name + " (primary key)" : c.Name));
            throw new InvalidDataException($"the prefs table has the columns ({names}), not (key, kind, value)");
        }
        return true;
    }

    /// <summary>
    /// Runs the opening's first writes, with the short busy timeout already set: a save that
    /// another program has locked, a read-only file or a full disk is found here, at open,
    /// rather than by every write of the game failing one by one. Throws
    /// <see cref="SaveNotWritableException"/> with the saved values, any transaction the
    /// writes began rolled back.
    /// </summary>
    public static void ProbeWrite(SqliteConnection connection, bool hasTable, Action writes)
    {
        try
        {
            writes();
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is RawStatement.Busy or RawStatement.Locked)
        {
            RollBack(connection);
            throw new SaveNotWritableException("the save file is in use by another program", true, ReadAll(connection, hasTable));
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 8 or 3 or 13 or 14 or 10)
        {
            RollBack(connection);
            string why = ex.SqliteErrorCode switch
            {
                8 or 3 => "the save file is read-only",
                13 => "the disk is full",
                _ => "the save file cannot be written: " + ex.Message,
            };
            throw new SaveNotWritableException(why, false, ReadAll(connection, hasTable));
        }
        catch
        {
            RollBack(connection);
            throw;
        }
    }

    static void RollBack(SqliteConnection connection)
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0)
            return;
        try
        {
            RawStatement.Execute(connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite rolls back by itself after some failures; the connection is closed next anyway.
        }
    }

    /// <summary>The save id in the file's own header, whatever a log beside it says; 0 when it has none.</summary>
    public static uint SaveIdOnDisk(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Span<byte> id = stackalloc byte[4];
        if (file.Length < 100)
            return 0;
        file.Position = 68;
        file.ReadExactly(id);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(id);
    }

    /// <summary>Every value the game can read back, as the in-memory store holds them.</summary>
    public static Dictionary<string, object> ReadAll(SqliteConnection connection, bool hasTable)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!hasTable)
            return values;
        using var all = new RawStatement(connection, "SELECT key, kind, value FROM prefs");
        foreach (var row in all.Rows())
        {
            if (row[0] is not string key)
                continue;
            if (row[1] as string == "int" && row[2] is long l && l >= int.MinValue && l <= int.MaxValue)
                values[key] = (int)l;
            else if (row[1] as string == "string" && row[2] is string s)
                values[key] = s;
        }
        return values;
    }
}
