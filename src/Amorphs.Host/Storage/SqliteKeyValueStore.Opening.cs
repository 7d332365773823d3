using System.Globalization;
using Amorphs.Host.Logging;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Amorphs.Host.Storage;

// Opening the save file: the checks it must pass before the game plays on it.
public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>, creating the table when it
    /// is missing, and folds back any log a killed process left.
    /// </summary>
    /// <exception cref="SaveIndexDamageException">Only the key index is damaged; the values can be rebuilt (see <see cref="SaveRepair"/>).</exception>
    /// <exception cref="InvalidDataException">The file is damaged: not an SQLite file, an
    /// integrity check that fails, or a prefs table of the wrong shape.</exception>
    /// <exception cref="SaveNotWritableException">The file is sound but cannot be written (locked, read-only, disk full).</exception>
    /// <exception cref="SqliteException">The file is damaged in a way SQLite reports itself
    /// (error 26, not a database; error 11, malformed), or it cannot be opened.</exception>
    /// <exception cref="IOException">The file cannot be read, or it or a companion is not a regular file.</exception>
    public static SqliteKeyValueStore Open(string path, DebugLog? log = null)
    {
        SaveFileChecks.RequireRegularFiles(path);
        SaveFileChecks.CheckHeader(path);
        var connection = SqliteFiles.Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // Until the file has passed its checks, closing must leave it and its log exactly
            // as found: SQLite would otherwise fold the log into a damaged file and delete it.
            SetCheckpointOnClose(connection, false);
            SetBusyTimeout(connection, OpenBusyTimeoutMs);
            // Reads only, so a file that fails them is set aside as it was.
            SaveFileChecks.CheckIntegrity(connection);
            bool hasTable = SaveFileChecks.CheckTable(connection);

            WriteOpening(connection, path, hasTable);
            AfterOpeningWrite?.Invoke("probe");
            string mode = Convert.ToString(RawStatement.Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"cannot switch the save file to WAL mode (got \"{mode}\")", 14);
            AfterOpeningWrite?.Invoke("wal");
            // Right after this connection moved the file into WAL mode, the first checkpoint
            // fails ("database table is locked") until a read has opened the log.
            SaveId(connection);
            RawStatement.Execute(connection, "PRAGMA synchronous = NORMAL");
            RawStatement.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            SetCheckpointOnClose(connection, true);
            SetBusyTimeout(connection, BusyTimeoutMs);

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
    /// Called on this thread after each write of the opening, with its name, before the next:
    /// a test copies the files there, as a kill at that moment leaves them.
    /// </summary>
    [ThreadStatic]
    internal static Action<string>? AfterOpeningWrite;

    /// <summary>
    /// Every write the opening makes before its first checkpoint, each in one transaction, so
    /// that a kill between any two leaves either no log or one that starts the way every log
    /// of this game starts (see <see cref="WriteAheadLog"/>): the next launch never takes the
    /// game's own writes for another program's. The first of them is also the probe that
    /// finds a save that cannot be written (see <see cref="SaveFileChecks.ProbeWrite"/>).
    /// </summary>
    /// <param name="path">The file, to read the save id it holds itself; null for a database in memory.</param>
    static void WriteOpening(SqliteConnection connection, string? path, bool hasTable)
    {
        uint seen = SaveId(connection);
        if (!hasTable || seen == 0)
        {
            // A new file, or one without a save id: set up whole before WAL mode, under the
            // rollback journal, whose leftovers after a kill SQLite undoes by itself. In WAL
            // mode the table and the id would be the log's first commits, unlike any log the
            // game starts, and a kill before the first checkpoint left a false alarm.
            SaveFileChecks.ProbeWrite(connection, hasTable, () =>
            {
                if (JournalMode(connection) == "wal")
                    RawStatement.Execute(connection, "PRAGMA journal_mode = DELETE");
                // Takes effect only when the file is new. The save holds a few hundred short
                // rows, and every write appends one whole page to the log: small pages make the
                // log a quarter the size, and the checkpoint that folds it back four times quicker.
                RawStatement.Execute(connection, "PRAGMA page_size = 1024");
                RawStatement.Execute(connection, "BEGIN IMMEDIATE");
                RawStatement.Execute(connection, $"PRAGMA user_version = {FormatVersion}");
                if (!hasTable)
                    RawStatement.Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
                SetSaveId(connection, seen != 0 ? seen : FreshSaveId());
                RawStatement.Execute(connection, "COMMIT");
            });
            return;
        }

        // Into an empty log this commit is the one every log of the game starts with: page 1
        // with the save id moved on. Where SQLite is replaying a log, the id stays as the log
        // has it (moving it again would make a third id in one log); where the file already
        // holds part of that log, a kill mid-checkpoint, it moves on from the file's.
        uint onDisk = path == null ? seen : SaveFileChecks.SaveIdOnDisk(path);
        SaveFileChecks.ProbeWrite(connection, hasTable, () =>
        {
            RawStatement.Execute(connection, "BEGIN IMMEDIATE");
            RawStatement.Execute(connection, $"PRAGMA user_version = {FormatVersion}");
            if (seen == onDisk)
                SetSaveId(connection, WriteAheadLog.NextSaveId(seen));
            RawStatement.Execute(connection, "COMMIT");
        });
    }

    static uint SaveId(SqliteConnection connection) =>
        unchecked((uint)(long)(RawStatement.Scalar(connection, "PRAGMA application_id") ?? 0L));

    // A pragma takes no bound value; this is a number made here, not input.
    static void SetSaveId(SqliteConnection connection, uint id) =>
        RawStatement.Execute(connection, $"PRAGMA application_id = {unchecked((int)id)}");

    static string JournalMode(SqliteConnection connection) =>
        (Convert.ToString(RawStatement.Scalar(connection, "PRAGMA journal_mode"), CultureInfo.InvariantCulture) ?? "").ToLowerInvariant();

    /// <summary>
    /// Each save carries a random id in its header's application id, moved on with each new
    /// log, so that a log left by another save, or beside an older copy, is told from its own
    /// (see <see cref="WriteAheadLog"/>). Given once, when the file has none.
    /// </summary>
    static uint FreshSaveId()
    {
        // Only told apart from other saves' ids, never guessed at: the shared generator serves,
        // and the cryptographic one would load the system's TLS library for it (4 MB resident).
#pragma warning disable RS0030
        return (uint)Random.Shared.Next(1, int.MaxValue);
#pragma warning restore RS0030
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
            using var connection = SqliteFiles.Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
            connection.Open();
            SetCheckpointOnClose(connection, false);
            SetBusyTimeout(connection, OpenBusyTimeoutMs);
            SaveFileChecks.CheckIntegrity(connection);
            SaveFileChecks.CheckTable(connection);
            RawStatement.Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            SaveFileChecks.CheckTable(connection);
            WriteOpening(connection, null, true);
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

    static void SetCheckpointOnClose(SqliteConnection connection, bool on)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != raw.SQLITE_OK)
            throw new SqliteException("cannot configure the save file's connection", rc);
    }

    static void SetBusyTimeout(SqliteConnection connection, int ms) => raw.sqlite3_busy_timeout(connection.Handle, ms);
}
