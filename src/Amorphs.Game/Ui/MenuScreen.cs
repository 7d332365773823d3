using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// A menu screen's keyboard and gamepad manners: after the scene's start the first interactable
/// of <see cref="DefaultButtons"/> takes the focus, and Escape or the gamepad's east button
/// presses <see cref="BackButton"/> (the way back to the main menu) when there is one.
/// </summary>
public sealed class MenuScreen : Component
{
    public Button[] DefaultButtons = Array.Empty<Button>();

    public Button? BackButton;

    BackEntry? _back;
    bool _focused;

    // Before the first frame: the screen's back comes first, so panels opened later win over it.
    protected override void OnStart()
    {
        if (BackButton != null)
            _back = Host.Interface.PushBack(() => BackButton?.Press(), null);
    }

    // Every frame; only the first one does anything, once every button has set its interactable flag.
    protected override void OnFrame()
    {
        if (_focused)
            return;
        _focused = true;
        if (Host.Interface.FocusedButton != null)
            return;
        foreach (var b in DefaultButtons)
        {
            if (b is { IsActiveAndEnabled: true, Interactable: true })
            {
                b.Select();
                return;
            }
        }
    }

    // At the end of the frame the scene went.
    protected override void OnDestroyed() => Host.Interface.RemoveBack(_back);
}
