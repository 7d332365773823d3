namespace Amorphs.Host.Storage;

/// <summary>What <see cref="KeyValueStoreFactory.Open"/> found.</summary>
/// <param name="Store">The store to play with; never null.</param>
/// <param name="Folder">The save folder in use, or null when the store lives only in memory.</param>
/// <param name="Problem">A message for the player, shown on screen; null when all went well.</param>
/// <param name="SetAsidePath">Where a damaged save file was moved, or null.</param>
public sealed record StoreOpenResult(IKeyValueStore Store, string? Folder, string? Problem, string? SetAsidePath = null)
{
    public bool IsPersistent => Folder != null;
}
