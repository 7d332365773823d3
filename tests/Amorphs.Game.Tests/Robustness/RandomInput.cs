using System.Globalization;
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Robustness;

/// <summary>
/// A player with no plan: every frame, from a seeded source, some keys go down or up, the
/// pointer moves, clicks or drags (often onto a button that is shown, so that menus and
/// panels open), and a gamepad comes and goes with its buttons and sticks. Everything goes
/// through the host's input injection, as a window's input would. The last actions are kept
/// so that a failure can say what led to it.
/// </summary>
internal sealed class RandomInput
{
    // The keys the game answers to, drawn most often; any other key now and then.
    static readonly Key[] GameKeys =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D,
        Key.Space, Key.Space, Key.Enter, Key.KeypadEnter, Key.Tab, Key.Escape,
    ];

    static readonly Key[] AnyKey = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    const int Remembered = 40;

    readonly PlayWorld _world;
    readonly Random _random;
    readonly List<Key> _heldKeys = new();
    readonly List<GamepadButton> _heldButtons = new();
    readonly Queue<string> _recent = new();
    bool _gamepad;
    Vector2 _pointer = new(640, 360);
    Vector2 _dragTo;
    int _dragFrames;

    public RandomInput(PlayWorld world, int seed)
    {
        _world = world;
        _random = new Random(seed);
    }

    GameHost Host => _world.Host;

    InputState Input => Host.Input;

    /// <summary>What was done lately, oldest first, each with its frame.</summary>
    public IEnumerable<string> Recent => _recent;

    /// <summary>Injects this frame's actions.</summary>
    public void Act()
    {
        Keys();
        Pointer();
        Gamepad();
        if (Chance(0.004))
        {
            Input.ReleaseAllInjected();
            _heldKeys.Clear();
            _heldButtons.Clear();
            _dragFrames = 0;
            Note("release everything");
        }
    }

    /// <summary>Lets go of everything, so a scripted sequence (or a new launch) starts from rest.</summary>
    public void ReleaseAll()
    {
        _gamepad = false;
        Input.ReleaseAllInjected();
        _heldKeys.Clear();
        _heldButtons.Clear();
        _dragFrames = 0;
    }

    void Keys()
    {
        if (Chance(0.1))
        {
            var key = Chance(0.85) ? Pick(GameKeys) : Pick(AnyKey);
            if (Chance(0.5))
            {
                Input.InjectKeyTap(key);
                Note($"tap {key}");
            }
            else if (!_heldKeys.Contains(key))
            {
                Input.InjectKeyDown(key);
                _heldKeys.Add(key);
                Note($"hold {key}");
            }
        }
        if (_heldKeys.Count > 0 && Chance(0.06))
        {
            var key = _heldKeys[_random.Next(_heldKeys.Count)];
            _heldKeys.Remove(key);
            Input.InjectKeyUp(key);
            Note($"release {key}");
        }
    }

    void Pointer()
    {
        if (_dragFrames > 0)
        {
            _pointer = Vector2.Lerp(_pointer, _dragTo, 1f / _dragFrames);
            Input.InjectPointerMove(_pointer);
            if (--_dragFrames == 0)
            {
                Input.InjectPointerUp(_pointer);
                Note($"drag ends at {Show(_pointer)}");
            }
            return;
        }
        if (Chance(0.05))
        {
            _pointer = Target();
            Input.InjectClick(_pointer);
            Note($"click {Show(_pointer)}");
        }
        else if (Chance(0.015))
        {
            _pointer = Target();
            _dragTo = Chance(0.5) ? Target() : _pointer + new Vector2(Between(-300, 300), Between(-300, 300));
            _dragFrames = 2 + _random.Next(60);
            Input.InjectPointerDown(_pointer);
            Note($"drag from {Show(_pointer)} to {Show(_dragTo)} over {_dragFrames} frames");
        }
        else if (Chance(0.05))
        {
            _pointer = Target();
            Input.InjectPointerMove(_pointer);
        }
    }

    void Gamepad()
    {
        if (Chance(_gamepad ? 0.001 : 0.01))
        {
            _gamepad = !_gamepad;
            Input.InjectGamepadConnected(_gamepad);
            Note(_gamepad ? "gamepad connected" : "gamepad gone");
        }
        if (!_gamepad)
            return;
        if (Chance(0.05))
        {
            var b = Pick(Buttons);
            if (Chance(0.6))
            {
                Input.InjectButtonTap(b);
                Note($"pad tap {b}");
            }
            else if (!_heldButtons.Contains(b))
            {
                Input.InjectButtonDown(b);
                _heldButtons.Add(b);
                Note($"pad hold {b}");
            }
        }
        if (_heldButtons.Count > 0 && Chance(0.05))
        {
            var b = _heldButtons[_random.Next(_heldButtons.Count)];
            _heldButtons.Remove(b);
            Input.InjectButtonUp(b);
            Note($"pad release {b}");
        }
        if (Chance(0.04))
        {
            var axis = Pick(Axes);
            // Rest, full throw or anything between, now and then a little past the range.
            float value = _random.Next(4) switch
            {
                0 => 0f,
                1 => _random.Next(2) == 0 ? -1f : 1f,
                2 => Between(-1.2f, 1.2f),
                _ => Between(-1f, 1f),
            };
            Input.InjectAxis(axis, value);
            Note(string.Create(CultureInfo.InvariantCulture, $"pad {axis} {value:0.00}"));
        }
    }

    /// <summary>
    /// In a menu half the time a shown button (so the screens get used), in a level seldom (its
    /// home button would end the play at once); else anywhere, a little past the edges too.
    /// </summary>
    Vector2 Target()
    {
        if (Chance(_world.Level == null ? 0.5 : 0.05) && ShownButtons() is { Count: > 0 } buttons)
        {
            var rect = buttons[_random.Next(buttons.Count)];
            return rect.CanvasCenter + new Vector2(Between(-0.45f, 0.45f) * rect.LaidOutSize.X, Between(-0.45f, 0.45f) * rect.LaidOutSize.Y);
        }
        return new Vector2(Between(-20, VirtualScreen.Width + 20), Between(-20, VirtualScreen.Height + 20));
    }

    List<UiRect> ShownButtons()
    {
        var list = new List<UiRect>();
        foreach (var o in Host.AllObjects())
        {
            if (!o.ActiveInHierarchy)
                continue;
            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true } && o.GetComponent<UiRect>() is { } rect)
                list.Add(rect);
        }
        return list;
    }

    bool Chance(double p) => _random.NextDouble() < p;

    /// <summary>A draw from the same seeded source, for the test's own rare events.</summary>
    public bool Roll(double p) => Chance(p);

    float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    T Pick<T>(T[] items) => items[_random.Next(items.Length)];

    public void Note(string action)
    {
        _recent.Enqueue($"[{Host.Time.FrameCount}] {action}");
        while (_recent.Count > Remembered)
            _recent.Dequeue();
    }

    static string Show(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Y:0})");
}
