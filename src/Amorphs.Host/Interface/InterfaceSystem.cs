using System.Numerics;
using Amorphs.Host.Input;

namespace Amorphs.Host.Interface;

/// <summary>
/// The interface of a host: its canvases, cameras and joysticks, and the turning of input
/// into presses. At the start of every frame (after input is read, before any component
/// runs) it routes the pointer to the topmost button or joystick under it, moves the focus
/// and presses buttons by keys and gamepad, runs the back action and feeds the joysticks.
/// Nothing here touches the window library, so all of it runs headless. What is drawn in
/// the world belongs to the renderer's side (<see cref="GameHost.WorldDrawables"/>). Buttons and
/// joysticks that the host's pause freezes take no input, as if they were not there.
/// </summary>
public sealed partial class InterfaceSystem : HostSystem
{
    readonly GameHost _host;

    readonly List<Canvas> _canvases = new();
    bool _canvasOrderDirty;
    long _sequence;

    readonly List<Camera> _cameras = new();
    Camera? _mainCamera;
    bool _warnedNoCamera;

    readonly List<Joystick> _joysticks = new();

    internal InterfaceSystem(GameHost host) => _host = host;

    internal GameHost Host => _host;

    // ---- canvases -------------------------------------------------------------------------

    /// <summary>The enabled canvases in drawing order (sorting order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The first canvas drawn, or null when the scene has none.</summary>
    public Canvas? FirstCanvas => Canvases.Count > 0 ? _canvases[0] : null;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c))
            return;
        c.Sequence = ++_sequence;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    void SortCanvases()
    {
        if (!_canvasOrderDirty)
            return;
        _canvasOrderDirty = false;
        // Insertion sort: a handful of canvases, stable, no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) =>
            a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Sequence < b.Sequence);
    }

    // ---- text ---------------------------------------------------------------------------------

    float _textScale = 1f;

    /// <summary>
    /// How much larger than designed every text of the interface is drawn (0.5 to 3; the
    /// player's text size). Each text grows only as far as its rectangle has room, unless it
    /// says otherwise (<see cref="Text.FitInRect"/>, <see cref="Text.ScalesWithInterface"/>).
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    // ---- cameras ----------------------------------------------------------------------------

    /// <summary>
    /// The camera the world is drawn and projected through: the one set here while it is
    /// enabled, else the first enabled camera on an object tagged "MainCamera", else the
    /// first enabled camera; null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsActiveAndEnabled: true })
                return _mainCamera;
            foreach (var c in _cameras)
                if (c.GameObject.CompareTag("MainCamera"))
                    return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
        set => _mainCamera = value;
    }

    /// <summary>The main camera's projection, or the default one (origin, half height 5) without a camera.</summary>
    public CameraView MainView => MainCamera?.View ?? CameraView.Default;

    /// <summary>
    /// A world point on the canvas through the main camera. Without a camera the default
    /// projection answers, and a warning is logged once.
    /// </summary>
    public Vector2 WorldToCanvas(Vector2 world)
    {
        if (MainCamera is { } cam)
            return cam.WorldToCanvas(world);
        WarnNoCamera();
        return CameraView.Default.WorldToCanvas(world);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        if (MainCamera is { } cam)
            return cam.CanvasToWorld(canvas);
        WarnNoCamera();
        return CameraView.Default.CanvasToWorld(canvas);
    }

    void WarnNoCamera()
    {
        if (_warnedNoCamera)
            return;
        _warnedNoCamera = true;
        _host.Log.Warning("No camera in the scene: projecting through the default view (origin, size 5)");
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    // ---- joysticks ----------------------------------------------------------------------------

    internal void AddJoystick(Joystick j)
    {
        if (!_joysticks.Contains(j))
            _joysticks.Add(j);
    }

    internal void RemoveJoystick(Joystick j)
    {
        _joysticks.Remove(j);
        if (_dragging == j)
            _dragging = null;
    }

    /// <summary>
    /// True while an on-screen joystick is shown, not frozen by the pause and not covered by a modal panel: directional keys
    /// then drive it instead of the focus.
    /// </summary>
    public bool JoystickActive
    {
        get
        {
            var scope = FocusScope;
            for (int i = 0; i < _joysticks.Count; i++)
                if (!_host.Pause.IsFrozen(_joysticks[i].GameObject) && InScope(_joysticks[i], scope))
                    return true;
            return false;
        }
    }

    // ---- buttons by name ------------------------------------------------------------------------

    /// <summary>
    /// Presses the button on the active object of that name as a player would (scenario
    /// tests, scripted runs). False, with a warning, when there is no such button; false
    /// when it is not interactable.
    /// </summary>
    public bool PressButton(string objectName)
    {
        var button = _host.Find(objectName)?.GetComponent<Button>();
        if (button == null)
        {
            _host.Log.Warning($"No button named \"{objectName}\" to press");
            return false;
        }
        return button.Press();
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Start of the frame, right after input: pointer, keys and gamepad become presses and joystick values.</summary>
    protected internal override void BeginFrame(float frameSeconds)
    {
        try
        {
            var input = _host.Input;
            RoutePointer(input);
            RouteKeys(input);
            var scope = FocusScope;
            for (int i = 0; i < _joysticks.Count; i++)
                if (!_host.Pause.IsFrozen(_joysticks[i].GameObject))
                    _joysticks[i].UpdateValue(InScope(_joysticks[i], scope) ? input : null);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"{ex.GetType().Name} while routing input to the interface: {ex.Message}\n{ex.StackTrace}");
        }
    }

    /// <summary>After a scene load: forget the focus and the pointer's grip on objects that are gone.</summary>
    protected internal override void EndFrame()
    {
        if (_focused != null && !_focused.GameObject.IsAlive)
            _focused = null;
        if (_held != null && !_held.GameObject.IsAlive)
            _held = null;
        if (_hovered != null && !_hovered.GameObject.IsAlive)
            _hovered = null;
        PruneBackEntries();
    }
}
