using Amorphs.Game.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The generic scene button: leaves the scene through the exit transition, with a click.</summary>
public sealed class ChangeScene : Component
{
    UIManager? uiManager;

    // Before the first frame.
    protected override void OnStart() => uiManager = MenuLookups.FindUiManager(Host);

    /// <summary>Button press; the target scene is the bound argument.</summary>
    public void ChangeToScene(string SceneName)
    {
        // A press in the scene's very first frame comes before the start.
        uiManager ??= MenuLookups.FindUiManager(Host);
        if (uiManager != null)
            uiManager.StartTransitionToScene(SceneName);
        else
            Host.Log.Warning(MenuLookups.NoUiManagerMessage);
        AudioManager.instance?.Play(SoundNames.Click);
    }

    /// <summary>Developer button: shows the current money on the scene's money counter.</summary>
    public void CheatBtnPressed()
    {
        uiManager ??= MenuLookups.FindUiManager(Host);
        uiManager?.UpdateMoneyCounter();
        Host.Log.Info("counteraggionrato");
        AudioManager.instance?.Play(SoundNames.Click);
    }
}
