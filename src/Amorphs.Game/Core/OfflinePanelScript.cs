using Amorphs.Game.Audio;
using Amorphs.Game.Ui;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Core;

/// <summary>
/// The error panel made from the ad controller's template when a video fails. It is a copy of
/// a template, so closing it (the button, Escape or the gamepad's east button) destroys it.
/// </summary>
public sealed class OfflinePanelScript : Component
{
    public const string ObjectName = "OfflinePanel";
    public const string CloseButtonName = "CloseOfflineBtn";

    /// <summary>The button that closes the panel; it takes the focus when the panel opens.</summary>
    public Button? CloseButton;

    BackEntry? _back;
    bool _closing;

    // Before the first frame: the panel is on top, so it takes the back action and the focus.
    protected override void OnStart()
    {
        _back = Host.Interface.PushBack(CloseButtonPressed, GameObject);
        CloseButton?.Select();
        GetComponent<Animator>()?.SetTrigger(PanelAnimation.OpenPanel);
    }

    public void CloseButtonPressed()
    {
        if (_closing)
            return;
        _closing = true;
        AudioManager.instance?.Play(SoundNames.Click);
        Host.Interface.RemoveBack(_back);
        var anim = GetComponent<Animator>();
        if (anim != null && anim.Controller != null)
            anim.SetTrigger(PanelAnimation.ClosePanel);
        else
            OnClosingAnimEnd();
    }

    /// <summary>Animation event at the end of the closing animation.</summary>
    public void OnClosingAnimEnd() => Host.Destroy(GameObject);
}
