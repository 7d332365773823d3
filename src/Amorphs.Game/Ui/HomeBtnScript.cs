using Amorphs.Game.Core.Settings;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// The level's home button. While a click on the field attacks, a click meant for the field
/// lands here now and then, and one stray click must not end the run: the button pauses, and
/// the pause panel's Main menu leaves. With the click attack off a click here is meant, and
/// leaves for the main menu at once.
/// </summary>
public sealed class HomeBtnScript : Component
{
    /// <summary>Leaves through the exit transition.</summary>
    public ChangeScene? ToMenu;

    PauseMenuScript? _pause;

    // Before the first frame.
    protected override void OnStart() => _pause = Host.Find(PauseMenuScript.ObjectName)?.GetComponent<PauseMenuScript>();

    /// <summary>The button's press.</summary>
    public void HomePressed()
    {
        // A press in the scene's very first frame comes before the start.
        _pause ??= Host.Find(PauseMenuScript.ObjectName)?.GetComponent<PauseMenuScript>();
        if (PlayerSettings.For(Host).MouseAttack && _pause != null)
            _pause.Pause();
        else
            ToMenu?.ChangeToScene(UIManager.MainMenuScene);
    }
}
