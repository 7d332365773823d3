namespace Amorphs.Host.Storage;

/// <summary>A store that can list what it holds (a replay starts from a copy of it).</summary>
public interface IStoreContents
{
    /// <summary>Every key with its value, an int or a string, in key order.</summary>
    IReadOnlyList<KeyValuePair<string, object>> ReadAll();
}
