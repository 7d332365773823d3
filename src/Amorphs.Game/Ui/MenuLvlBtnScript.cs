using Amorphs.Game.Audio;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The main menu's level button. On a fresh game it reads "New Game" and unlocks the first
/// level before the level selection opens; with progress it reads "Levels".
/// </summary>
public sealed class MenuLvlBtnScript : Component
{
    Text? btnText;
    UIManager? uiManager;
    bool firstTime;

    /// <summary>True when there was no progress when the menu started; kept while the menu is shown.</summary>
    public bool IsFirstTime => firstTime;

    // Before the first frame: the caption and firstTime are decided once.
    protected override void OnStart()
    {
        uiManager = MenuLookups.FindUiManager(Host);
        btnText = GetComponentInChildren<Text>();
        var gm = MenuLookups.Manager(Host);
        bool progress = gm != null && gm.IsLvlUnlocked(NewGameBtn.FirstLevel);
        firstTime = !progress;
        if (btnText != null)
            btnText.Content = progress ? "Levels" : "New Game";
    }

    /// <summary>First bound call of the press.</summary>
    public void FirstTimeCheck()
    {
        if (firstTime)
            MenuLookups.Manager(Host)?.UnlockLvl(NewGameBtn.FirstLevel);
    }

    /// <summary>Second bound call of the press; the level selection's name is the bound argument.</summary>
    public void ChangeToScene(string SceneName)
    {
        (uiManager ??= MenuLookups.FindUiManager(Host))?.StartTransitionToScene(SceneName);
        AudioManager.instance?.Play(SoundNames.Click);
    }
}
