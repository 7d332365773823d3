namespace Amorphs.Host.Storage;

/// <summary>
/// The persistent key-value store: 32-bit integers and strings under string keys.
/// Every write is durable when the call returns. Missing keys answer the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>A missing key (or one holding an integer) reads as <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>A moment that cannot stall play (scene change, focus lost, quit): fold the write-ahead log back.</summary>
    void Checkpoint();
}
