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
        var connection = new SqliteConnection(ConnectionString(path));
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

            // Takes effect only when the file is new. The save holds a few hundred short rows,
            // and every write appends one whole page to the log: small pages make the log a
            // quarter the size, and the checkpoint that folds it back four times quicker.
            RawStatement.Execute(connection, "PRAGMA page_size = 1024");
            SaveFileChecks.ProbeWrite(connection, hasTable, FormatVersion);
            string mode = Convert.ToString(RawStatement.Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"cannot switch the save file to WAL mode (got \"{mode}\")", 14);
            RawStatement.Execute(connection, "PRAGMA synchronous = NORMAL");
            RawStatement.Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            if (!hasTable)
                RawStatement.Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            GiveSaveId(connection);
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
    /// Each save carries a random id in its header's application id, moved on with each new
    /// log, so that a log left by another save, or beside an older copy, is told from its own
    /// (see <see cref="WriteAheadLog"/>). Given once, when the file has none.
    /// </summary>
    static void GiveSaveId(SqliteConnection connection)
    {
        if (RawStatement.Scalar(connection, "PRAGMA application_id") is long id && id != 0)
            return;
        // Only told apart from other saves' ids, never guessed at: the shared generator serves,
        // and the cryptographic one would load the system's TLS library for it (4 MB resident).
#pragma warning disable RS0030
        int fresh = Random.Shared.Next(1, int.MaxValue);
#pragma warning restore RS0030
        // A pragma takes no bound value; this is a number made here, not input.
        RawStatement.Execute(connection, $"PRAGMA application_id = {fresh}");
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
            SetBusyTimeout(connection, OpenBusyTimeoutMs);
            SaveFileChecks.CheckIntegrity(connection);
            SaveFileChecks.CheckTable(connection);
            RawStatement.Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            SaveFileChecks.CheckTable(connection);
            SaveFileChecks.ProbeWrite(connection, true, FormatVersion);
            GiveSaveId(connection);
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
    }.ToString();

    static void SetCheckpointOnClose(SqliteConnection connection, bool on)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != raw.SQLITE_OK)
            throw new SqliteException("cannot configure the save file's connection", rc);
    }

    static void SetBusyTimeout(SqliteConnection connection, int ms) => raw.sqlite3_busy_timeout(connection.Handle, ms);
}
