using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>
/// Developer button: empties the store. The game keeps running on what it holds in memory,
/// writing it back key by key as it changes, until the next launch reads the empty store.
/// The player's settings are not progress: they are written back at once.
/// </summary>
public sealed class ResetSaveDebug : Component
{
    public void ResetAllSaves()
    {
        Host.Log.Info("tutti i salvataggi resettati");
        Host.Store.DeleteAll();
        Core.PlayerStats.For(Host).Forget();
        Core.Settings.PlayerSettings.For(Host).WriteAll();
    }
}
