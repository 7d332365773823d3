using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

public sealed partial class InterfaceSystem
{
    Button? _hovered;
    Button? _held;
    Joystick? _dragging;

    /// <summary>The button under the pointer now (interactable or not), or null.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>
    /// The pointer went down in this frame on nothing of the interface (no button, joystick or
    /// pointer-blocking image under it) while no panel holds the focus: a press meant for the
    /// world, such as an attack. A click on a button is the button's alone.
    /// </summary>
    public bool WorldPointerPressed { get; private set; }

    /// <summary>
    /// What a pointer press at <paramref name="canvasPoint"/> reaches: the last-drawn button,
    /// joystick or pointer-blocking image under it, or null. A button that is not
    /// interactable is returned too: it takes the press and does nothing with it.
    /// </summary>
    public Component? PointerTargetAt(Vector2 canvasPoint)
    {
        var hit = new HitVisitor(canvasPoint);
        CanvasWalker.WalkAll(Canvases, ref hit);
        return hit.Result;
    }

    void RoutePointer(InputState input)
    {
        var p = input.PointerPosition;
        var target = PointerTargetAt(p);
        // Behind an open modal panel nothing answers the pointer, not even a hover.
        var scope = FocusScope;
        if (target != null && !InScope(target, scope))
            target = null;
        if (_dragging != null && !InScope(_dragging, scope))
        {
            _dragging.EndDrag();
            _dragging = null;
        }
        var overButton = target as Button;
        if (!ReferenceEquals(overButton, _hovered))
        {
            if (_hovered != null)
                _hovered.Hovered = false;
            _hovered = overButton;
            if (overButton != null)
                overButton.Hovered = true;
        }

        WorldPointerPressed = false;
        if (input.IsPointerPressed && _capture != null)
        {
            // A click while a key is asked for calls the asking off, and does nothing else.
            CancelCapture();
            return;
        }

        WorldPointerPressed = input.IsPointerPressed && target == null && FocusScope == null;

        if (input.IsPointerPressed)
        {
            ReleaseHeld();
            if (target is Button { Interactable: true } b)
            {
                _held = b;
                b.HeldByPointer = true;
                FocusFromPointer(b);
                b.Slider?.DragTo(p);
            }
            else if (target is Joystick j)
            {
                _dragging = j;
                j.BeginDrag(p);
            }
        }

        if (_dragging != null && input.IsPointerDown)
            _dragging.DragTo(p);
        if (_held is { Slider: { } slider } && (input.IsPointerDown || input.IsPointerReleased))
            slider.DragTo(p);

        if (input.IsPointerReleased)
        {
            var held = _held;
            ReleaseHeld();
            if (_dragging != null)
            {
                _dragging.DragTo(p);
                _dragging.EndDrag();
                _dragging = null;
            }
            // A click is a press and a release over the same button.
            if (held != null && ReferenceEquals(target, held))
                held.Press(flash: false);
        }
    }

    void ReleaseHeld()
    {
        if (_held == null)
            return;
        _held.HeldByPointer = false;
        _held = null;
    }

    struct HitVisitor : IUiVisitor
    {
        readonly Vector2 _point;
        public Component? Result;

        public HitVisitor(Vector2 point)
        {
            _point = point;
            Result = null;
        }

        public void Visit(GameObject o, in UiFrame frame)
        {
            Component? candidate = null;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Live)
                    continue;
                if (c is Button or Joystick { TakesPointer: true })
                {
                    if (o.Host.Pause.IsFrozen(o))
                        continue;
                    candidate = c;
                    break;
                }
                if (candidate == null && c is Image { BlocksPointer: true })
                    candidate = c;
            }
            if (candidate != null && o.GetComponent<UiRect>() != null && frame.Contains(_point))
                Result = candidate;
        }
    }
}
