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
/// program takes the lock mid-game, the disk fills) is kept in memory, answers reads, and
/// is written at the next checkpoint, or at the latest when the store closes.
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
    readonly DebugLog? _log;
    readonly RawStatement _getInt, _getString, _set, _has, _delete, _deleteAll, _saveId, _begin, _commit, _rollback;
    readonly RawStatement _checkpointPassive, _checkpointTruncate;
    bool _disposed;

    // Changes that could not be written yet (null: a deleted key), and whether a delete of
    // everything comes before them. Null while nothing waits.
    Dictionary<string, (string Kind, object Value)?>? _waiting;
    bool _waitingDeleteAll;

    SqliteKeyValueStore(string path, SqliteConnection connection, DebugLog? log)
    {
        Path = path;
        _connection = connection;
        _log = log;
        _getInt = new(connection, "SELECT value FROM prefs WHERE key = $key AND kind = 'int'");
        _getString = new(connection, "SELECT value FROM prefs WHERE key = $key AND kind = 'string'");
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
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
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
        if (!Usable(key, "write"))
            return;
        if (_waiting != null)
        {
            _waiting[key] = (kind, value);
            return;
        }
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
            _waiting![key] = (kind, value);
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
        if (TryWaiting(key, out var entry))
            return entry != null;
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
        if (!Usable(key, "delete"))
            return;
        if (_waiting != null)
        {
            _waiting[key] = null;
            return;
        }
        try
        {
            _delete.Bind("$key", key);
            _delete.Run();
        }
        catch (SqliteException ex) when (WorthWaiting(ex))
        {
            StartWaiting(ex);
            _waiting![key] = null;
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
        if (_waiting != null)
        {
            _waiting.Clear();
            _waitingDeleteAll = true;
            return;
        }
        try
        {
            _deleteAll.Run();
        }
        catch (SqliteException ex) when (WorthWaiting(ex))
        {
            StartWaiting(ex);
            _waitingDeleteAll = true;
        }
        catch (SqliteException ex)
        {
            _log?.Error($"save store: cannot delete all keys: {ex.Message}");
        }
    }

    /// <summary>How many changes wait to be written (a delete of everything counts as one).</summary>
    internal int WaitingChanges => _waiting == null ? 0 : _waiting.Count + (_waitingDeleteAll ? 1 : 0);

    // Faults that pass: another program's lock, a full disk, a failing write to the device.
    static bool WorthWaiting(SqliteException ex) => ex.SqliteErrorCode is RawStatement.Busy or RawStatement.Locked or 13 or 10;

    void StartWaiting(SqliteException ex)
    {
        _waiting = new Dictionary<string, (string Kind, object Value)?>(StringComparer.Ordinal);
        _waitingDeleteAll = false;
        _log?.Warning($"save store: the save file cannot be written just now ({ex.Message}); "
            + "changes are kept and written at the next pause");
    }

    bool TryWaiting(string key, out (string Kind, object Value)? entry)
    {
        entry = null;
        if (_waiting == null)
            return false;
        return _waiting.TryGetValue(key, out entry) || _waitingDeleteAll;
    }

    /// <summary>Writes what waits in one transaction; false (and it keeps waiting) when the fault is still there.</summary>
    bool WriteWaiting()
    {
        if (_waiting == null)
            return true;
        int count = WaitingChanges;
        try
        {
            _begin.Run();
            try
            {
                if (_waitingDeleteAll)
                    _deleteAll.Run();
                foreach (var (key, entry) in _waiting)
                {
                    if (entry is { } e)
                    {
                        _set.Bind("$key", key);
                        _set.Bind("$kind", e.Kind);
                        _set.Bind("$value", e.Value);
                        _set.Run();
                    }
                    else
                    {
                        _delete.Bind("$key", key);
                        _delete.Run();
                    }
                }
                _commit.Run();
            }
            catch (SqliteException)
            {
                try
                {
                    _rollback.Run();
                }
                catch (SqliteException)
                {
                }
                throw;
            }
        }
        catch (SqliteException ex)
        {
            _log?.Warning($"save store: {count} changes still wait to be written: {ex.Message}");
            return false;
        }
        _waiting = null;
        _waitingDeleteAll = false;
        _log?.Info($"save store: {count} waiting changes written");
        return true;
    }

    /// <summary>
    /// Copies the log back into the database and empties it. Passive first, so a reader in
    /// another process is never waited on; the log is truncated only when nothing is left in it.
    /// Changes that wait are written first.
    /// </summary>
    public void Checkpoint() => Checkpoint(restartLog: true);

    void Checkpoint(bool restartLog)
    {
        if (_disposed || !WriteWaiting())
            return;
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
        _begin.Run();
        try
        {
            foreach (var (key, kind, value) in rows)
            {
                insert.Bind("$key", key);
                insert.Bind("$kind", kind);
                insert.Bind("$value", value);
                insert.Run();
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
        if (_waiting != null)
        {
            SetBusyTimeout(_connection, CloseBusyTimeoutMs);
            if (!WriteWaiting())
                _log?.Error($"save store: {WaitingChanges} changes could not be saved before closing");
        }
        Checkpoint(restartLog: false);
        _disposed = true;
        foreach (var statement in new[] { _getInt, _getString, _set, _has, _delete, _deleteAll, _saveId, _begin, _commit, _rollback, _checkpointPassive, _checkpointTruncate })
            statement.Dispose();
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
