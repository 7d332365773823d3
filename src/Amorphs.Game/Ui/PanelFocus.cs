using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// Keyboard and gamepad manners of a panel: while it is shown the focus keys move among its
/// own buttons, its <see cref="DefaultButton"/> takes the focus, and Escape or the gamepad's
/// east button runs <see cref="OnBack"/> (its close or cancel). When it hides, the focus goes
/// back to the button that had it before.
/// </summary>
public sealed class PanelFocus : Component
{
    public Button? DefaultButton;

    /// <summary>What the back action does while the panel is shown; nothing when null.</summary>
    public Action? OnBack;

    BackEntry? _back;
    Button? _previous;
    bool _entered;

    /// <summary>True while the panel holds the back action and the focus.</summary>
    public bool IsEntered => _entered;

    // Every frame while shown. The first frame after the panel appears takes the focus; waiting
    // for a frame lets the scene's start hide its panels before any of them grabs anything.
    protected override void OnFrame()
    {
        if (_entered)
            return;
        _entered = true;
        _previous = Host.Interface.FocusedButton;
        _back = Host.Interface.PushBack(Back, GameObject);
        if (DefaultButton is { Interactable: true })
            DefaultButton.Select();
        else
            Host.Interface.Focus(null);
    }

    // Each time the panel stops being shown.
    protected override void OnDisabled()
    {
        if (!_entered)
            return;
        _entered = false;
        Host.Interface.RemoveBack(_back);
        _back = null;
        var previous = _previous;
        _previous = null;
        if (previous != null && previous.IsActiveAndEnabled && previous.Interactable)
            previous.Select();
    }

    void Back() => OnBack?.Invoke();
}
