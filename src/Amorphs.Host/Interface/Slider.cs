using System.Numerics;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// A whole-number value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by the
/// pointer along its track (press, or press and drag) and by Left/Right while it has the
/// focus. It lives on an object with a <see cref="Button"/>, which gives it the focus, the
/// looks and the pointer; the track is that object's rectangle unless <see cref="Track"/> is
/// set. It shows its value on <see cref="Fill"/> (fill amount) and <see cref="Handle"/>
/// (placed along the track).
/// </summary>
public sealed class Slider : Component
{
    int _min, _max = 100, _value;
    Button? _button;

    public int MinValue
    {
        get => _min;
        set
        {
            _min = value;
            _max = Math.Max(_max, value);
            SetValue(_value, notify: false);
        }
    }

    public int MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            _min = Math.Min(_min, value);
            SetValue(_value, notify: false);
        }
    }

    /// <summary>How far one press of Left or Right moves the value.</summary>
    public int Step { get; set; } = 1;

    /// <summary>The value, held to the range; setting it shows it but does not raise <see cref="ValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: false);
    }

    /// <summary>Raised when the player moved the value (pointer or keys), with the new value.</summary>
    public event Action<int>? ValueChanged;

    public Image? Fill { get; set; }

    public UiRect? Handle { get; set; }

    /// <summary>The rectangle the pointer's position is read along; the slider's own when null.</summary>
    public UiRect? Track { get; set; }

    /// <summary>Where the value sits along the track, 0 to 1.</summary>
    public float Normalized => _max == _min ? 0f : (_value - _min) / (float)(_max - _min);

    /// <summary>Moves the value as the player does (Left/Right, a pad), raising <see cref="ValueChanged"/>.</summary>
    public void Nudge(int steps) => SetValue(_value + steps * Math.Max(1, Step), notify: true);

    /// <summary>The pointer at a canvas point: the value under it along the track.</summary>
    internal void DragTo(Vector2 canvasPoint)
    {
        var track = (Track ?? GetComponent<UiRect>())?.Rect;
        if (track is not { Width: > 0 } r)
            return;
        float t = Math.Clamp((canvasPoint.X - r.X) / r.Width, 0f, 1f);
        SetValue(_min + (int)MathF.Round(t * (_max - _min)), notify: true);
    }

    void SetValue(int value, bool notify)
    {
        value = Math.Clamp(value, _min, _max);
        bool changed = value != _value;
        _value = value;
        Show();
        if (changed && notify)
            ValueChanged?.Invoke(value);
    }

    void Show()
    {
        float t = Normalized;
        if (Fill != null)
            Fill.FillAmount = t;
        if (Handle != null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
            Handle.AnchoredPosition = Handle.AnchoredPosition with { X = 0 };
        }
    }

    bool Steer(NavigationDirection direction)
    {
        switch (direction)
        {
            case NavigationDirection.Left:
                Nudge(-1);
                return true;
            case NavigationDirection.Right:
                Nudge(1);
                return true;
            default:
                return false;
        }
    }

    /// <summary>When enabled: takes over its button's directions and pointer.</summary>
    protected internal override void OnEnabled()
    {
        _button = GetComponent<Button>();
        if (_button == null)
        {
            Host.Log.Warning($"The slider on \"{Name}\" has no button on its object: it cannot be focused or dragged");
            return;
        }
        _button.Slider = this;
        _button.DirectionHandler = Steer;
        Show();
    }

    /// <summary>When disabled: gives the button back.</summary>
    protected internal override void OnDisabled()
    {
        if (_button == null)
            return;
        if (_button.Slider == this)
            _button.Slider = null;
        if (_button.DirectionHandler == Steer)
            _button.DirectionHandler = null;
    }
}
