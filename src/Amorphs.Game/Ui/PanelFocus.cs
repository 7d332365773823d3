using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// Keyboard and gamepad manners of a panel: while it is shown it is modal (the focus, the focus
/// keys, the pointer and the joysticks stay inside it), its <see cref="DefaultButton"/> takes the
/// focus (<see cref="FallbackButton"/> when the default is hidden or locked), and Escape or the
/// gamepad's east button runs <see cref="OnBack"/> (its close or cancel). When it hides, the
/// focus goes back to the button that had it before (when another panel opened over it
/// meanwhile, that one gives it back there when it closes in turn). A panel that stays active
/// while closed (shut by its animation) sets <see cref="EnterWhenShown"/> to false and calls
/// <see cref="Enter"/> when it opens.
/// </summary>
public sealed class PanelFocus : Component
{
    public Button? DefaultButton;

    public Button? FallbackButton;

    /// <summary>What the back action does while the panel is shown; nothing when null.</summary>
    public Action? OnBack;

    /// <summary>Whether showing the panel's object is what opens it; false for a panel opened by <see cref="Enter"/>.</summary>
    public bool EnterWhenShown = true;

    BackEntry? _back;
    Button? _previous;
    bool _entered;

    /// <summary>True while the panel holds the back action and the focus.</summary>
    public bool IsEntered => _entered;

    // Every frame while shown. The first frame after the panel appears takes the focus; waiting
    // for a frame lets the scene's start hide its panels before any of them grabs anything.
    protected override void OnFrame()
    {
        if (EnterWhenShown)
            Enter();
    }

    /// <summary>Makes the shown panel modal and gives the focus to its default button; once per opening.</summary>
    public void Enter()
    {
        if (_entered || !IsActiveAndEnabled)
            return;
        _entered = true;
        _previous = Host.Interface.FocusedButton;
        var first = Usable(DefaultButton) ?? Usable(FallbackButton);
        _back = Host.Interface.PushBack(Back, GameObject, first);
        // Without a usable default the interface seats the focus on the panel's top-left button.
        Host.Interface.Focus(first);
    }

    static Button? Usable(Button? b) => b is { IsActiveAndEnabled: true, Interactable: true } ? b : null;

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
        if (previous == null || !previous.IsActiveAndEnabled || !previous.Interactable)
            return;
        // A panel opened over this one as it closed (the next step of the same question) keeps
        // the focus, and gives it back where this one would have when it closes in turn.
        if (Host.Interface.FocusScope is { } over && !previous.GameObject.IsChildOf(over))
        {
            if (over.GetComponent<PanelFocus>() is { } next && (next._previous == null || next._previous.GameObject.IsChildOf(GameObject)))
                next._previous = previous;
            return;
        }
        previous.Select();
    }

    void Back() => OnBack?.Invoke();
}
