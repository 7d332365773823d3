using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

public sealed partial class InterfaceSystem
{
    Button? _focused;
    readonly List<BackEntry> _back = new();
    readonly List<Button> _candidates = new();
    readonly List<Vector2> _candidateCentres = new();
    NavigationDirection? _stickDirection;

    /// <summary>
    /// The button that Enter, Space and the gamepad's south button press; null when none. A
    /// focused button outside the open modal panel (see <see cref="FocusScope"/>) does not
    /// count while the panel is open, and counts again once it closes.
    /// </summary>
    public Button? FocusedButton
    {
        get
        {
            if (_focused is not { IsActiveAndEnabled: true } f)
                return null;
            var scope = FocusScope;
            return scope == null || f.GameObject.IsChildOf(scope) ? f : null;
        }
    }

    /// <summary>True while the focus was last moved by keys or gamepad: the focus frame is drawn then, not after a click.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Gives the focus to a shown button (null clears it); shows the focus frame.</summary>
    public void Focus(Button? button)
    {
        if (button != null && !button.IsActiveAndEnabled)
            return;
        _focused = button;
        FocusVisible = button != null;
    }

    void FocusFromPointer(Button b)
    {
        _focused = b;
        FocusVisible = false;
    }

    internal void ButtonHidden(Button b)
    {
        if (_focused == b)
            _focused = null;
        if (_hovered == b)
            _hovered = null;
        if (_held == b)
            _held = null;
    }

    // ---- back ---------------------------------------------------------------------------------

    /// <summary>
    /// Registers a handler of the back action (<see cref="ActionMap.Back"/>: Escape and the
    /// gamepad's east button unless rebound); the newest live entry
    /// handles it. With a <paramref name="scope"/> the entry makes that object a modal panel,
    /// live while the object is active: while the newest such panel is open, the back action,
    /// the focus, the focus keys, Enter, shortcuts, the pointer and the on-screen joysticks all
    /// stay inside it (a joystick outside reads rest), and whenever nothing inside it has the
    /// focus, <paramref name="defaultButton"/> takes it (or the panel's top-left button when
    /// that one cannot), unless the entry's <see cref="BackEntry.SeatsFocus"/> is turned off.
    /// </summary>
    public BackEntry PushBack(Action onBack, GameObject? scope = null, Button? defaultButton = null)
    {
        var e = new BackEntry(onBack, scope) { DefaultButton = defaultButton };
        _back.Add(e);
        return e;
    }

    public bool RemoveBack(BackEntry? entry)
    {
        if (entry == null || entry.IsRemoved)
            return false;
        entry.IsRemoved = true;
        return _back.Remove(entry);
    }

    /// <summary>Runs the back action now; false when no live entry took it.</summary>
    public bool GoBack()
    {
        // An open modal panel takes it even from an entry pushed after it opened (a scene loaded
        // under an overlay that survives loads): nothing acts behind the panel's back.
        var entry = ModalEntry;
        for (int i = _back.Count - 1; entry == null && i >= 0; i--)
            if (_back[i].IsLive)
                entry = _back[i];
        if (entry == null)
            return false;
        try
        {
            entry.Handler();
        }
        catch (Exception ex)
        {
            _host.Log.Error($"{ex.GetType().Name} in a back handler: {ex.Message}\n{ex.StackTrace}");
        }
        return true;
    }

    /// <summary>The open modal panel, whose buttons alone take input: the newest live scoped back entry's, or null for all.</summary>
    public GameObject? FocusScope => ModalEntry?.Scope;

    BackEntry? ModalEntry
    {
        get
        {
            for (int i = _back.Count - 1; i >= 0; i--)
                if (_back[i].IsLive && _back[i].Scope != null)
                    return _back[i];
            return null;
        }
    }

    static bool InScope(Component c, GameObject? scope) => scope == null || c.GameObject.IsChildOf(scope);

    /// <summary>Puts the focus inside the open modal panel when nothing pressable inside it has it.</summary>
    void SeatFocus(BackEntry modal)
    {
        if (FocusedButton is { Interactable: true })
            return;
        if (!modal.SeatsFocus)
            return;
        if (modal.DefaultButton is { IsActiveAndEnabled: true, Interactable: true } d && InScope(d, modal.Scope))
        {
            Focus(d);
            return;
        }
        CollectButtons(modal.Scope);
        if (_candidates.Count > 0)
            Focus(_candidates[TopLeftMost()]);
    }

    void PruneBackEntries()
    {
        for (int i = _back.Count - 1; i >= 0; i--)
        {
            var e = _back[i];
            if (e.IsRemoved || e.Scope is { IsDestroyed: true })
            {
                e.IsRemoved = true;
                _back.RemoveAt(i);
            }
        }
    }

    // ---- keys and gamepad ------------------------------------------------------------------------

    void RouteKeys(InputState input)
    {
        if (_capture != null)
        {
            // While a key is being asked for (a binding), the next press is the answer and nothing else.
            if (input.AnyKeyPressed || input.AnyButtonPressed)
                EndCapture(FirstPressed(input));
            return;
        }
        if (input.Actions.IsPressed(ActionMap.Back))
            GoBack();
        if (ModalEntry is { } modal)
            SeatFocus(modal);

        bool play = JoystickActive;
        bool consumedKey = false, consumedButton = false;
        if (input.AnyKeyPressed || input.AnyButtonPressed)
            RunShortcuts(input, ref consumedKey, ref consumedButton);

        if (!play)
        {
            if (DirectionPressed(input) is { } dir && !OfferDirection(dir))
                Navigate(dir);
        }
        else
        {
            _stickDirection = null;
        }

        bool submit = (!consumedKey && (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter)
                          || (!play && input.IsKeyPressed(Key.Space))))
                      || (!consumedButton && input.IsButtonPressed(GamepadButton.South));
        if (submit && FocusedButton is { } focused)
            focused.Press();
    }

    /// <summary>The focused button's own use of a direction (a slider's step); false when it has none.</summary>
    bool OfferDirection(NavigationDirection dir)
    {
        if (FocusedButton is not { DirectionHandler: { } handler })
            return false;
        FocusVisible = true;
        try
        {
            return handler(dir);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"{ex.GetType().Name} in the direction handler of button \"{_focused?.Name}\": {ex.Message}\n{ex.StackTrace}");
            return true;
        }
    }

    // ---- asking for a key ------------------------------------------------------------------------

    Action<CapturedInput>? _capture;

    /// <summary>True while <see cref="CaptureNextInput"/> waits for a press.</summary>
    public bool IsCapturing => _capture != null;

    /// <summary>
    /// Hands the next key or gamepad button pressed to <paramref name="onCaptured"/> instead of
    /// the interface (no back, no focus move, no press), for binding a key. A pointer press
    /// cancels (the handler gets <see cref="CapturedInput.None"/>) and is itself swallowed.
    /// A second call replaces the first, which is cancelled.
    /// </summary>
    public void CaptureNextInput(Action<CapturedInput> onCaptured)
    {
        CancelCapture();
        _capture = onCaptured;
    }

    /// <summary>Stops waiting; the waiting handler hears <see cref="CapturedInput.None"/>.</summary>
    public void CancelCapture() => EndCapture(CapturedInput.None);

    void EndCapture(CapturedInput input)
    {
        var handler = _capture;
        if (handler == null)
            return;
        _capture = null;
        try
        {
            handler(input);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"{ex.GetType().Name} in a key capture handler: {ex.Message}\n{ex.StackTrace}");
        }
    }

    static CapturedInput FirstPressed(InputState input)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && input.IsKeyPressed(k))
                return new CapturedInput(k, null);
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (input.IsButtonPressed(b))
                return new CapturedInput(Key.None, b);
        return CapturedInput.None;
    }

    void RunShortcuts(InputState input, ref bool consumedKey, ref bool consumedButton)
    {
        CollectButtons(FocusScope);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            bool byKey = b.ShortcutKey != Key.None && input.IsKeyPressed(b.ShortcutKey);
            bool byPad = b.ShortcutButton is { } pad && input.IsButtonPressed(pad);
            if (!byKey && !byPad)
                continue;
            consumedKey |= byKey;
            consumedButton |= byPad;
            b.Press();
        }
    }

    NavigationDirection? DirectionPressed(InputState input)
    {
        if (input.IsKeyPressed(Key.Up) || input.IsButtonPressed(GamepadButton.DPadUp))
            return NavigationDirection.Up;
        if (input.IsKeyPressed(Key.Down) || input.IsButtonPressed(GamepadButton.DPadDown))
            return NavigationDirection.Down;
        if (input.IsKeyPressed(Key.Left) || input.IsButtonPressed(GamepadButton.DPadLeft))
            return NavigationDirection.Left;
        if (input.IsKeyPressed(Key.Right) || input.IsButtonPressed(GamepadButton.DPadRight))
            return NavigationDirection.Right;

        // The stick moves the focus once per push past halfway.
        var stick = input.LeftStick;
        NavigationDirection? now = null;
        if (stick.Length() > 0.5f)
            now = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0 ? NavigationDirection.Right : NavigationDirection.Left)
                : (stick.Y > 0 ? NavigationDirection.Up : NavigationDirection.Down);
        var previous = _stickDirection;
        _stickDirection = now;
        return now != null && now != previous ? now : null;
    }

    /// <summary>
    /// Moves the focus to the nearest interactable button in that direction (within the focus
    /// scope). With no focus yet, focuses the top-left-most button instead. False when
    /// nothing changed.
    /// </summary>
    public bool Navigate(NavigationDirection direction)
    {
        var scope = FocusScope;
        CollectButtons(scope);
        if (_candidates.Count == 0)
            return false;
        var current = FocusedButton;
        int currentIndex = current != null ? _candidates.IndexOf(current) : -1;
        if (currentIndex < 0)
        {
            Focus(_candidates[TopLeftMost()]);
            return true;
        }
        FocusVisible = true;
        var from = _candidateCentres[currentIndex];
        var dir = direction switch
        {
            NavigationDirection.Up => new Vector2(0, -1),
            NavigationDirection.Down => new Vector2(0, 1),
            NavigationDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == currentIndex)
                continue;
            var v = _candidateCentres[i] - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f)
                continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Straight ahead beats off to the side: a button in the same column or row wins
            // over a closer one diagonally away.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0)
            return false;
        Focus(_candidates[best]);
        return true;
    }

    int TopLeftMost()
    {
        int best = 0;
        for (int i = 1; i < _candidates.Count; i++)
        {
            var a = _candidateCentres[i];
            var b = _candidateCentres[best];
            if (a.Y < b.Y - 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X))
                best = i;
        }
        return best;
    }

    /// <summary>The interactable shown buttons (under <paramref name="scope"/> when given), with their centres.</summary>
    void CollectButtons(GameObject? scope)
    {
        _candidates.Clear();
        _candidateCentres.Clear();
        var v = new ButtonCollector(_candidates, _candidateCentres, scope);
        CanvasWalker.WalkAll(Canvases, ref v);
    }

    readonly struct ButtonCollector(List<Button> buttons, List<Vector2> centres, GameObject? scope) : IUiVisitor
    {
        public void Visit(GameObject o, in UiFrame frame)
        {
            var b = o.GetComponent<Button>();
            if (b is not { Live: true, Interactable: true } || o.Host.Pause.IsFrozen(o))
                return;
            if (scope != null && !o.IsChildOf(scope))
                return;
            buttons.Add(b);
            centres.Add(frame.CanvasCenter);
        }
    }
}
