using Amorphs.Game.Audio;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The main menu's Continue button: back to the level unlocked last, when there is energy.</summary>
public sealed class ContinueScript : Component
{
    string lastLevel = "";
    UIManager? UiManager;
    Button? thisButton;

    // Before the first frame: the last level is read here only, while the menu is shown.
    protected override void OnStart()
    {
        lastLevel = MenuLookups.Manager(Host)?.GetLastLevelUnlocked() ?? "";
        UiManager = MenuLookups.FindUiManager(Host);
        thisButton = GetComponent<Button>();
        RefreshInteractable();
    }

    // Every frame: whatever else touched the flag, a missing last level keeps the button off.
    protected override void OnFrame() => RefreshInteractable();

    void RefreshInteractable()
    {
        if (thisButton != null)
            thisButton.Interactable = lastLevel.Length != 0 && lastLevel != UIManager.MainMenuScene;
    }

    /// <summary>Button press. Continuing spends no energy; it only needs one unit.</summary>
    public void BtnPressed()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        if (gm.GetEnergy() >= 1)
        {
            GoToLastScene();
            return;
        }
        (UiManager ??= MenuLookups.FindUiManager(Host))?.ActivateEnergyTimerPanel();
        AudioManager.instance?.Play(SoundNames.Click);
    }

    public void GoToLastScene()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        (UiManager ??= MenuLookups.FindUiManager(Host))?.StartTransitionToScene(lastLevel);
    }
}
