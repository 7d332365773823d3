namespace Amorphs.Host.Storage;

/// <summary>
/// The save file's key index is damaged but its table is whole: every value can still be
/// read by a scan of the table, so the file can be rebuilt without losing any of them.
/// </summary>
public sealed class SaveIndexDamageException(string message) : IOException(message);

/// <summary>
/// The save file is sound but cannot be written: another program holds its lock, the file is
/// read-only, or the disk is full. <see cref="Values"/> holds what it has saved, so the game
/// can play on with the player's progress without saving.
/// </summary>
public sealed class SaveNotWritableException(string message, bool locked, IReadOnlyDictionary<string, object> values)
    : IOException(message)
{
    /// <summary>Another program holds the lock (as opposed to a file or disk that refuses writes).</summary>
    public bool Locked { get; } = locked;

    /// <summary>The saved values: an int for each 'int' key, a string for each 'string' key.</summary>
    public IReadOnlyDictionary<string, object> Values { get; } = values;
}
