using System.Globalization;
using Amorphs.Host.Logging;
using Amorphs.Host.Time;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

/// <summary>
/// Opens the game's store at start-up and never fails: a damaged save file is set aside
/// (renamed, never deleted) and replaced by a fresh one; a folder or file that cannot be
/// used leaves the game running on a store in memory. Either way the player is told.
/// </summary>
public static class KeyValueStoreFactory
{
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    /// <param name="saveDirOverride">The <c>--save-dir</c> folder, or null for the platform's.</param>
    /// <param name="log">Receives one line about what was opened, at error level when something was wrong.</param>
    /// <param name="clock">Names a set-aside file after the local time; the system clock when null.</param>
    public static StoreOpenResult Open(string? saveDirOverride, DebugLog log, IWallClock? clock = null)
    {
        var dir = SaveFolder.Locate(saveDirOverride);
        if (dir == null)
            return InMemory(log, "no save folder: the home folder is unknown",
                "No save folder could be found, so progress will not be saved this time.");
        if (!SaveFolder.TryCreate(dir, out var why))
            return InMemory(log, $"cannot use the save folder {dir}: {why}",
                $"The save folder {dir} cannot be used ({why}). The game will run, but progress will not be saved.");
        return OpenIn(dir, log, clock ?? new SystemWallClock());
    }

    /// <summary>
    /// Loads and compiles the database code on a worker thread, touching no file and no
    /// shared state, so that <see cref="Open"/> afterwards costs a few milliseconds instead
    /// of tens. Call it first thing at start-up and open the store once the window is up.
    /// </summary>
    public static Task Preload() => Task.Run(() => SqliteKeyValueStore.Rehearse());

    static StoreOpenResult OpenIn(string dir, DebugLog log, IWallClock clock)
    {
        var path = Path.Combine(dir, SqliteKeyValueStore.FileName);
        try
        {
            var store = SqliteKeyValueStore.Open(path, log);
            log.Info($"save file: {path}");
            return new StoreOpenResult(store, dir, null);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return Replace(dir, path, ex.Message, log, clock);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(log, $"cannot open the save file {path}: {ex.Message}",
                $"The save file {path} cannot be opened ({ex.Message}). It was left as it is; the game will run, but progress will not be saved.");
        }
    }

    static bool IsDamage(Exception ex) =>
        ex is InvalidDataException
        || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    static StoreOpenResult Replace(string dir, string path, string reason, DebugLog log, IWallClock clock)
    {
        string aside;
        try
        {
            aside = SetAside(path, clock.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(log, $"save file {path} is damaged ({reason}) and could not be set aside: {ex.Message}",
                $"The save file {path} is damaged and could not be moved out of the way ({ex.Message}). The game will run, but progress will not be saved.");
        }

        log.Error($"save file {path} is damaged ({reason}); kept as {aside}, starting a new save");
        try
        {
            var store = SqliteKeyValueStore.Open(path, log);
            return new StoreOpenResult(store, dir,
                $"The save file was damaged and could not be read. It was kept as {Path.GetFileName(aside)} in {dir}, and a new save has been started.",
                aside);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var result = InMemory(log, $"cannot create a new save file {path}: {ex.Message}",
                $"The save file was damaged; it was kept as {Path.GetFileName(aside)} in {dir}. A new one could not be created ({ex.Message}), so progress will not be saved.");
            return result with { SetAsidePath = aside };
        }
    }

    /// <summary>
    /// Renames the file and its -wal, -shm (and any -journal) companions to
    /// "save.db.corrupt-YYYYMMDD-HHMMSS" (with "-wal"/"-shm" after it, so sqlite3 opens the
    /// set-aside copy together with its log). Returns the new name of the database file.
    /// </summary>
    internal static string SetAside(string path, DateTime localNow)
    {
        string stamp = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Taken(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        // The database first: if that cannot move, nothing has changed.
        Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix))
                Move(path + suffix, target + suffix);
        return target;
    }

    static bool Taken(string target) =>
        File.Exists(target) || Directory.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm") || File.Exists(target + "-journal");

    static void Move(string from, string to)
    {
        if (Directory.Exists(from))
            Directory.Move(from, to);
        else
            File.Move(from, to);
    }

    static StoreOpenResult InMemory(DebugLog log, string logLine, string problem)
    {
        log.Error(logLine + "; progress will not be saved");
        return new StoreOpenResult(new MemoryKeyValueStore(), null, problem);
    }
}
