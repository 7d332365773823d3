using Amorphs.Game.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The main menu's New Game button: the difficulty chooser and then the first level, or the
/// warning first when progress exists.
/// </summary>
public sealed class NewGameBtn : Component
{
    public const string FirstLevel = "Level0";

    UIManager? UiManager;

    // Before the first frame.
    protected override void OnStart() => UiManager = MenuLookups.FindUiManager(Host);

    /// <summary>Button press. No energy check: a new game starts with full energy anyway.</summary>
    public void StartNewGame()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        UiManager ??= MenuLookups.FindUiManager(Host);
        if (gm.IsLvlUnlocked(FirstLevel))
        {
            UiManager?.ActivateWarning();
            return;
        }
        // Nothing is unlocked until a difficulty is chosen: closing the chooser leaves a fresh game fresh.
        if (UiManager != null && UiManager.ActivateDifficultyPanel(StartFirstLevel))
            return;
        StartFirstLevel();
    }

    void StartFirstLevel()
    {
        MenuLookups.Manager(Host)?.UnlockLvl(FirstLevel);
        (UiManager ??= MenuLookups.FindUiManager(Host))?.StartTransitionToScene(FirstLevel);
    }
}
