using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

// Changes that could not be written yet: what the game reads meanwhile, and the picture of
// them the player is shown. Shared with the retry thread under _gate; nothing done under it
// touches the disk, so the game's thread never waits on the disk for it.
public sealed partial class SqliteKeyValueStore : ISaveWrites
{
    const int SqliteReadOnly = 8;
    const int SqliteIoError = 10;
    const int SqliteFull = 13;
    const int SqliteCantOpen = 14;

    /// <summary>SQLite's extended code for a file that was deleted or moved since it was opened.</summary>
    const int SqliteReadOnlyDbMoved = SqliteReadOnly | (4 << 8);

    /// <summary>
    /// A change that waits: a value (kind 'int' or 'string') or a delete (no kind). Numbered,
    /// so that a retry takes off only what it wrote, not a newer change made meanwhile.
    /// </summary>
    readonly record struct Change(string? Kind, object? Value, int Number);

    readonly object _gate = new();

    // What waits, and whether a delete of everything comes before it; null while nothing waits.
    Dictionary<string, Change>? _waiting;
    bool _waitingDeleteAll;
    int _deleteAllNumber, _changeNumber;

    SaveFault _fault;
    string? _reason, _lostReason;
    int _lost, _attempts, _timesRemade, _statusVersion;
    SaveWriteStatus? _status;

    /// <summary>How many changes wait to be written (a delete of everything counts as one).</summary>
    internal int WaitingChanges
    {
        get
        {
            if (Next() is { } next)
                return next.WaitingChanges;
            lock (_gate)
                return _waiting == null ? 0 : _waiting.Count + (_waitingDeleteAll ? 1 : 0);
        }
    }

    bool AnythingWaits
    {
        get
        {
            lock (_gate)
                return _waiting != null;
        }
    }

    public SaveWriteStatus Poll()
    {
        if (Next() is { } next)
            return next.Poll();
        lock (_gate)
            return _status ??= Picture();
    }

    public void RetryNow()
    {
        if (Next() is { } next)
        {
            next.RetryNow();
            return;
        }
        lock (_gate)
        {
            _retryAsked = true;
            Monitor.PulseAll(_gate);
        }
    }

    // Under _gate.
    SaveWriteStatus Picture() => new()
    {
        Version = _statusVersion,
        SaveFile = Path,
        WaitingKeys = _waiting == null ? [] : _waiting.Keys.Order(StringComparer.Ordinal).ToArray(),
        EraseWaiting = _waiting != null && _waitingDeleteAll,
        SaveGone = _gone,
        FolderGone = _folderGone,
        Fault = _waiting == null ? SaveFault.None : _fault,
        Reason = _waiting == null ? null : _reason,
        LostWrites = _lost,
        LostReason = _lostReason,
        TimesRemade = _timesRemade,
        Attempts = _attempts,
    };

    // Under _gate: the picture is made again when next asked for.
    void Changed()
    {
        _status = null;
        _statusVersion++;
    }

    // Faults that pass: another program's lock, a full disk, a failing device, a file or
    // folder made read-only. A damaged file does not pass; its writes are dropped, and counted.
    static bool WorthWaiting(SqliteException ex) =>
        ex.SqliteErrorCode is RawStatement.Busy or RawStatement.Locked or SqliteFull or SqliteIoError or SqliteReadOnly or SqliteCantOpen;

    static SaveFault Classify(SqliteException ex) => ex.SqliteErrorCode switch
    {
        RawStatement.Busy or RawStatement.Locked => SaveFault.InUse,
        SqliteFull => SaveFault.DiskFull,
        SqliteReadOnly when ex.SqliteExtendedErrorCode == SqliteReadOnlyDbMoved => SaveFault.SaveGone,
        SqliteReadOnly or SqliteCantOpen => SaveFault.ReadOnly,
        _ => SaveFault.DeviceError,
    };

    void StartWaiting(SqliteException ex)
    {
        lock (_gate)
        {
            _waiting = new Dictionary<string, Change>(StringComparer.Ordinal);
            _waitingDeleteAll = false;
            _fault = Classify(ex);
            _reason = ex.Message;
            Changed();
        }
        _log?.Warning($"save store: the save file cannot be written just now ({ex.Message}); "
            + "changes are kept and written at the next pause");
    }

    /// <summary>Keeps the change in memory when changes wait already (they go to the file in order); false when the file takes writes.</summary>
    bool Keep(string key, string? kind, object? value)
    {
        lock (_gate)
        {
            if (_waiting == null)
                return false;
            _waiting[key] = new Change(kind, value, ++_changeNumber);
            Changed();
            return true;
        }
    }

    bool KeepErase()
    {
        lock (_gate)
        {
            if (_waiting == null)
                return false;
            _waiting.Clear();
            _waitingDeleteAll = true;
            _deleteAllNumber = ++_changeNumber;
            Changed();
            return true;
        }
    }

    void Lost(SqliteException ex)
    {
        lock (_gate)
        {
            _lost++;
            _lostReason = ex.Message;
            Changed();
        }
    }

    /// <summary>True when <paramref name="key"/> has a change waiting (<paramref name="entry"/> null: deleted with everything).</summary>
    bool TryWaiting(string key, out Change? entry)
    {
        lock (_gate)
        {
            entry = null;
            if (_waiting == null)
                return false;
            if (_waiting.TryGetValue(key, out var change))
            {
                entry = change;
                return true;
            }
            return _waitingDeleteAll;
        }
    }
}
