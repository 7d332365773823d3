using System.Numerics;

namespace Amorphs.Host.Input;

/// <summary>
/// Keyboard, pointer and gamepad state for this frame. It is read at the very start of each
/// frame: in a window from the window library, and always from whatever was injected since
/// the last frame (tests and headless runs drive the game only through injection). "Pressed"
/// and "released" hold for the one frame in which the change was seen; a press and release
/// in the same frame (injected, or a key or click quicker than a frame) report both, with the
/// key up at the end.
/// The pointer is in virtual-resolution canvas pixels (top left origin, y down).
/// </summary>
public sealed class InputState : HostSystem
{
    readonly GameHost _host;
    readonly IInputDevice _device;

    // Two layers, merged per query: what the window reported and what was injected.
    readonly Layer _polled = new(), _injected = new();
    readonly List<InputEvent> _queue = new();
    readonly List<InputEvent> _applying = new();
    Vector2 _pointer = new(-1, -1);
    bool _injectedGamepad;
    bool _polledGamepad;

    internal InputState(GameHost host, IInputDevice device)
    {
        _host = host;
        _device = device;
        Actions = new ActionMap(this);
    }

    /// <summary>The named actions (move, back, and whatever the game binds) and the keys and buttons that trigger them.</summary>
    public ActionMap Actions { get; }

    internal GameHost Host => _host;

    /// <summary>Where the virtual screen sits in the window: window pixel = offset + virtual * scale.</summary>
    public void SetViewport(float offsetX, float offsetY, float scale)
    {
        ViewportOffsetX = offsetX;
        ViewportOffsetY = offsetY;
        ViewportScale = scale <= 0 ? 1 : scale;
    }

    public float ViewportOffsetX { get; private set; }

    public float ViewportOffsetY { get; private set; }

    public float ViewportScale { get; private set; } = 1;

    /// <summary>A window position in virtual canvas pixels, through the current viewport.</summary>
    public Vector2 WindowToVirtual(Vector2 window) =>
        new((window.X - ViewportOffsetX) / ViewportScale, (window.Y - ViewportOffsetY) / ViewportScale);

    // ---- queries --------------------------------------------------------------------------

    /// <summary>The key is held now.</summary>
    public bool IsKeyDown(Key key) => _polled.Keys[(int)key].Down || _injected.Keys[(int)key].Down;

    /// <summary>The key went down in this frame.</summary>
    public bool IsKeyPressed(Key key) => _polled.Keys[(int)key].Pressed || _injected.Keys[(int)key].Pressed;

    /// <summary>The key came up in this frame.</summary>
    public bool IsKeyReleased(Key key) => _polled.Keys[(int)key].Released || _injected.Keys[(int)key].Released;

    /// <summary>Some key went down in this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>The pointer (mouse or first touch) in virtual canvas pixels; off screen until it first moves.</summary>
    public Vector2 PointerPosition => _pointer;

    public bool IsPointerDown => _polled.Pointer.Down || _injected.Pointer.Down;

    public bool IsPointerPressed => _polled.Pointer.Pressed || _injected.Pointer.Pressed;

    public bool IsPointerReleased => _polled.Pointer.Released || _injected.Pointer.Released;

    public bool IsGamepadConnected => _polledGamepad || _injectedGamepad;

    public bool IsButtonDown(GamepadButton b) => _polled.Buttons[(int)b].Down || _injected.Buttons[(int)b].Down;

    public bool IsButtonPressed(GamepadButton b) => _polled.Buttons[(int)b].Pressed || _injected.Buttons[(int)b].Pressed;

    public bool IsButtonReleased(GamepadButton b) => _polled.Buttons[(int)b].Released || _injected.Buttons[(int)b].Released;

    /// <summary>Some gamepad button went down in this frame.</summary>
    public bool AnyButtonPressed { get; private set; }

    /// <summary>The axis value (sticks -1..1 with up positive, triggers 0..1); the larger of window and injection.</summary>
    public float GetAxis(GamepadAxis axis)
    {
        float a = _polled.Axes[(int)axis], b = _injected.Axes[(int)axis];
        return MathF.Abs(a) >= MathF.Abs(b) ? a : b;
    }

    public Vector2 LeftStick => new(GetAxis(GamepadAxis.LeftX), GetAxis(GamepadAxis.LeftY));

    public Vector2 RightStick => new(GetAxis(GamepadAxis.RightX), GetAxis(GamepadAxis.RightY));

    // ---- injection (tests, headless runs, scripted input) ---------------------------------------

    public void InjectKeyDown(Key key) => _queue.Add(new InputEvent(EventKind.Key, (int)key, true));

    public void InjectKeyUp(Key key) => _queue.Add(new InputEvent(EventKind.Key, (int)key, false));

    /// <summary>Down and up in the same frame: pressed and released both report true in it.</summary>
    public void InjectKeyTap(Key key)
    {
        InjectKeyDown(key);
        InjectKeyUp(key);
    }

    public void InjectPointerMove(Vector2 canvasPoint) => _queue.Add(new InputEvent(EventKind.PointerMove, 0, false, canvasPoint));

    public void InjectPointerDown(Vector2 canvasPoint)
    {
        InjectPointerMove(canvasPoint);
        _queue.Add(new InputEvent(EventKind.Pointer, 0, true));
    }

    public void InjectPointerUp() => _queue.Add(new InputEvent(EventKind.Pointer, 0, false));

    public void InjectPointerUp(Vector2 canvasPoint)
    {
        InjectPointerMove(canvasPoint);
        InjectPointerUp();
    }

    /// <summary>A press and release at one point, both seen in the next frame.</summary>
    public void InjectClick(Vector2 canvasPoint)
    {
        InjectPointerDown(canvasPoint);
        InjectPointerUp();
    }

    public void InjectGamepadConnected(bool connected) => _queue.Add(new InputEvent(EventKind.Connect, 0, connected));

    public void InjectButtonDown(GamepadButton b) => _queue.Add(new InputEvent(EventKind.Button, (int)b, true));

    public void InjectButtonUp(GamepadButton b) => _queue.Add(new InputEvent(EventKind.Button, (int)b, false));

    public void InjectButtonTap(GamepadButton b)
    {
        InjectButtonDown(b);
        InjectButtonUp(b);
    }

    /// <summary>Holds the axis at <paramref name="value"/> until injected again (clamped to its range).</summary>
    public void InjectAxis(GamepadAxis axis, float value) =>
        _queue.Add(new InputEvent(EventKind.Axis, (int)axis, false, default, value));

    /// <summary>Releases every injected key, button, axis and the pointer in the next frame.</summary>
    public void ReleaseAllInjected() => _queue.Add(new InputEvent(EventKind.ReleaseAll, 0, false));

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>
    /// While set (a replay), each frame's input is this frame and nothing else: the window and
    /// injection are not read, so only what was recorded drives the game.
    /// </summary>
    public Func<InputFrame>? Playback { get; set; }

    readonly List<string> _dropped = new();
    readonly List<string> _droppedInjected = new();

    /// <summary>Files dropped on the window this frame (not game input: a replay neither records nor plays them).</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    /// <summary>As if <paramref name="path"/> were dropped on the window before the next frame (tests).</summary>
    public void InjectFileDrop(string path) => _droppedInjected.Add(path);

    /// <summary>Called once each frame's input has been read (a recorder).</summary>
    public Action<InputState>? Observer { get; set; }

    protected internal override void BeginFrame(float frameSeconds)
    {
        _polled.BeginFrame();
        _injected.BeginFrame();
        _dropped.Clear();
        _dropped.AddRange(_droppedInjected);
        _droppedInjected.Clear();
        if (!_host.Headless && _host.Window.HasWindow && _device.IsReady)
            _device.TakeDroppedFiles(_dropped);
        if (Playback is { } playback)
        {
            Load(playback());
        }
        else
        {
            if (WindowStandIn != null)
                WindowStandIn(this);
            else if (!_host.Headless && _host.Window.HasWindow && _device.IsReady)
                _device.Poll(this);
            ApplyInjected();
        }
        AnyKeyPressed = _polled.AnyKeyPressed || _injected.AnyKeyPressed;
        AnyButtonPressed = _polled.AnyButtonPressed || _injected.AnyButtonPressed;
        Observer?.Invoke(this);
    }

    void Load(InputFrame frame)
    {
        _queue.Clear();
        _injected.ReleaseAll();
        _injected.BeginFrame();
        _injectedGamepad = false;
        for (int i = 0; i < frame.Keys.Length; i++)
            _polled.Keys[i] = Control.From(frame.Keys[i]);
        for (int i = 0; i < frame.Buttons.Length; i++)
            _polled.Buttons[i] = Control.From(frame.Buttons[i]);
        frame.Axes.CopyTo(_polled.Axes, 0);
        _polled.Pointer = Control.From(frame.Pointer);
        _pointer = frame.PointerPosition;
        _polledGamepad = frame.GamepadConnected;
        _polled.AnyKeyPressed = Array.Exists(_polled.Keys, k => k.Pressed);
        _polled.AnyButtonPressed = Array.Exists(_polled.Buttons, b => b.Pressed);
    }

    void ApplyInjected()
    {
        if (_queue.Count == 0)
            return;
        // Events injected by a handler while these apply wait for the next frame.
        _applying.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _applying)
        {
            switch (e.Kind)
            {
                case EventKind.Key:
                    _injected.SetKey(e.Code, e.Down);
                    break;
                case EventKind.Button:
                    _injected.SetButton(e.Code, e.Down);
                    break;
                case EventKind.Pointer:
                    _injected.Pointer.Set(e.Down);
                    break;
                case EventKind.PointerMove:
                    _pointer = e.Position;
                    break;
                case EventKind.Axis:
                    _injected.Axes[e.Code] = e.Code >= (int)GamepadAxis.LeftTrigger
                        ? Math.Clamp(e.Value, 0f, 1f)
                        : Math.Clamp(e.Value, -1f, 1f);
                    break;
                case EventKind.Connect:
                    _injectedGamepad = e.Down;
                    break;
                case EventKind.ReleaseAll:
                    _injected.ReleaseAll();
                    break;
            }
        }
        _applying.Clear();
    }

    /// <summary>Tests stand in for the window here: called where the window is polled, headless or not.</summary>
    internal Action<InputState>? WindowStandIn { get; set; }

    /// <summary>
    /// One key as the window reports it this frame: held now, and whether it went down since the
    /// last frame. A key that went down and is no longer held was tapped within the frame.
    /// </summary>
    internal void SetPolledKey(Key key, bool down, bool wentDown) => Merge(ref _polled.Keys[(int)key], down, wentDown, ref _polled.AnyKeyPressed);

    /// <summary>The pointer as the window reports it this frame (window pixels), with the same rule as <see cref="SetPolledKey"/>.</summary>
    internal void SetPolledPointer(Vector2 window, bool down, bool wentDown)
    {
        bool ignored = false;
        Merge(ref _polled.Pointer, down, wentDown, ref ignored);
        var virt = WindowToVirtual(window);
        if (virt != _lastPolledPointer)
        {
            _pointer = virt;
            _lastPolledPointer = virt;
        }
    }

    /// <summary>Whether the window reports a gamepad this frame; without one its buttons and axes let go.</summary>
    internal bool SetPolledGamepad(bool connected)
    {
        _polledGamepad = connected;
        if (!connected)
            _polled.ReleaseButtonsAndAxes();
        return connected;
    }

    /// <summary>A gamepad button as the window reports it this frame.</summary>
    internal void SetPolledButton(int button, bool down) => _polled.SetButton(button, down);

    /// <summary>A gamepad axis as the window reports it this frame, in our directions (up positive, triggers 0 to 1).</summary>
    internal void SetPolledAxis(int axis, float value) => _polled.Axes[axis] = value;

    static void Merge(ref Control c, bool down, bool wentDown, ref bool anyPressed)
    {
        if (!down && wentDown)
        {
            // Held before and up now, yet it went down: let go, tapped again, let go.
            if (c.Down)
                c.Set(false);
            c.Set(true);
        }
        c.Set(down);
        anyPressed |= c.Pressed;
    }

    Vector2 _lastPolledPointer = new(float.NaN, float.NaN);

    // ---- state -----------------------------------------------------------------------------------

    enum EventKind : byte { Key, Button, Pointer, PointerMove, Axis, Connect, ReleaseAll }

    readonly record struct InputEvent(EventKind Kind, int Code, bool Down, Vector2 Position = default, float Value = 0);

    struct Control
    {
        public bool Down, Pressed, Released;

        public static Control From(byte bits) => new()
        {
            Down = (bits & InputFrame.DownBit) != 0,
            Pressed = (bits & InputFrame.PressedBit) != 0,
            Released = (bits & InputFrame.ReleasedBit) != 0,
        };

        public void Set(bool down)
        {
            if (down && !Down)
                Pressed = true;
            else if (!down && Down)
                Released = true;
            Down = down;
        }
    }

    sealed class Layer
    {
        public readonly Control[] Keys = new Control[InputFrame.KeyCount];
        public readonly Control[] Buttons = new Control[InputFrame.ButtonCount];
        public readonly float[] Axes = new float[InputFrame.AxisCount];
        public Control Pointer;
        public bool AnyKeyPressed, AnyButtonPressed;

        public void BeginFrame()
        {
            for (int i = 0; i < Keys.Length; i++)
                Keys[i].Pressed = Keys[i].Released = false;
            for (int i = 0; i < Buttons.Length; i++)
                Buttons[i].Pressed = Buttons[i].Released = false;
            Pointer.Pressed = Pointer.Released = false;
            AnyKeyPressed = AnyButtonPressed = false;
        }

        public void SetKey(int i, bool down)
        {
            Keys[i].Set(down);
            AnyKeyPressed |= Keys[i].Pressed;
        }

        public void SetButton(int i, bool down)
        {
            Buttons[i].Set(down);
            AnyButtonPressed |= Buttons[i].Pressed;
        }

        public void ReleaseButtonsAndAxes()
        {
            for (int i = 0; i < Buttons.Length; i++)
                Buttons[i].Set(false);
            Array.Clear(Axes);
        }

        public void ReleaseAll()
        {
            for (int i = 0; i < Keys.Length; i++)
                Keys[i].Set(false);
            Pointer.Set(false);
            ReleaseButtonsAndAxes();
        }
    }
}
