using Amorphs.Game.Audio;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The level's pause, on the object "PauseMenu", which runs through the pause. The pause key
/// (P), the gamepad's pause button (Start) and the back action (Escape) open the pause panel
/// and freeze the level; so does the window losing the focus. The panel's Resume, its back
/// action and the pause key again let the level carry on. The level can only be paused while
/// it is being played: not once it is won or lost, nor on the way out to another scene.
/// </summary>
public sealed class PauseMenuScript : Component
{
    public const string ObjectName = "PauseMenu";
    public const string PanelName = "PausePanel";

    /// <summary>The panel: hidden at start, shown while the level is paused.</summary>
    public GameObject? Panel;

    /// <summary>The panel's Settings button, which takes the focus back when the settings close.</summary>
    public Button? SettingsBtn;

    LevelManager? LvlManager;
    UIManager? UiManager;
    Animator? PanelAnim;
    BackEntry? _back;
    bool _open;

    /// <summary>True from the pause until Resume (the panel may still be closing after it).</summary>
    public bool IsOpen => _open;

    // Before the first frame: hide the panel, and take the back action while no panel holds it.
    protected override void OnStart()
    {
        Panel?.SetActive(false);
        PanelAnim = Panel?.GetComponent<Animator>();
        LvlManager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        UiManager = MenuLookups.FindUiManager(Host);
        // Older than any panel's, so an open panel's own back action wins over the pause.
        _back = Host.Interface.PushBack(Pause);
    }

    // Every frame, paused or not: the pause key toggles.
    protected override void OnFrame()
    {
        var input = Host.Input;
        var settings = PlayerSettings.For(Host);
        if (!input.IsKeyPressed(settings.KeyFor(PlayerAction.Pause)) && !input.IsButtonPressed(settings.ButtonFor(PlayerAction.Pause)))
            return;
        if (!_open)
            Pause();
        else if (Host.Interface.FocusScope is not { } top || top == Panel)
            Resume(); // from the panel itself, not from under the settings or the energy panel
    }

    // The window went to the background mid-level: stop the level until the player is back.
    protected override void OnFocusChange(bool focused)
    {
        if (!focused)
            Pause();
    }

    // At the end of the frame the scene went.
    protected override void OnDestroyed() => Host.Interface.RemoveBack(_back);

    /// <summary>Whether the level may be paused now.</summary>
    public bool CanPause =>
        !_open
        && Panel is { IsAlive: true, ActiveSelf: false }
        && LvlManager is { WavesCanSpawn: true }
        && UiManager is not { IsTransitionRunning: true }
        && Host.Interface.FocusScope == null;

    /// <summary>Freezes the level and opens the panel; nothing when the level cannot be paused.</summary>
    public void Pause()
    {
        if (!CanPause)
            return;
        _open = true;
        Panel!.SetActive(true);
        PanelAnim?.SetTrigger(PanelAnimation.TransitionIn);
        Host.Pause.Pause();
        AudioManager.instance?.Play(SoundNames.Click);
        Host.Log.Info("Level paused");
    }

    /// <summary>Resume's press, the panel's back action: the panel closes and the level carries on.</summary>
    public void Resume()
    {
        // Once the way to the main menu has begun, the level stays frozen until it goes.
        if (!_open || UiManager is { IsTransitionRunning: true })
            return;
        _open = false;
        PanelAnim?.SetTrigger(PanelAnimation.TransitionOut);
        Host.Pause.Resume();
        AudioManager.instance?.Play(SoundNames.Click);
        Host.Log.Info("Level resumed");
    }

    /// <summary>Settings' press: the settings screen opens over the panel, the level still paused.</summary>
    public void OpenSettings()
    {
        if (!_open)
            return;
        AudioManager.instance?.Play(SoundNames.Click);
        Settings.SettingsScreen.Open(Host, () =>
        {
            if (_open && SettingsBtn is { IsActiveAndEnabled: true })
                SettingsBtn.Select();
        });
    }
}
