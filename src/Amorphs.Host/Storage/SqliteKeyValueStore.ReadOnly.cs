using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

// Reading a save that cannot be written, for a game played from memory.
public sealed partial class SqliteKeyValueStore
{
    /// <param name="Values">Every value the game can read back, as the in-memory store holds them.</param>
    /// <param name="LogLeftUnread">A log was to be read with the file, and SQLite could not read it in place.</param>
    public readonly record struct ReadOnlyValues(Dictionary<string, object> Values, bool LogLeftUnread);

    /// <summary>
    /// Reads the saved values without writing anything in the folder: with the log beside
    /// the file when <paramref name="withLog"/> (SQLite reads it in place where its index,
    /// the -shm, is there), otherwise the file alone, opened as immutable so that SQLite
    /// neither looks for a log nor makes one.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is damaged beyond its key index.</exception>
    /// <exception cref="SqliteException">SQLite cannot read the file.</exception>
    public static ReadOnlyValues ReadWithoutWriting(string path, bool withLog)
    {
        SaveFileChecks.RequireRegularFiles(path);
        SaveFileChecks.CheckHeader(path);
        bool hasLog = withLog && new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };
        if (hasLog)
        {
            try
            {
                return new(Read(SqliteFiles.Connect(path, SqliteOpenMode.ReadOnly)), false);
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode is 14 or 8)
            {
                // No index beside the log, and none can be made: the file alone, then.
            }
        }
        return new(Read(SqliteFiles.Connect(path, SqliteOpenMode.ReadOnly, immutable: true)), hasLog);
    }

    static Dictionary<string, object> Read(SqliteConnection made)
    {
        using var connection = made;
        connection.Open();
        SetCheckpointOnClose(connection, false);
        try
        {
            SaveFileChecks.CheckIntegrity(connection);
        }
        catch (SaveIndexDamageException)
        {
            // The values are whole, and a scan of the table reads them without the index.
        }
        return SaveFileChecks.ReadAll(connection, SaveFileChecks.CheckTable(connection));
    }
}
