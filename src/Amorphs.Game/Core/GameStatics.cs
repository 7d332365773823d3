using Amorphs.Game.Audio;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Ui;

namespace Amorphs.Game.Core;

/// <summary>
/// Every piece of game state that lives outside a host: the three persistent managers' live
/// instances, the launch flag, the run's settings and the sound hook. A process starts with
/// all of them clear; whatever runs several games in one process (tests, an in-process run of
/// the executable, benchmarks) clears them before a new host and after its own.
/// The caches of built animations and synthesised clips are not state: they hold the same
/// immutable data whichever host asks, so they stay.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GManager.GMinstance = null;
        AudioManager.instance = null;
        AdController.instance = null;
        LoadingManagerScript.isAppStarted = false;
        GameSettings.Current = new GameSettings();
        AudioManager.PlayRequested = null;
    }
}
