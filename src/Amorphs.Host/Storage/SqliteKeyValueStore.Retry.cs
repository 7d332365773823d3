using System.Collections.Concurrent;
using Amorphs.Host.Logging;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

// The store's own thread: it writes what waits as soon as the fault passes, and looks now and
// then that the file is still where it was opened. A file deleted during play (its folder with
// it) would otherwise take every later write with it, unseen: SQLite goes on writing into the
// deleted file. The thread never writes to the log, which belongs to the game's thread; its
// lines wait for the game's next call on the store.
public sealed partial class SqliteKeyValueStore
{
    /// <summary>How often the thread looks that the file is still there.</summary>
    const int WatchMs = 1000;

    const int FirstRetryMs = 250;
    const int LongestRetryMs = 4000;

    /// <summary>Away from the frame loop, a retry can wait longer for another program's lock than a frame could.</summary>
    const int RetryBusyTimeoutMs = 250;

    readonly ConcurrentQueue<(LogLevel Level, string Text)> _workerLines = new();
    Thread? _worker;
    volatile bool _news;

    // Under _gate.
    bool _stopping, _retryAsked;

    // The file went: found by the thread, taken in by the game's thread (which reads back what
    // the deleted file held), written anew by the thread into a new store, which the game's
    // thread then hands every call on to. Under _gate but the last, which is the game thread's.
    bool _goneFound, _gone, _folderGone;
    List<(string Key, string Kind, object? Value)>? _rows;
    SqliteKeyValueStore? _fresh;
    SqliteKeyValueStore? _successor;

    /// <summary>
    /// Called on the store's own thread when a save folder deleted during play has just been
    /// made again, before the save goes into it: the lock that keeps a second copy of the game
    /// off the folder held the folder that went, so its holder takes it again on this one.
    /// </summary>
    public Action<string>? FolderMadeAgain { get; set; }

    // The thread's own connection, opened for its first write; the game's is never touched
    // off its thread. A second connection also lets the game read while a retry waits on a lock.
    SqliteConnection? _writer;
    RawStatement? _wSet, _wDelete, _wDeleteAll, _wBegin, _wCommit, _wRollback;

    bool OnDisk => Path != ":memory:";

    void StartWorker()
    {
        if (!OnDisk)
            return;
        _worker = new Thread(Work) { IsBackground = true, Name = "save retries" };
        _worker.Start();
    }

    void StopWorker()
    {
        if (_worker == null)
            return;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _worker.Join();
        _worker = null;
    }

    void Work()
    {
        int failures = 0;
        try
        {
            while (true)
            {
                bool asked;
                lock (_gate)
                {
                    if (!_stopping && !_retryAsked)
                        Monitor.Wait(_gate, failures == 0 ? WatchMs : Math.Min(FirstRetryMs << Math.Min(failures - 1, 8), LongestRetryMs));
                    if (_stopping)
                        return;
                    asked = _retryAsked;
                    _retryAsked = false;
                }
                failures = Attempt(asked, closing: false) ? 0 : failures + 1;
            }
        }
        finally
        {
            CloseWriter();
        }
    }

    /// <summary>One turn of the thread (or the last, at close): false while something still waits.</summary>
    bool Attempt(bool asked, bool closing)
    {
        try
        {
            List<(string, string, object?)>? rows;
            bool gone;
            lock (_gate)
            {
                rows = _rows;
                gone = _goneFound || _gone || _fresh != null;
            }
            if (rows != null)
                return Rebuild(rows);
            if (gone)
                return false;
            if (!File.Exists(Path))
            {
                lock (_gate)
                    _goneFound = true;
                _news = true;
                return false;
            }
            return WriteWaiting(asked, closing);
        }
        catch (Exception ex)
        {
            // Nothing may end the thread: what waits would wait for good.
            Say(LogLevel.Error, $"save store: a retry of the waiting changes failed: {ex}");
            return false;
        }
    }

    void Say(LogLevel level, string text)
    {
        _workerLines.Enqueue((level, text));
        _news = true;
    }

    /// <summary>Writes what waits in one transaction on the thread's connection; false (and it keeps waiting) when the fault is still there.</summary>
    bool WriteWaiting(bool asked, bool closing)
    {
        KeyValuePair<string, Change>[] changes;
        bool erase;
        int eraseNumber;
        lock (_gate)
        {
            if (_waiting == null)
                return true;
            changes = _waiting.ToArray();
            erase = _waitingDeleteAll;
            eraseNumber = _deleteAllNumber;
        }
        int count = changes.Length + (erase ? 1 : 0);
        try
        {
            OpenWriter(closing ? CloseBusyTimeoutMs : RetryBusyTimeoutMs);
            _wBegin!.Run();
            try
            {
                if (erase)
                    _wDeleteAll!.Run();
                foreach (var (key, change) in changes)
                {
                    if (change.Kind is { } kind)
                    {
                        _wSet!.Bind("$key", key);
                        _wSet.Bind("$kind", kind);
                        _wSet.Bind("$value", change.Value);
                        _wSet.Run();
                    }
                    else
                    {
                        _wDelete!.Bind("$key", key);
                        _wDelete.Run();
                    }
                }
                _wCommit!.Run();
            }
            catch (SqliteException)
            {
                try
                {
                    _wRollback!.Run();
                }
                catch (SqliteException)
                {
                }
                throw;
            }
        }
        catch (SqliteException ex)
        {
            bool sayIt;
            lock (_gate)
            {
                // Every few seconds for as long as the fault lasts: said when asked for, or when the reason changes.
                sayIt = asked || closing || ex.Message != _reason;
                _fault = Classify(ex);
                _reason = ex.Message;
                _attempts++;
                Changed();
            }
            if (sayIt)
                Say(LogLevel.Warning, $"save store: {count} changes still wait to be written: {ex.Message}");
            return false;
        }

        bool done;
        lock (_gate)
        {
            foreach (var (key, change) in changes)
                if (_waiting!.TryGetValue(key, out var now) && now.Number == change.Number)
                    _waiting.Remove(key);
            if (erase && _deleteAllNumber == eraseNumber)
                _waitingDeleteAll = false;
            done = _waiting!.Count == 0 && !_waitingDeleteAll;
            if (done)
            {
                _waiting = null;
                _reason = null;
                _fault = SaveFault.None;
            }
            _attempts++;
            Changed();
        }
        Say(LogLevel.Info, $"save store: {count} waiting changes written");
        return done;
    }

    void OpenWriter(int busyTimeoutMs)
    {
        if (_writer == null)
        {
            // Never creates the file: one that has gone is made again whole, not empty.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            try
            {
                connection.Open();
                // The game's connection folds the log back and removes it, at its own moments.
                SetCheckpointOnClose(connection, false);
                RawStatement.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
                _writer = connection;
                _wSet = new(connection, "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) "
                    + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
                _wDelete = new(connection, "DELETE FROM prefs WHERE key = $key");
                _wDeleteAll = new(connection, "DELETE FROM prefs");
                _wBegin = new(connection, "BEGIN IMMEDIATE");
                _wCommit = new(connection, "COMMIT");
                _wRollback = new(connection, "ROLLBACK");
            }
            catch
            {
                CloseWriter();
                connection.Dispose();
                throw;
            }
        }
        SetBusyTimeout(_writer, busyTimeoutMs);
    }

    void CloseWriter()
    {
        foreach (var statement in new[] { _wSet, _wDelete, _wDeleteAll, _wBegin, _wCommit, _wRollback })
            statement?.Dispose();
        _wSet = _wDelete = _wDeleteAll = _wBegin = _wCommit = _wRollback = null;
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>
    /// Passes on what the thread found (log lines, a file gone, a new store): on the game's
    /// thread, at the start of each call. Answers the store that now takes the calls, if any.
    /// </summary>
    SqliteKeyValueStore? Next()
    {
        if (_news)
            TakeNews();
        return _successor;
    }

    void TakeNews()
    {
        _news = false;
        while (_workerLines.TryDequeue(out var line))
            _log?.Write(line.Level, line.Text);
        bool takeIn;
        SqliteKeyValueStore? fresh;
        lock (_gate)
        {
            takeIn = _goneFound && !_gone;
            fresh = _fresh;
            _fresh = null;
        }
        if (takeIn)
            TakeInGone();
        if (fresh != null)
            Adopt(fresh);
    }

    /// <summary>
    /// The file has gone: what it held is read back through the game's connection (the deleted
    /// file stays readable while it is open), and from now on every change waits, until the
    /// thread has written it all into a new file.
    /// </summary>
    void TakeInGone()
    {
        var rows = new List<(string Key, string Kind, object? Value)>();
        try
        {
            using var all = new RawStatement(_connection, "SELECT key, kind, value FROM prefs");
            foreach (var row in all.Rows())
                if (row[0] is string key && row[1] is string kind)
                    rows.Add((key, kind, row[2]));
        }
        catch (SqliteException ex)
        {
            _log?.Error($"save store: what the deleted save file {Path} held cannot be read back: {ex.Message}; only the changes since are kept");
        }
        string? folder = System.IO.Path.GetDirectoryName(Path);
        bool folderGone = folder != null && !Directory.Exists(folder);
        lock (_gate)
        {
            _gone = true;
            _folderGone = folderGone;
            _waiting ??= new Dictionary<string, Change>(StringComparer.Ordinal);
            _rows = rows;
            _fault = SaveFault.SaveGone;
            // Until the first try to make it again says otherwise.
            _reason = null;
            _retryAsked = true;
            Monitor.PulseAll(_gate);
            Changed();
        }
        _log?.Warning($"save store: the save file {Path} was deleted during play{(folderGone ? ", with its folder" : "")}; "
            + $"it is made again with the {rows.Count} keys it held and every change since");
    }

    /// <summary>On the thread: the folder and file made again, holding every row the game holds; false when that cannot be done yet.</summary>
    bool Rebuild(List<(string Key, string Kind, object? Value)> rows)
    {
        SqliteKeyValueStore? fresh = null;
        try
        {
            if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder && !Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                FolderMadeAgain?.Invoke(folder);
            }
            fresh = Open(Path);
            fresh.WriteRows(rows);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException
            or ArgumentException or NotSupportedException)
        {
            fresh?.Dispose();
            bool sayIt;
            lock (_gate)
            {
                sayIt = ex.Message != _reason;
                _reason = ex.Message;
                _attempts++;
                Changed();
            }
            if (sayIt)
                Say(LogLevel.Error, $"save store: the save file {Path} cannot be made again: {ex.Message}; everything the game holds is kept until it can");
            return false;
        }
        lock (_gate)
        {
            _fresh = fresh;
            _rows = null;
            _attempts++;
        }
        _news = true;
        return true;
    }

    /// <summary>Writes the rows over whatever the file holds, in one transaction.</summary>
    void WriteRows(List<(string Key, string Kind, object? Value)> rows) => RunForRows(_set, rows);

    /// <summary>On the game's thread: the new store takes every call from now on, with the changes that waited for it.</summary>
    void Adopt(SqliteKeyValueStore fresh)
    {
        KeyValuePair<string, Change>[] changes;
        bool erase;
        lock (_gate)
        {
            changes = _waiting?.ToArray() ?? [];
            erase = _waitingDeleteAll;
            _waiting = null;
            _waitingDeleteAll = false;
            _gone = _goneFound = false;
            _stopping = true;
            Monitor.PulseAll(_gate);
            _timesRemade++;
            lock (fresh._gate)
            {
                fresh._timesRemade = _timesRemade;
                fresh._folderGone = _folderGone;
                fresh._lost = _lost;
                fresh._lostReason = _lostReason;
                fresh._attempts = _attempts;
                fresh._statusVersion = Math.Max(fresh._statusVersion, _statusVersion) + 1;
                fresh._status = null;
            }
        }
        fresh._log = _log;
        fresh.FolderMadeAgain = FolderMadeAgain;
        _successor = fresh;
        if (erase)
            fresh.DeleteAll();
        foreach (var (key, change) in changes)
        {
            if (change.Kind is { } kind)
                fresh.Set(key, kind, change.Value!);
            else
                fresh.DeleteKey(key);
        }
        // The deleted file's connection: closed without folding its log back, which SQLite
        // would do, and then remove the new file's log by its name.
        SetCheckpointOnClose(_connection, false);
        foreach (var statement in new[] { _getInt, _getString, _getSaved, _set, _has, _delete, _deleteAll, _saveId, _begin, _commit, _rollback, _checkpointPassive, _checkpointTruncate })
            statement.Dispose();
        _connection.Dispose();
        _log?.Warning($"save store: the save file {Path} was made again; it holds everything the game holds");
    }

    /// <summary>
    /// At close, with the thread stopped: one last try, on this thread, for what waits or for a
    /// file that went. Answers the store that took over when the file was made again.
    /// </summary>
    SqliteKeyValueStore? LastChance()
    {
        if (!OnDisk)
            return null;
        if (Next() is { } next)
            return next;
        if (!File.Exists(Path))
        {
            lock (_gate)
                _goneFound = true;
        }
        TakeNews();
        if (!AnythingWaits)
            return null;
        Attempt(asked: true, closing: true);
        return Next();
    }
}
