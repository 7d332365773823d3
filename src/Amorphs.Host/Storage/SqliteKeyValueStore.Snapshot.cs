/*
 * Lists the store in two passes: it gathers each key's kind from the table, lays a copy of the
 * waiting changes over that, then reads the values through GetInt and GetString, with _gate
 * released before the query runs.
 */
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

public sealed partial class SqliteKeyValueStore : IStoreContents
{
    /// <summary>Every key as the game would read it now, changes still waiting included; in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> ReadAll()
    {
        if (Next() is { } next)
            return next.ReadAll();
        var kinds = new SortedDictionary<string, string>(StringComparer.Ordinal);
        KeyValuePair<string, Change>[]? waiting;
        bool erased;
        lock (_gate)
        {
            waiting = _waiting?.ToArray();
            erased = _waitingDeleteAll;
        }
        // A waiting erase hides the whole table; KeepErase cleared the changes before it, so those
        // left are newer.
        if (!_disposed && !(waiting != null && erased))
        {
            try
            {
                using var all = new RawStatement(_connection, "SELECT key, kind FROM prefs");
                foreach (var row in all.Rows())
                    if (row[0] is string key && row[1] is string kind)
                        kinds[key] = kind;
            }
            catch (SqliteException ex)
            {
                // Rows read before the failure stay, so the list may be incomplete.
                _log?.Error($"save store: cannot list the keys: {ex.Message}");
            }
        }
        if (waiting != null)
        {
            // With a and b in the table, a waiting delete of a and set of c leave b and c.
            foreach (var (key, change) in waiting)
            {
                if (change.Kind is { } kind)
                    kinds[key] = kind;
                else
                    kinds.Remove(key);
            }
        }
        var values = new List<KeyValuePair<string, object>>(kinds.Count);
        foreach (var (key, kind) in kinds)
        {
            // A key of another kind is left out.
            if (kind == IntKind)
                values.Add(new(key, GetInt(key)));
            else if (kind == StringKind)
                values.Add(new(key, GetString(key)));
        }
        return values;
    }
}
