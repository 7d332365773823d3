/*
 * Lists the store's contents by collecting each key's kind from the table, laying the waiting
 * changes over that, then fetching the values through GetInt and GetString, which look among the
 * waiting changes first.
 */
using Microsoft.Data.Sqlite;

namespace Amorphs.Host.Storage;

public sealed partial class SqliteKeyValueStore : IStoreContents
{
    /// <summary>Every key as the game would read it now, changes still waiting included; in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> ReadAll()
    {
        var kinds = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // A waiting delete of everything hides the table's rows, so only keys set after it count.
        if (!_disposed && !(_waiting != null && _waitingDeleteAll))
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
                _log?.Error($"save store: cannot list the keys: {ex.Message}");
            }
        }
        if (_waiting != null)
        {
            foreach (var (key, entry) in _waiting)
            {
                // A null entry is a delete still to be written: its key may still have a row in
                // the table.
                if (entry is { } e)
                    kinds[key] = e.Kind;
                else
                    kinds.Remove(key);
            }
        }
        var values = new List<KeyValuePair<string, object>>(kinds.Count);
        foreach (var (key, kind) in kinds)
        {
            // A row of another kind is left out; an int row holding text is listed as 0, the
            // getter's default.
            if (kind == IntKind)
                values.Add(new(key, GetInt(key)));
            else if (kind == StringKind)
                values.Add(new(key, GetString(key)));
        }
        return values;
    }
}
