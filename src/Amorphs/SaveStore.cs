using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs;

/// <summary>
/// What one run holds of the player's save folder: the lock that keeps a second copy of the
/// game off it, the log file and the store. Disposed in the reverse order: the store's last
/// lines still reach the log, and the folder is free only once both are closed.
/// </summary>
internal sealed class SaveStore : IDisposable
{
    readonly DebugLog _log;
    readonly FileLogSink? _logFile;
    // Swapped by the store's thread when it makes a deleted save folder again.
    readonly object _lockGate = new();
    SaveFolderLock? _lock;

    SaveStore(DebugLog log, SaveFolderLock? folderLock, FileLogSink? logFile, StoreOpenResult opened, string? folder)
    {
        _log = log;
        _lock = folderLock;
        _logFile = logFile;
        Store = opened.Store;
        if (folderLock != null && Store is SqliteKeyValueStore sqlite)
            sqlite.FolderMadeAgain = TakeLockAgain;
        StatusLine = opened.Problem;
        Kept = opened.IsPersistent;
        Folder = folder;
    }

    /// <summary>The store the game plays with; in memory when nothing can be saved.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>What went wrong with the saves, for the line on screen; null when all is well.</summary>
    public string? StatusLine { get; }

    /// <summary>Whether what is played is kept past this run (false: a store in memory).</summary>
    public bool Kept { get; }

    /// <summary>The save folder when it exists (screenshots go there), else null.</summary>
    public string? Folder { get; }

    /// <summary>
    /// Locks the folder, opens the log file and the store. Null, with <paramref name="refusal"/>
    /// saying why, when another copy of the game already runs on this folder, or when no lock
    /// at all can be had on it (so nothing could keep a second copy off). The log file
    /// never decides whether saves are kept: a log that cannot be written leaves the log on
    /// the console, and the store opens all the same.
    /// </summary>
    public static SaveStore? Open(string? saveDirOverride, DebugLog log, IWallClock clock, out string? refusal)
    {
        refusal = null;
        var folder = SaveLocation.Resolve(saveDirOverride, Environment.GetEnvironmentVariable);
        SaveFolderLock? held = null;
        if (folder != null)
        {
            switch (SaveFolderLock.TryAcquire(folder, out held, out var lockProblem))
            {
                case SaveFolderLock.Outcome.Busy:
                    refusal = $"{lockProblem}: close it first, or give this one another folder with --save-dir";
                    return null;
                case SaveFolderLock.Outcome.Refused:
                    refusal = $"{lockProblem}; without a lock a second copy could play on the same save: move {SaveFolderLock.FileName} out of the way, or give the game another folder with --save-dir";
                    return null;
                case SaveFolderLock.Outcome.Unavailable:
                    log.Warning($"[app] {lockProblem}; nothing keeps a second copy of the game off this folder");
                    break;
                case SaveFolderLock.Outcome.Held when lockProblem != null:
                    log.Warning($"[app] {lockProblem}");
                    break;
            }
        }

        FileLogSink? logFile = null;
        if (folder != null)
        {
            logFile = SaveLocation.TryOpenLogFile(folder, out var logProblem);
            if (logFile != null)
                log.AddSink(logFile);
            else
                log.Warning($"[app] {logProblem}; the log goes to the console only");
        }

        var opened = KeyValueStoreFactory.Open(folder, log, clock);
        return new SaveStore(log, held, logFile, opened, folder != null && Directory.Exists(folder) ? folder : null);
    }

    /// <summary>
    /// On the store's thread, a save folder deleted during play being made again: the lock on
    /// the new folder, so that a copy of the game started now is still kept off it. Nothing
    /// else can hold a folder made a moment ago; should the lock not be had all the same, the
    /// old one stays, for what little it still guards.
    /// </summary>
    void TakeLockAgain(string folder)
    {
        if (SaveFolderLock.TryAcquire(folder, out var held, out _) != SaveFolderLock.Outcome.Held || held == null)
            return;
        SaveFolderLock? old;
        lock (_lockGate)
        {
            old = _lock;
            _lock = held;
        }
        old?.Dispose();
    }

    /// <summary>A run with no save folder at all: a replay's store, in memory with the recorded start.</summary>
    public static SaveStore InMemory(DebugLog log, IKeyValueStore store) =>
        new(log, null, null, new StoreOpenResult(store, null, null), null);

    public void Dispose()
    {
        Store.Dispose();
        if (_logFile != null)
        {
            _log.RemoveSink(_logFile);
            _logFile.Dispose();
        }
        lock (_lockGate)
        {
            _lock?.Dispose();
            _lock = null;
        }
    }
}
