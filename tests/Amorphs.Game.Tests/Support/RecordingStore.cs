/*
 * Passes reads and writes to an in-memory store while logging each set and counting full erasures.
 * Tests read the log through Writes and can empty it with ClearWrites, which leaves the stored
 * values alone.
 */
using Amorphs.Host.Storage;

namespace Amorphs.Game.Tests.Support;

/// <summary>A memory store that remembers every write, so a test can tell "not written" from "written with the same value".</summary>
public sealed class RecordingStore : IKeyValueStore
{
    readonly MemoryKeyValueStore _inner = new();

    public List<(string Key, object Value)> Writes { get; } = new();

    public int DeleteAllCount { get; private set; }

    public IReadOnlyDictionary<string, object> Snapshot() => _inner.Snapshot();

    public IEnumerable<string> Keys => _inner.Keys;

    /// <summary>
    /// Evaluated on each enumeration, in write order; a key set twice appears twice.
    /// </summary>
    public IEnumerable<string> WrittenKeys => Writes.Select(w => w.Key);

    public void ClearWrites() => Writes.Clear();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Writes.Add((key, value));
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    /// <summary>
    /// Not logged: Writes holds sets only, so a removal shows just in Keys, HasKey or Snapshot.
    /// </summary>
    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll()
    {
        DeleteAllCount++;
        _inner.DeleteAll();
    }

    public void Checkpoint() { }

    /// <summary>
    /// Keeps the contents, so the same store can be handed to a second world to stand for a
    /// relaunch.
    /// </summary>
    public void Dispose() { }
}
