using Amorphs.Game.Audio;
using Amorphs.Game.Ui;
using Amorphs.Host.Animation;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>The developer panel "DevPanel", present only in a run started with the developer flag.</summary>
public sealed class DevPanelScript : Component
{
    public const string ObjectName = "DevPanel";

    // Before the first frame: the panel waits hidden until its button asks for it.
    protected override void OnStart()
    {
        if (!_opened)
            GameObject.SetActive(false);
    }

    bool _opened;

    /// <summary>The developer button: shows the panel.</summary>
    public void Open()
    {
        _opened = true;
        AudioManager.instance?.Play(SoundNames.Click);
        GameObject.SetActive(true);
        GetComponent<Animator>()?.SetTrigger(PanelAnimation.OpenPanel);
    }

    public void Close()
    {
        AudioManager.instance?.Play(SoundNames.Click);
        GetComponent<Animator>()?.SetTrigger(PanelAnimation.ClosePanel);
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void OnClosingAnimEnd()
    {
        _opened = false;
        GameObject.SetActive(false);
    }
}
