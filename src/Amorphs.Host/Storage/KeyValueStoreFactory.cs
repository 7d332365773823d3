using System.Globalization;
using Amorphs.Host.Logging;
using Amorphs.Host.Time;
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

/// <summary>
/// Opens the game's store at start-up and never fails, and never loses a save without a copy
/// kept aside and a message for the player:
/// - a damaged save file is set aside (renamed, never deleted) and replaced by a fresh one;
///   one whose key index alone is damaged is copied aside and rebuilt from its values;
/// - a -wal beside the file that the game cannot vouch for (another save's, another
///   program's) is set aside unreplayed, beside a copy of the file, which stays the live save;
///   the log of a program that has the save open at the time is read with it;
/// - a sound file that cannot be written (locked by another program, read-only, disk full),
///   or one in a folder nothing can be written in, is played on in memory with its values,
///   unsaved;
/// - a folder or file that cannot be used at all (a pipe, a folder where the file should be)
///   leaves the game running on an empty store in memory and the file as it is.
/// </summary>
public static class KeyValueStoreFactory
{
    const int SqliteCorrupt = 11;
    const int CannotOpen = 14;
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
        var notes = new List<string>();
        string? aside = null;
        try
        {
            // Before anything reads them: a pipe where a file should be blocks for good.
            SaveFileChecks.RequireRegularFiles(path);
            var inspection = WriteAheadLog.Inspect(path);
            if (inspection.Verdict is LogVerdict.Foreign or LogVerdict.Unvouched && WriteAheadLog.InUse(path))
            {
                // Another program has the save open: the log is its present state, shared with
                // it through the -shm, and moving either would break both.
                log.Info($"the log beside the save file {path} is in use by another program that has the save open; read with it");
            }
            else if (inspection.Verdict is LogVerdict.Foreign or LogVerdict.Unvouched && SaveFolder.WhyUnwritable(dir) is { } why)
            {
                return ReadOnlyFolder(dir, path, why, log, inspection);
            }
            else
            {
                aside = JudgeLog(dir, path, inspection, log, clock, notes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory(log, $"cannot open the save file {path}: {ex.Message}",
                $"The save file {path} cannot be opened ({ex.Message}). It was left as it is; the game will run, but progress will not be saved.");
        }

        try
        {
            var store = SqliteKeyValueStore.Open(path, log);
            log.Info($"save file: {path}");
            return Result(store, dir, notes, aside);
        }
        catch (SaveIndexDamageException ex)
        {
            return Repair(dir, path, ex.Message, log, clock, notes, aside);
        }
        catch (SaveNotWritableException ex) when (!ex.Locked && SaveFolder.WhyUnwritable(dir) is { } why)
        {
            return ReadOnlyFolder(dir, path, why, log, null);
        }
        catch (SaveNotWritableException ex)
        {
            return WithoutSaving(path, ex, log, notes, aside);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return Replace(dir, path, ex.Message, log, clock);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is CannotOpen && SaveFolder.WhyUnwritable(dir) is { } why)
        {
            // SQLite could not make the log and its index beside the file, nor the file itself.
            return ReadOnlyFolder(dir, path, why, log, null);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 5 or 6)
        {
            return InMemory(log, $"the save file {path} is locked by another program: {ex.Message}",
                $"The save file {path} is locked by another program and cannot even be read. It was left as it is; the game will run, but progress will not be saved.");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(log, $"cannot open the save file {path}: {ex.Message}",
                $"The save file {path} cannot be opened ({ex.Message}). It was left as it is; the game will run, but progress will not be saved.");
        }
    }

    static StoreOpenResult Result(IKeyValueStore store, string? dir, List<string> notes, string? aside) =>
        new(store, dir, notes.Count == 0 ? null : string.Join(" ", notes), aside);

    /// <summary>
    /// Deals with a -wal beside the file before SQLite replays it: only the game's own log is
    /// replayed. Any other goes aside unreplayed, beside a copy of the file as found, since
    /// SQLite would lay its pages over the player's whatever database they came from. Returns
    /// the set-aside name, if any.
    /// </summary>
    static string? JudgeLog(string dir, string path, LogInspection inspection, DebugLog log, IWallClock clock, List<string> notes)
    {
        switch (inspection.Verdict)
        {
            case LogVerdict.Foreign:
            {
                string aside = SetAsideLog(path, clock.Now);
                log.Error($"the log beside the save file {path} does not belong to it ({inspection.Reason}); not replayed, kept as {aside}-wal");
                notes.Add($"A log of changes (save.db-wal) found beside the save did not belong to it, so it was not applied; it was kept as {Path.GetFileName(aside)}-wal in {dir}.");
                return aside;
            }
            case LogVerdict.Unvouched:
            {
                string aside = SetAsideLog(path, clock.Now);
                log.Warning($"the log beside the save file {path} was not written by this game ({inspection.Reason}); not replayed, kept as {aside}-wal");
                notes.Add($"A log of changes (save.db-wal) found beside the save was not written by this game, so it was not applied; it was kept as {Path.GetFileName(aside)}-wal in {dir}, and your save was loaded as it is.");
                return aside;
            }
            default:
                return null;
        }
    }

    static StoreOpenResult Repair(string dir, string path, string reason, DebugLog log, IWallClock clock, List<string> notes, string? aside)
    {
        try
        {
            aside ??= CopyAside(path, clock.Now);
            var outcome = SaveRepair.Rebuild(path);
            var store = SqliteKeyValueStore.Open(path, log);
            log.Error($"save file {path}: {reason}; the file as found is kept as {aside}, and it was rebuilt from its table: "
                + $"{outcome.Rows} keys kept, {outcome.DuplicatesDropped} older duplicates dropped");
            notes.Add($"The save file's index was damaged; the save was rebuilt from its values and your progress kept. The file as it was is kept as {Path.GetFileName(aside)} in {dir}.");
            return Result(store, dir, notes, aside);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"save file {path}: {reason}; the rebuild failed: {ex.Message}");
            return Replace(dir, path, reason, log, clock);
        }
    }

    /// <summary>A sound save that cannot be written: play on its values in memory, and say so.</summary>
    static StoreOpenResult WithoutSaving(string path, SaveNotWritableException ex, DebugLog log, List<string> notes, string? aside)
    {
        log.Error($"{ex.Message}: {path}; its {ex.Values.Count} values were loaded, and progress will not be saved");
        notes.Add(ex.Locked
            ? $"The save file {path} is in use by another program, so progress will not be saved this time (your saved progress was loaded)."
            : $"The save file {path} cannot be written ({ex.Message}), so progress will not be saved this time (your saved progress was loaded).");
        return Result(new MemoryKeyValueStore(ex.Values), null, notes, aside);
    }

    /// <summary>
    /// A save folder nothing can be made in (read-only, or on a read-only disk): SQLite cannot
    /// make the log and index it writes beside the file, and nothing could be set aside. The
    /// saved values are read without writing a byte and played from memory, and the player is
    /// told that nothing will be saved, and why. A log the game cannot vouch for is left
    /// unapplied, as it would have been set aside.
    /// </summary>
    static StoreOpenResult ReadOnlyFolder(string dir, string path, string why, DebugLog log, LogInspection? unapplied)
    {
        bool exists = File.Exists(path);
        SqliteKeyValueStore.ReadOnlyValues read;
        try
        {
            read = exists ? SqliteKeyValueStore.ReadWithoutWriting(path, withLog: unapplied == null) : new([], false);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return InMemory(log, $"the save folder {dir} is read-only ({why}) and the save file {path} cannot be read: {ex.Message}",
                $"The save folder {dir} is read-only ({why}), and the save file in it cannot be read ({ex.Message}); it could not be set aside either. "
                + "The game will run from the beginning, but nothing will be saved.");
        }

        log.Error($"the save folder {dir} is read-only ({why}): {read.Values.Count} values of the save file {path} were loaded, and progress will not be saved");
        var text = exists
            ? $"The save folder {dir} is read-only ({why}), so nothing will be saved this time. Your saved progress was loaded; to save again, make the folder writable."
            : $"The save folder {dir} is read-only ({why}), so nothing will be saved this time. To save, make the folder writable.";
        if (unapplied is { } inspection)
        {
            log.Warning($"the log beside the save file {path} is not this game's ({inspection.Reason}); not replayed, and left as it is in the read-only folder");
            text += " A log of changes (save.db-wal) beside the save was not written by this game on it, so it was not applied; it is left as it is.";
        }
        else if (read.LogLeftUnread)
        {
            log.Warning($"the log beside the save file {path} cannot be read in the read-only folder; its changes are not loaded, and it is left as it is");
            text += " The last changes, still in the save's log (save.db-wal), could not be read here; they are kept in it.";
        }
        return new StoreOpenResult(new MemoryKeyValueStore(read.Values), null, text);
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
        string target = AsideName(path, localNow);
        // The database first: if that cannot move, nothing has changed.
        Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix))
                Move(path + suffix, target + suffix);
        return target;
    }

    /// <summary>Copies the file and its -wal under the set-aside name, leaving both in place.</summary>
    internal static string CopyAside(string path, DateTime localNow)
    {
        string target = AsideName(path, localNow);
        CopyDurably(path, target);
        if (File.Exists(path + "-wal"))
            CopyDurably(path + "-wal", target + "-wal");
        return target;
    }

    /// <summary>Moves the -wal (and its index, -shm) under the set-aside name, beside a copy of the file as found.</summary>
    internal static string SetAsideLog(string path, DateTime localNow)
    {
        string target = AsideName(path, localNow);
        if (File.Exists(path))
            CopyDurably(path, target);
        Move(path + "-wal", target + "-wal");
        if (File.Exists(path + "-shm"))
            Move(path + "-shm", target + "-shm");
        return target;
    }

    static string AsideName(string path, DateTime localNow)
    {
        string stamp = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; Taken(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        return target;
    }

    // A copy that is the only one left of the player's save must be on the disk before the
    // original is touched.
    static void CopyDurably(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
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
