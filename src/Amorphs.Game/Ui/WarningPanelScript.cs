using Amorphs.Game.Audio;
using Amorphs.Host.Animation;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The new-game warning "ResetWarning": confirming erases the progress and starts the first
/// level; for New Game the difficulty chooser comes between the two.
/// </summary>
public sealed class WarningPanelScript : Component
{
    public const string ResetRoutine = "ClearAllSaves";

    /// <summary>
    /// Whether confirming opens the difficulty chooser before anything is erased (New Game);
    /// off, confirming erases and starts at once (Erase progress).
    /// </summary>
    public bool AsksDifficulty;

    Animator? MyAnim;
    UIManager? UiManager;

    // The first time the panel is shown (the interface manager hides it at the scene's start).
    protected override void OnStart()
    {
        MyAnim = GetComponent<Animator>();
        UiManager = MenuLookups.FindUiManager(Host);
    }

    /// <summary>
    /// Confirm. The reset runs on the game manager's persistent object, so it completes
    /// during the exit transition whatever the scene does.
    /// </summary>
    public void ButtonPressedYes()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        UiManager ??= MenuLookups.FindUiManager(Host);
        // The chooser opens over the warning as it shrinks away; its close button keeps the progress.
        if (AsksDifficulty && UiManager != null && UiManager.ActivateDifficultyPanel(StartOver))
        {
            (MyAnim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.TransitionOut);
            return;
        }
        StartOver();
    }

    void StartOver()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm == null)
            return;
        gm.StartRoutine(ResetRoutine);
        gm.UnlockLvl(NewGameBtn.FirstLevel);
        (UiManager ??= MenuLookups.FindUiManager(Host))?.StartTransitionToScene(NewGameBtn.FirstLevel);
    }

    /// <summary>Cancel: closes the panel with its animation.</summary>
    public void ButtonPressedNo()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        (MyAnim ??= GetComponent<Animator>())?.SetTrigger(PanelAnimation.TransitionOut);
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void DeactivateWarningPanel() => GameObject.SetActive(false);
}
