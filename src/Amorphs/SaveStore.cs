using Amorphs.Host.Logging;
using Amorphs.Host.Storage;

namespace Amorphs;

/// <summary>The store the game plays with, and what went wrong opening it (shown on screen).</summary>
internal readonly record struct StoreOpening(IKeyValueStore Store, string? Problem);

/// <summary>Opens the player's key-value store in the save folder.</summary>
internal static class SaveStore
{
    /// <param name="folder">The save folder, or null when it cannot be used (then nothing is kept).</param>
    public static StoreOpening Open(string? folder, DebugLog log)
    {
        // The durable store in the save folder replaces this in-memory one when it lands;
        // keep the swap to this one call.
        _ = folder;
        log.Info("[app] saves are kept in memory for this run");
        return new StoreOpening(new MemoryKeyValueStore(), null);
    }
}
