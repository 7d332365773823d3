using Amorphs.Game.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>The main menu's New Game button: straight into the first level, or the warning when progress exists.</summary>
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
        gm.UnlockLvl(FirstLevel);
        UiManager?.StartTransitionToScene(FirstLevel);
    }
}
