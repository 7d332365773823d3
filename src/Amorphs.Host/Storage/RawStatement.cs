using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Amorphs.Host.Storage;

/// <summary>
/// One prepared statement run straight on SQLite, for the calls the frame loop makes.
/// The provider's own commands retry a busy database in a loop of 150 ms sleeps until their
/// timeout, one second at the least, so a save locked by another program stalled every
/// write for a second. Here a busy database costs SQLite's busy timeout (a few
/// milliseconds) and comes back as <see cref="SqliteException"/> with code 5.
/// Values are always bound, never spliced into the text.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    public const int Busy = 5;
    public const int Locked = 6;

    readonly sqlite3 _db;
    readonly sqlite3_stmt _stmt;

    public RawStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(_db, sql, out _stmt);
        if (rc != raw.SQLITE_OK)
            throw Error(rc);
    }

    public void Bind(string name, string value) => Check(raw.sqlite3_bind_text(_stmt, Index(name), value));

    public void Bind(string name, long value) => Check(raw.sqlite3_bind_int64(_stmt, Index(name), value));

    /// <summary>Binds a value as read back from a row: integer, real, text, blob or null.</summary>
    public void Bind(string name, object? value)
    {
        int i = Index(name);
        Check(value switch
        {
            null or DBNull => raw.sqlite3_bind_null(_stmt, i),
            long l => raw.sqlite3_bind_int64(_stmt, i, l),
            double d => raw.sqlite3_bind_double(_stmt, i, d),
            string s => raw.sqlite3_bind_text(_stmt, i, s),
            byte[] b => raw.sqlite3_bind_blob(_stmt, i, b),
            _ => throw new ArgumentException($"cannot store a {value.GetType().Name}"),
        });
    }

    /// <summary>Runs to the end, then resets for the next use.</summary>
    public void Run()
    {
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(_stmt)) == raw.SQLITE_ROW)
            {
            }
            if (rc != raw.SQLITE_DONE)
                throw Error(rc);
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    /// <summary>The first column of the first row (null when there is none), then resets.</summary>
    public object? Scalar()
    {
        try
        {
            int rc = raw.sqlite3_step(_stmt);
            if (rc == raw.SQLITE_DONE)
                return null;
            if (rc != raw.SQLITE_ROW)
                throw Error(rc);
            return Column(0);
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    /// <summary>Every row, each as its columns' values.</summary>
    public List<object?[]> Rows()
    {
        var rows = new List<object?[]>();
        try
        {
            int rc;
            int n = raw.sqlite3_column_count(_stmt);
            while ((rc = raw.sqlite3_step(_stmt)) == raw.SQLITE_ROW)
            {
                var row = new object?[n];
                for (int i = 0; i < n; i++)
                    row[i] = Column(i);
                rows.Add(row);
            }
            if (rc != raw.SQLITE_DONE)
                throw Error(rc);
            return rows;
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    object? Column(int i) => raw.sqlite3_column_type(_stmt, i) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(_stmt, i),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(_stmt, i),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(_stmt, i).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(_stmt, i).ToArray(),
        _ => null,
    };

    /// <summary>Runs <paramref name="sql"/> once, for statements with nothing to bind.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var statement = new RawStatement(connection, sql);
        statement.Run();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var statement = new RawStatement(connection, sql);
        return statement.Scalar();
    }

    int Index(string name)
    {
        int i = raw.sqlite3_bind_parameter_index(_stmt, name);
        if (i == 0)
            throw new ArgumentException($"no parameter {name}");
        return i;
    }

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            throw Error(rc);
    }

    SqliteException Error(int rc) =>
        new($"SQLite Error {rc}: '{raw.sqlite3_errmsg(_db).utf8_to_string()}'.", rc & 0xFF, raw.sqlite3_extended_errcode(_db));

    public void Dispose() => _stmt.Dispose();
}
