using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Input;

/// <summary>
/// The on-screen joystick: a base (this object's <see cref="UiRect"/>) and a handle (a child
/// rectangle). Pressing the pointer on the base starts a drag; the handle follows the pointer
/// within <see cref="Radius"/> and the values follow the handle. While no drag is going on,
/// the arrow keys, the keys bound to the move actions of <see cref="InputState.Actions"/>
/// (WASD unless rebound), the gamepad's D-pad and its left stick drive the same values.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> run from -1 to 1, right and up
/// positive; the pair never leaves the unit circle, and anything shorter than
/// <see cref="DeadZone"/> reads as rest. Hidden (inactive or disabled) it reads 0.
/// <para>
/// While a joystick is shown, directional keys belong to it: the interface stops moving the
/// button focus with them and Space does not press the focused button. A modal panel open
/// over it takes them back, and the joystick reads rest until the panel closes.
/// </para>
/// </summary>
public sealed class Joystick : Component
{
    Vector2 _value;
    UiRect? _handle;
    bool _handleResolved;

    /// <summary>The rectangle that follows the drag; defaults to the first child with one.</summary>
    public UiRect? Handle
    {
        get
        {
            if (!_handleResolved)
            {
                _handleResolved = true;
                _handle ??= FirstChildRect();
            }
            return _handle;
        }
        set
        {
            _handle = value;
            _handleResolved = true;
        }
    }

    /// <summary>How far the handle travels, canvas pixels; 0 uses half the base's width.</summary>
    public float Radius { get; set; }

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>Whether keys and the gamepad drive the joystick too.</summary>
    public bool KeyboardAndGamepad { get; set; } = true;

    /// <summary>
    /// Whether a press on the base starts a drag. Off, the pointer passes through to what lies
    /// under it while keys and the gamepad still drive the values (a joystick whose picture the
    /// player has hidden).
    /// </summary>
    public bool TakesPointer
    {
        get => _takesPointer;
        set
        {
            _takesPointer = value;
            if (!value)
                IsDragging = false;
        }
    }

    bool _takesPointer = true;

    public float Horizontal => IsActiveAndEnabled ? _value.X : 0f;

    public float Vertical => IsActiveAndEnabled ? _value.Y : 0f;

    /// <summary>(Horizontal, Vertical).</summary>
    public Vector2 Value => IsActiveAndEnabled ? _value : Vector2.Zero;

    public bool IsDragging { get; private set; }

    Vector2 _dragPoint;

    public float EffectiveRadius
    {
        get
        {
            if (Radius > 0)
                return Radius;
            var r = GetComponent<UiRect>();
            return r != null ? MathF.Max(1f, r.LaidOutSize.X * 0.5f) : 50f;
        }
    }

    internal void BeginDrag(Vector2 canvasPoint)
    {
        IsDragging = true;
        _dragPoint = canvasPoint;
    }

    internal void DragTo(Vector2 canvasPoint) => _dragPoint = canvasPoint;

    internal void EndDrag() => IsDragging = false;

    /// <summary>
    /// Start of every frame, after input is read and before anything steps. Without input (a
    /// modal panel covers the joystick) it lets go and reads rest.
    /// </summary>
    internal void UpdateValue(InputState? input)
    {
        var baseRect = GetComponent<UiRect>();
        Vector2 raw;
        if (input == null)
        {
            IsDragging = false;
            raw = Vector2.Zero;
        }
        else if (IsDragging && baseRect != null)
        {
            var d = _dragPoint - baseRect.CanvasCenter;
            raw = new Vector2(d.X, -d.Y) / EffectiveRadius;
        }
        else if (KeyboardAndGamepad)
        {
            raw = Directional(input) + input.LeftStick;
        }
        else
        {
            raw = Vector2.Zero;
        }
        float len = raw.Length();
        if (len > 1f)
            raw /= len;
        _value = len < DeadZone ? Vector2.Zero : raw;
        PlaceHandle(baseRect);
    }

    static Vector2 Directional(InputState input)
    {
        var map = input.Actions;
        float x = 0, y = 0;
        if (input.IsKeyDown(Key.Right) || map.IsDown(ActionMap.Right) || input.IsButtonDown(GamepadButton.DPadRight))
            x += 1;
        if (input.IsKeyDown(Key.Left) || map.IsDown(ActionMap.Left) || input.IsButtonDown(GamepadButton.DPadLeft))
            x -= 1;
        if (input.IsKeyDown(Key.Up) || map.IsDown(ActionMap.Up) || input.IsButtonDown(GamepadButton.DPadUp))
            y += 1;
        if (input.IsKeyDown(Key.Down) || map.IsDown(ActionMap.Down) || input.IsButtonDown(GamepadButton.DPadDown))
            y -= 1;
        return new Vector2(x, y);
    }

    void PlaceHandle(UiRect? baseRect)
    {
        if (Handle is not { } handle || baseRect == null || !handle.GameObject.IsAlive)
            return;
        var offset = new Vector2(_value.X, -_value.Y) * EffectiveRadius;
        handle.CanvasPosition = baseRect.CanvasCenter + offset;
    }

    UiRect? FirstChildRect()
    {
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<UiRect>() is { } r)
                return r;
        return null;
    }

    /// <summary>When enabled and active: the interface starts feeding it.</summary>
    protected internal override void OnEnabled() => Host.Interface.AddJoystick(this);

    /// <summary>When hidden: lets go, reads zero and puts the handle back in the middle.</summary>
    protected internal override void OnDisabled()
    {
        Host.Interface.RemoveJoystick(this);
        IsDragging = false;
        _value = Vector2.Zero;
        if (GameObject.IsAlive)
            PlaceHandle(GetComponent<UiRect>());
    }
}
