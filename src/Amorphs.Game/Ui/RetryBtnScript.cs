using Amorphs.Game.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The win/lose panel's Retry button: reloads the level at once when there is energy.</summary>
public sealed class RetryBtnScript : Component
{
    UIManager? UiManager;

    // Before the first frame.
    protected override void OnStart() => UiManager = MenuLookups.FindUiManager(Host);

    /// <summary>Button press. With energy the level restarts silently, without a transition.</summary>
    public void RestartLvl()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        if (gm.GetEnergy() >= 1)
        {
            gm.RestartScene();
            return;
        }
        (UiManager ??= MenuLookups.FindUiManager(Host))?.ActivateEnergyTimerPanel();
        AudioManager.instance?.Play(SoundNames.Click);
    }
}
