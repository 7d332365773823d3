using System.Globalization;
using Amorphs.Host.Logging;
using Microsoft.Data.Sqlite;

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
/// Never a stall: every statement runs straight on SQLite (<see cref="RawStatement"/>)
/// with a busy timeout of a few milliseconds. Opening tries one write, so a save that
/// another program has locked, a read-only file or a full disk is found before play starts
/// (<see cref="SaveNotWritableException"/>). A write that meets such a fault later (another
/// program takes the lock mid-game, the disk fills, the file is made read-only) is kept in
/// memory and answers reads; a thread of the store's own retries it, so the frame loop never
/// waits on the disk, and writes it as soon as the fault passes. A file or folder deleted
/// during play is made again with everything the game holds. <see cref="Poll"/> says where
/// that stands, for the player to be told.
///
/// Failures never throw into the game: a read that fails answers the default, a write
/// that fails for good does nothing further; both write an error to the log.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "save.db";

    /// <summary>The file's <c>user_version</c>: the layout of the prefs table described above.</summary>
    public const int FormatVersion = 1;

    const string IntKind = "int";
    const string StringKind = "string";

    /// <summary>How long a write waits for another program's lock during play: a frame can afford this much.</summary>
    internal const int BusyTimeoutMs = 4;

    /// <summary>At open, before the first frame: a moment's lock (a backup copying the file) may pass.</summary>
    internal const int OpenBusyTimeoutMs = 100;

    /// <summary>At close, the last chance for changes that are waiting; the game is going anyway.</summary>
    const int CloseBusyTimeoutMs = 1000;

    readonly SqliteConnection _connection;
    DebugLog? _log;
    readonly RawStatement _getInt, _getString, _getSaved, _set, _has, _delete, _deleteAll, _saveId, _begin, _commit, _rollback;
    readonly RawStatement _checkpointPassive, _checkpointTruncate;
    bool _disposed;

    SqliteKeyValueStore(string path, SqliteConnection connection, DebugLog? log)
    {
        Path = path;
        _connection = connection;
        _log = log;
        _getInt = new(connection, "SELECT value FROM prefs WHERE key = $key AND kind = 'int'");
        _getString = new(connection, "SELECT value FROM prefs WHERE key = $key AND kind = 'string'");
        _getSaved = new(connection, "SELECT kind, value FROM prefs WHERE key = $key");
        _has = new(connection, "SELECT 1 FROM prefs WHERE key = $key");
        _delete = new(connection, "DELETE FROM prefs WHERE key = $key");
        _deleteAll = new(connection, "DELETE FROM prefs");
        _saveId = new(connection, "PRAGMA application_id");
        _set = new(connection, "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _begin = new(connection, "BEGIN IMMEDIATE");
        _commit = new(connection, "COMMIT");
        _rollback = new(connection, "ROLLBACK");
        _checkpointPassive = new(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        _checkpointTruncate = new(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        StartWorker();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Next() is { } next)
            return next.GetInt(key, defaultValue);
        if (!Usable(key, "read"))
            return defaultValue;
        if (TryWaiting(key, out var entry))
            return entry is { Kind: IntKind, Value: long l } ? (int)l : defaultValue;
        try
        {
            _getInt.Bind("$key", key);
            var value = _getInt.Scalar();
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
        if (Next() is { } next)
            return next.GetString(key, defaultValue);
        if (!Usable(key, "read"))
            return defaultValue;
        if (TryWaiting(key, out var entry))
            return entry is { Kind: StringKind, Value: string w } ? w : defaultValue;
        try
        {
            _getString.Bind("$key", key);
            var value = _getString.Scalar();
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

    public void SetInt(string key, int value) => Set(key, IntKind, (long)value);

    public void SetString(string key, string value)
    {
        if (value == null)
        {
            _log?.Error($"save store: no value given for key \"{key}\"; nothing written");
            return;
        }
        Set(key, StringKind, value);
    }

    void Set(string key, string kind, object value)
    {
        if (Next() is { } next)
        {
            next.Set(key, kind, value);
            return;
        }
        if (!Usable(key, "write") || Keep(key, kind, value))
            return;
        try
        {
            _set.Bind("$key", key);
            _set.Bind("$kind", kind);
            _set.Bind("$value", value);
            _set.Run();
        }
        catch (SqliteException ex) when (WorthWaiting(ex))
        {
            StartWaiting(ex);
            Keep(key, kind, value);
        }
        catch (SqliteException ex)
        {
            Fail("write", key, ex);
            Lost(ex);
        }
    }

    public bool HasKey(string key)
    {
        if (Next() is { } next)
            return next.HasKey(key);
        if (!Usable(key, "read"))
            return false;
        if (TryWaiting(key, out var entry))
            return entry is { Kind: not null };
        try
        {
            _has.Bind("$key", key);
            return _has.Scalar() != null;
        }
        catch (SqliteException ex)
        {
            Fail("read", key, ex);
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        if (Next() is { } next)
        {
            next.DeleteKey(key);
            return;
        }
        if (!Usable(key, "delete") || Keep(key, null, null))
            return;
        try
        {
            _delete.Bind("$key", key);
            _delete.Run();
        }
        catch (SqliteException ex) when (WorthWaiting(ex))
        {
            StartWaiting(ex);
            Keep(key, null, null);
        }
        catch (SqliteException ex)
        {
            Fail("delete", key, ex);
            Lost(ex);
        }
    }

    public void DeleteAll()
    {
        if (Next() is { } next)
        {
            next.DeleteAll();
            return;
        }
        if (_disposed)
        {
            _log?.Error("save store: delete of all keys after the store was closed; ignored");
            return;
        }
        if (KeepErase())
            return;
        try
        {
            _deleteAll.Run();
        }
        catch (SqliteException ex) when (WorthWaiting(ex))
        {
            StartWaiting(ex);
            KeepErase();
        }
        catch (SqliteException ex)
        {
            _log?.Error($"save store: cannot delete all keys: {ex.Message}");
            Lost(ex);
        }
    }

    public bool TryReadSaved(string key, out object? value)
    {
        value = null;
        if (Next() is { } next)
            return next.TryReadSaved(key, out value);
        if (!Usable(key, "read"))
            return false;
        try
        {
            _getSaved.Bind("$key", key);
            var rows = _getSaved.Rows();
            if (rows.Count == 0)
                return false;
            value = rows[0][0] switch
            {
                IntKind when rows[0][1] is long l && l >= int.MinValue && l <= int.MaxValue => (int)l,
                StringKind when rows[0][1] is string s => s,
                _ => null,
            };
            return value != null;
        }
        catch (SqliteException ex)
        {
            Fail("read", key, ex);
            return false;
        }
    }

    /// <summary>
    /// Copies the log back into the database and empties it. Passive first, so a reader in
    /// another process is never waited on; the log is truncated only when nothing is left in it.
    /// While changes wait, it asks for a retry instead: the folding waits until they are written.
    /// </summary>
    public void Checkpoint()
    {
        if (Next() is { } next)
        {
            next.Checkpoint();
            return;
        }
        Checkpoint(restartLog: true);
    }

    void Checkpoint(bool restartLog)
    {
        if (_disposed)
            return;
        if (AnythingWaits)
        {
            RetryNow();
            return;
        }
        try
        {
            if (!CheckpointStep(_checkpointPassive))
                return;
            // Another program's reader can keep the log from being emptied.
            CheckpointStep(_checkpointTruncate);
            if (restartLog)
            {
                // The first commit into an emptied log writes the log's header and syncs it,
                // about a millisecond: pay that now rather than in the game's next write.
                // It moves the save id on, which is how a log is known to be this file's own.
                // Also when the log could not be emptied: once the reader goes, the game's
                // next write could start it afresh, and a log that starts with anything else
                // is not the game's.
                RestartLog();
            }
        }
        catch (SqliteException ex)
        {
            _log?.Warning($"save store: checkpoint failed: {ex.Message}");
        }
    }

    void RestartLog()
    {
        uint id = unchecked((uint)(long)(_saveId.Scalar() ?? 0L));
        int next = unchecked((int)WriteAheadLog.NextSaveId(id));
        // A pragma takes no bound value; this is a number made here, not input.
        RawStatement.Execute(_connection, $"PRAGMA application_id = {next}");
    }

    static bool CheckpointStep(RawStatement step)
    {
        var rows = step.Rows();
        if (rows.Count == 0)
            return false;
        long busy = (long)rows[0][0]!, logFrames = (long)rows[0][1]!, done = (long)rows[0][2]!;
        return busy == 0 && logFrames == done;
    }

    /// <summary>Writes rows as they are (the rebuild of a damaged file), in one transaction.</summary>
    internal void InsertRows(IEnumerable<(string Key, string Kind, object? Value)> rows)
    {
        using var insert = new RawStatement(_connection, "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value)");
        RunForRows(insert, rows);
    }

    /// <summary>Runs a statement of $key, $kind and $value once per row, all in one transaction.</summary>
    void RunForRows(RawStatement statement, IEnumerable<(string Key, string Kind, object? Value)> rows)
    {
        _begin.Run();
        try
        {
            foreach (var (key, kind, value) in rows)
            {
                statement.Bind("$key", key);
                statement.Bind("$kind", kind);
                statement.Bind("$value", value);
                statement.Run();
            }
            _commit.Run();
        }
        catch
        {
            _rollback.Run();
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        if (Next() is { } next)
        {
            _disposed = true;
            StopWorker();
            next.Dispose();
            return;
        }
        StopWorker();
        if (LastChance() is { } successor)
        {
            _disposed = true;
            successor.Dispose();
            return;
        }
        if (AnythingWaits)
            _log?.Error($"save store: {WaitingChanges} changes could not be saved before closing");
        Checkpoint(restartLog: false);
        _disposed = true;
        ReleaseFile();
    }

    void ReleaseFile()
    {
        foreach (var statement in new[] { _getInt, _getString, _getSaved, _set, _has, _delete, _deleteAll, _saveId, _begin, _commit, _rollback, _checkpointPassive, _checkpointTruncate })
            statement.Dispose();
        CloseWriter();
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
}
