using System.Globalization;
using Amorphs.Host.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Amorphs.Host.Storage;

/// <summary>
/// The save file: one SQLite database with one table,
/// <c>prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)</c>, where <c>kind</c> is
/// 'int' (value an INTEGER) or 'string' (value TEXT), so a player can read it and back it
/// up with the sqlite3 tool.
/// </summary>
/// <remarks>
/// Durability: every write is its own autocommit transaction in WAL mode with
/// <c>synchronous=NORMAL</c>. When the call returns the commit has been handed to the
/// operating system (written into the -wal file), so it survives the process being killed
/// or crashing; only an operating-system crash or power cut can lose the last few commits,
/// and even then the file stays consistent. <c>synchronous=FULL</c> would also cover power
/// loss but costs an fsync (about 110 µs) per write, which the frame loop cannot afford.
///
/// Checkpoints: automatic checkpoints are off, because one lands inside whichever write
/// happens to fill the log and stalls that frame for milliseconds. The host calls
/// <see cref="Checkpoint()"/> at moments nobody is playing (scene change, focus lost, quit),
/// and opening checkpoints whatever a killed process left in the log.
///
/// Failures never throw into the game: a read that fails answers the default, a write
/// that fails does nothing further; both write an error to the log.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "save.db";

    /// <summary>The file's <c>user_version</c>: the layout of the prefs table described above.</summary>
    public const int FormatVersion = 1;

    const string IntKind = "int";
    const string StringKind = "string";

    // A second copy of the game (or a sqlite3 shell) may hold the lock for a moment; wait
    // briefly with SQLite's own fine-grained retries rather than the provider's 30 s loop.
    const int BusyTimeoutMs = 1000;
    const int CommandTimeoutSeconds = 1;

    readonly SqliteConnection _connection;
    readonly DebugLog? _log;
    readonly SqliteCommand _getInt, _getString, _set, _has, _delete, _deleteAll, _restartLog;
    readonly SqliteParameter _getIntKey, _getStringKey, _setKey, _setKind, _setValue, _hasKey, _deleteKey;
    bool _disposed;

    SqliteKeyValueStore(string path, SqliteConnection connection, DebugLog? log)
    {
        Path = path;
        _connection = connection;
        _log = log;
        _getInt = Prepare("SELECT value FROM prefs WHERE key = $key AND kind = 'int'", out _getIntKey);
        _getString = Prepare("SELECT value FROM prefs WHERE key = $key AND kind = 'string'", out _getStringKey);
        _has = Prepare("SELECT 1 FROM prefs WHERE key = $key", out _hasKey);
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", out _deleteKey);
        _deleteAll = Command("DELETE FROM prefs");
        _deleteAll.Prepare();
        // Any write restarts an emptied log; this one also marks the file as save format 1.
        _restartLog = Command($"PRAGMA user_version = {FormatVersion}");

        _set = Command("INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        _setKind = _set.Parameters.Add("$kind", SqliteType.Text);
        _setValue = _set.Parameters.Add("$value", SqliteType.Integer);
        _setKey.Value = "";
        _setKind.Value = IntKind;
        _setValue.Value = 0L;
        _set.Prepare();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>, creating the table when it
    /// is missing, and folds back any log a killed process left.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is damaged: not an SQLite file, an
    /// integrity check that fails, or a prefs table of the wrong shape.</exception>
    /// <exception cref="SqliteException">The file is damaged in a way SQLite reports itself
    /// (error 26, not a database; error 11, malformed), or it cannot be opened or written.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SqliteKeyValueStore Open(string path, DebugLog? log = null)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(ConnectionString(path));
        try
        {
            connection.Open();
            // Until the file has passed its checks, closing must leave it and its log exactly
            // as found: SQLite would otherwise fold the log into a damaged file and delete it.
            SetCheckpointOnClose(connection, false);
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            // Reads only, so a file that fails them is set aside as it was.
            CheckIntegrity(connection);
            bool hasTable = CheckTable(connection);

            // Takes effect only when the file is new. The save holds a few hundred short rows,
            // and every write appends one whole page to the log: small pages make the log a
            // quarter the size, and the checkpoint that folds it back four times quicker.
            Execute(connection, "PRAGMA page_size = 1024");
            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"cannot switch the save file to WAL mode (got \"{mode}\")", 14);
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            if (!hasTable)
                Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            SetCheckpointOnClose(connection, true);

            var store = new SqliteKeyValueStore(path, connection, log);
            store.Checkpoint();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs statements of every shape the store uses against a throw-away database in memory,
    /// so the provider's native library is loaded and its code compiled. Touches no file and
    /// no shared state. False when something failed; opening the real file meets the same
    /// fault and reports it on the main thread.
    /// </summary>
    internal static bool Rehearse()
    {
        try
        {
            using var connection = new SqliteConnection(ConnectionString(":memory:"));
            connection.Open();
            SetCheckpointOnClose(connection, false);
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            CheckIntegrity(connection);
            CheckTable(connection);
            Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            CheckTable(connection);
            using var store = new SqliteKeyValueStore(":memory:", connection, null);
            store.SetInt("rehearsal", 1);
            store.SetString("rehearsal", "1");
            store.Checkpoint();
            return store.GetString("rehearsal") == "1" && store.GetInt("rehearsal", -1) == -1 && store.HasKey("rehearsal");
        }
        catch (Exception)
        {
            return false;
        }
    }

    static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection would keep the file open after Dispose, so the file could
        // not be set aside or backed up; the store opens once per run anyway.
        Pooling = false,
        DefaultTimeout = CommandTimeoutSeconds,
    }.ToString();

    static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    // Catches what is plainly not a save before SQLite opens it at all.
    static void CheckHeader(string path)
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

    static void SetCheckpointOnClose(SqliteConnection connection, bool on)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != raw.SQLITE_OK)
            throw new SqliteException("cannot configure the save file's connection", rc);
    }

    static void CheckIntegrity(SqliteConnection connection)
    {
        // quick_check reads every page of a small file in well under a millisecond and
        // catches a damaged table that plain queries might only trip over later.
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            string line = reader.GetString(0);
            if (line != "ok" && problems.Count < 3)
                problems.Add(line);
        }
        if (problems.Count > 0)
            throw new InvalidDataException("integrity check failed: " + string.Join("; ", problems));
    }

    /// <summary>False when there is no prefs table yet; throws when there is one of the wrong shape.</summary>
    static bool CheckTable(SqliteConnection connection)
    {
        var type = Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'prefs'") as string;
        if (type == null)
            return false;
        if (type != "table")
            throw new InvalidDataException($"\"prefs\" is a {type}, not a table");

        var columns = new List<(string Name, bool PrimaryKey)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(1), reader.GetInt64(5) != 0));
        }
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

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Usable(key, "read"))
            return defaultValue;
        try
        {
            _getIntKey.Value = key;
            var value = _getInt.ExecuteScalar();
            if (value is long l && l >= int.MinValue && l <= int.MaxValue)
                return (int)l;
            if (value != null)
                _log?.Warning($"save store: key \"{key}\" is marked int but holds {Describe(value)}; reading the default");
            return defaultValue;
        }
        catch (SqliteException ex)
        {
            Fail("read", key, ex);
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Usable(key, "read"))
            return defaultValue;
        try
        {
            _getStringKey.Value = key;
            var value = _getString.ExecuteScalar();
            if (value is string s)
                return s;
            if (value != null)
                _log?.Warning($"save store: key \"{key}\" is marked string but holds {Describe(value)}; reading the default");
            return defaultValue;
        }
        catch (SqliteException ex)
        {
            Fail("read", key, ex);
            return defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, IntKind, (long)value, SqliteType.Integer);

    public void SetString(string key, string value)
    {
        if (value == null)
        {
            _log?.Error($"save store: no value given for key \"{key}\"; nothing written");
            return;
        }
        Set(key, StringKind, value, SqliteType.Text);
    }

    void Set(string key, string kind, object value, SqliteType type)
    {
        if (!Usable(key, "write"))
            return;
        try
        {
            _setKey.Value = key;
            _setKind.Value = kind;
            _setValue.SqliteType = type;
            _setValue.Value = value;
            _set.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Fail("write", key, ex);
        }
    }

    public bool HasKey(string key)
    {
        if (!Usable(key, "read"))
            return false;
        try
        {
            _hasKey.Value = key;
            return _has.ExecuteScalar() != null;
        }
        catch (SqliteException ex)
        {
            Fail("read", key, ex);
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        if (!Usable(key, "delete"))
            return;
        try
        {
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Fail("delete", key, ex);
        }
    }

    public void DeleteAll()
    {
        if (_disposed)
        {
            _log?.Error("save store: delete of all keys after the store was closed; ignored");
            return;
        }
        try
        {
            _deleteAll.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            _log?.Error($"save store: cannot delete all keys: {ex.Message}");
        }
    }

    /// <summary>
    /// Copies the log back into the database and empties it. Passive first, so a reader in
    /// another process is never waited on; the log is truncated only when nothing is left in it.
    /// </summary>
    public void Checkpoint() => Checkpoint(restartLog: true);

    void Checkpoint(bool restartLog)
    {
        if (_disposed)
            return;
        try
        {
            if (CheckpointStep("PASSIVE") && CheckpointStep("TRUNCATE") && restartLog)
            {
                // The first commit into an emptied log writes the log's header and syncs it,
                // about a millisecond: pay that now rather than in the game's next write.
                _restartLog.ExecuteNonQuery();
            }
        }
        catch (SqliteException ex)
        {
            _log?.Warning($"save store: checkpoint failed: {ex.Message}");
        }
    }

    bool CheckpointStep(string mode)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = $"PRAGMA wal_checkpoint({mode})";
        using var reader = cmd.ExecuteReader();
        if (!reader.Read())
            return false;
        long busy = reader.GetInt64(0), logFrames = reader.GetInt64(1), done = reader.GetInt64(2);
        return busy == 0 && logFrames == done;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Checkpoint(restartLog: false);
        _disposed = true;
        foreach (var cmd in new[] { _getInt, _getString, _set, _has, _delete, _deleteAll, _restartLog })
            cmd.Dispose();
        // The last connection to close removes the -wal and -shm files.
        _connection.Dispose();
    }

    bool Usable(string key, string what)
    {
        if (_disposed)
        {
            _log?.Error($"save store: {what} of key \"{key}\" after the store was closed; ignored");
            return false;
        }
        if (key == null)
        {
            _log?.Error($"save store: {what} with no key; ignored");
            return false;
        }
        return true;
    }

    void Fail(string what, string key, SqliteException ex) =>
        _log?.Error($"save store: cannot {what} key \"{key}\": {ex.Message}");

    static string Describe(object value) => value switch
    {
        long l => $"the number {l}",
        double d => "the number " + d.ToString(CultureInfo.InvariantCulture),
        string => "text",
        byte[] => "binary data",
        _ => value.GetType().Name,
    };

    SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        var cmd = Command(sql);
        key = cmd.Parameters.Add("$key", SqliteType.Text);
        key.Value = "";
        cmd.Prepare();
        return cmd;
    }

    SqliteCommand Command(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = CommandTimeoutSeconds;
        return cmd;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
