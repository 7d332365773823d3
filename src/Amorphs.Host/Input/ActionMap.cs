namespace Amorphs.Host.Input;

/// <summary>
/// Named actions bound to keys, gamepad buttons and, for some, a pointer press on the world.
/// The host's own readers ask by name: the joystick for <see cref="Up"/>, <see cref="Down"/>,
/// <see cref="Left"/> and <see cref="Right"/> (the arrows and the pad's arrows always move it
/// as well), the interface for <see cref="Back"/>. The game binds these and its own actions
/// (an attack, a pause) from the player's settings; a change takes effect in the next query.
/// An action nobody bound is never pressed.
/// </summary>
public sealed class ActionMap
{
    public const string Up = "Up", Down = "Down", Left = "Left", Right = "Right", Back = "Back";

    static readonly Binding Unbound = new(Array.Empty<Key>(), Array.Empty<GamepadButton>(), false);

    readonly InputState _input;
    readonly Dictionary<string, Binding> _bindings = new(StringComparer.Ordinal)
    {
        [Up] = new(new[] { Key.W }, Array.Empty<GamepadButton>(), false),
        [Down] = new(new[] { Key.S }, Array.Empty<GamepadButton>(), false),
        [Left] = new(new[] { Key.A }, Array.Empty<GamepadButton>(), false),
        [Right] = new(new[] { Key.D }, Array.Empty<GamepadButton>(), false),
        [Back] = new(new[] { Key.Escape }, new[] { GamepadButton.East }, false),
    };

    internal ActionMap(InputState input) => _input = input;

    /// <summary>
    /// Binds <paramref name="action"/> to exactly these keys and buttons, replacing what it had.
    /// With <paramref name="worldPointer"/> a pointer press that reaches nothing of the
    /// interface counts too (see <see cref="Interface.InterfaceSystem.WorldPointerPressed"/>).
    /// </summary>
    public void Bind(string action, IEnumerable<Key> keys, IEnumerable<GamepadButton> buttons, bool worldPointer = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        _bindings[action] = new Binding(keys.Where(k => k != Key.None).Distinct().ToArray(), buttons.Distinct().ToArray(), worldPointer);
    }

    /// <summary>Takes every key, button and pointer off <paramref name="action"/>.</summary>
    public void Unbind(string action) => _bindings.Remove(action);

    public IReadOnlyList<Key> KeysOf(string action) => Get(action).Keys;

    public IReadOnlyList<GamepadButton> ButtonsOf(string action) => Get(action).Buttons;

    public bool IsBoundToWorldPointer(string action) => Get(action).WorldPointer;

    /// <summary>One of the action's keys or buttons went down in this frame, or its world pointer press came.</summary>
    public bool IsPressed(string action)
    {
        var b = Get(action);
        foreach (var k in b.Keys)
            if (_input.IsKeyPressed(k))
                return true;
        foreach (var p in b.Buttons)
            if (_input.IsButtonPressed(p))
                return true;
        return b.WorldPointer && _input.Host.Interface.WorldPointerPressed;
    }

    /// <summary>One of the action's keys or buttons is held now (a pointer binding counts only as a press).</summary>
    public bool IsDown(string action)
    {
        var b = Get(action);
        foreach (var k in b.Keys)
            if (_input.IsKeyDown(k))
                return true;
        foreach (var p in b.Buttons)
            if (_input.IsButtonDown(p))
                return true;
        return false;
    }

    Binding Get(string action) => _bindings.TryGetValue(action, out var b) ? b : Unbound;

    sealed record Binding(Key[] Keys, GamepadButton[] Buttons, bool WorldPointer);
}
