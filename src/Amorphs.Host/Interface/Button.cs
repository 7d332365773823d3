using Amorphs.Host.Input;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

public enum ButtonTransition
{
    /// <summary>Multiply the target image's colour by the look's colour.</summary>
    ColorTint,
    /// <summary>Show the look's sprite on the target image (the image's own sprite when a look has none).</summary>
    SpriteSwap,
    None,
}

public enum ButtonLook { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A pressable area: its object's <see cref="UiRect"/>, drawn by its <see cref="TargetImage"/>
/// (the image on the same object unless set). It is pressed by a click (press and release
/// over it), by Enter / Space / the gamepad's south button while it has the focus, by its
/// shortcut, or by <see cref="Press()"/>. A button that is not <see cref="Interactable"/> shows
/// its disabled look, ignores all of these and still stops clicks from reaching what lies
/// under it. A disabled component or inactive object is not there at all.
/// </summary>
public sealed class Button : Component
{
    Image? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the looks; defaults to the image on the button's object.</summary>
    public Image? TargetImage
    {
        get => _target ??= ResolveTarget();
        set
        {
            if (_target is { } old && old.DrivenBy == this)
                old.DrivenBy = null;
            _target = value;
            if (value != null)
                value.DrivenBy = this;
        }
    }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Under the pointer, or focused by keys or gamepad (a click alone gives the focus without this look).</summary>
    public Color HighlightedColor { get; set; } = new(0.86f, 0.86f, 0.86f);

    public Color PressedColor { get; set; } = new(0.68f, 0.68f, 0.68f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>A key that presses this button while it is shown (the joystick's play keys excepted).</summary>
    public Key ShortcutKey { get; set; } = Key.None;

    /// <summary>A gamepad button that presses this button while it is shown.</summary>
    public GamepadButton? ShortcutButton { get; set; }

    /// <summary>
    /// While the button has the focus, a direction (arrow keys, d-pad, stick) is offered here
    /// before it moves the focus; answering true keeps the focus where it is. Sliders and
    /// option rows step their value this way.
    /// </summary>
    public Func<NavigationDirection, bool>? DirectionHandler { get; set; }

    /// <summary>The slider this button is the handle of, if any: the pointer drags it while held.</summary>
    internal Slider? Slider { get; set; }

    /// <summary>
    /// Called on every press, in the order added. A handler that throws is logged with the
    /// button's name; the other handlers still run.
    /// </summary>
    public event Action? OnPress;

    /// <summary>How many handlers are bound (content checks, tests).</summary>
    public int PressHandlerCount => OnPress?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Presses the button as a player would: nothing happens (false) when it is not
    /// interactable, not shown, or frozen by the host's pause.
    /// </summary>
    public bool Press() => Press(flash: true);

    /// <summary>A click has shown the pressed look while held; keys and calls flash it briefly.</summary>
    internal bool Press(bool flash)
    {
        if (!IsActiveAndEnabled || !Interactable || Host.Pause.IsFrozen(GameObject) || Host.Time.Time < _heldUntil)
            return false;
        if (flash)
            _flashUntil = Host.Time.Time + 0.12;
        Invoke();
        return true;
    }

    /// <summary>
    /// For the next <paramref name="seconds"/> of game time the button looks and takes the focus
    /// as ever but ignores every press: a panel that appears in the middle of play holds its
    /// buttons while a key or click meant for the play may still arrive.
    /// </summary>
    public void HoldPresses(float seconds) => _heldUntil = Host.Time.Time + seconds;

    /// <summary>Gives this button the keyboard and gamepad focus.</summary>
    public void Select() => Host.Interface.Focus(this);

    public bool IsFocused => IsActiveAndEnabled && Host.Interface.FocusedButton == this;

    /// <summary>The look the button shows now.</summary>
    public ButtonLook Look
    {
        get
        {
            if (!Interactable)
                return ButtonLook.Disabled;
            if ((HeldByPointer && Hovered) || (IsActiveAndEnabled && Host.Time.Time < _flashUntil))
                return ButtonLook.Pressed;
            if (Hovered || (IsFocused && Host.Interface.FocusVisible))
                return ButtonLook.Highlighted;
            return ButtonLook.Normal;
        }
    }

    internal Color LookColor(ButtonLook look) => look switch
    {
        ButtonLook.Highlighted => HighlightedColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Disabled => DisabledColor,
        _ => NormalColor,
    };

    internal Sprite? LookSprite(ButtonLook look) => look switch
    {
        ButtonLook.Highlighted => HighlightedSprite,
        ButtonLook.Pressed => PressedSprite,
        ButtonLook.Disabled => DisabledSprite,
        _ => null,
    };

    internal bool Hovered;
    internal bool HeldByPointer;
    double _flashUntil = double.NegativeInfinity;
    double _heldUntil = double.NegativeInfinity;

    void Invoke()
    {
        var handlers = OnPress;
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Host.Log.Error($"{ex.GetType().Name} in a press handler of button \"{Name}\": {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    Image? ResolveTarget()
    {
        var img = GameObject.GetComponent<Image>();
        if (img != null)
            img.DrivenBy = this;
        return img;
    }

    /// <summary>When enabled: takes its target image.</summary>
    protected internal override void OnEnabled() => _ = TargetImage;

    /// <summary>When disabled or hidden: forgets the pointer and gives up the focus.</summary>
    protected internal override void OnDisabled()
    {
        Hovered = false;
        HeldByPointer = false;
        Host.Interface.ButtonHidden(this);
    }
}
