namespace Amorphs.Host.Storage;

/// <summary>A store that lives as long as the process: tests, and the fallback when the save folder cannot be used.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore, IStoreContents
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public MemoryKeyValueStore() { }

    /// <summary>Starts with these values (ints and strings), such as those of a save that cannot be written.</summary>
    public MemoryKeyValueStore(IEnumerable<KeyValuePair<string, object>> values)
    {
        foreach (var (key, value) in values)
            if (value is int or string)
                _values[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    public IEnumerable<string> Keys => _values.Keys;

    public IReadOnlyList<KeyValuePair<string, object>> ReadAll() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    public void Checkpoint() { }

    public void Dispose() { }
}
