using System.Collections;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Ui;

/// <summary>The loading scene's one component: opens the main menu a second after launch.</summary>
public sealed class LoadingManagerScript : Component
{
    /// <summary>
    /// Set once per launch when the loading scene starts; the recharge timer reads it to
    /// know that the time spent closed has to be counted, and clears it.
    /// </summary>
    public static bool isAppStarted
    {
        get => Core.GameContext.OnThisThread?.AppStarted ?? false;
        set => Core.GameContext.Here(nameof(isAppStarted)).AppStarted = value;
    }

    static readonly WaitForSeconds OneSecond = new(1f);

    protected override void OnStart()
    {
        Host.Log.Info("Inizio caricamento");
        Core.GameContext.Of(Host).AppStarted = true;
        StartRoutine(LoadMenu());
    }

    IEnumerator LoadMenu()
    {
        yield return OneSecond;
        Host.Scenes.LoadSceneAsync("MainMenu");
    }
}
