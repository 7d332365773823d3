using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs;

/// <summary>
/// The store the game plays with, what went wrong opening it (shown on screen), and whether
/// it keeps anything past the run (false: a store in memory).
/// </summary>
internal readonly record struct StoreOpening(IKeyValueStore Store, string? Problem, bool Kept);

/// <summary>Opens the player's key-value store in the save folder.</summary>
internal static class SaveStore
{
    /// <param name="folder">The save folder, or null when it cannot be used (then nothing is kept).</param>
    public static StoreOpening Open(string? folder, DebugLog log, IWallClock clock)
    {
        if (folder == null)
            return new StoreOpening(new MemoryKeyValueStore(), null, false);
        var result = KeyValueStoreFactory.Open(folder, log, clock);
        return new StoreOpening(result.Store, result.Problem, result.Folder != null);
    }
}
