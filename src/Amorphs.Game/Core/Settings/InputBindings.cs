using Amorphs.Host;
using Amorphs.Host.Input;

namespace Amorphs.Game.Core.Settings;

/// <summary>
/// Keeps the host's action map (<see cref="InputState.Actions"/>) in step with the player's
/// bindings: every <see cref="PlayerAction"/> under its own name, with its key, its gamepad
/// button where it has one, and for the attack the left mouse button on the field while
/// <see cref="PlayerSettings.MouseAttack"/> is on. A changed binding holds from the next frame.
/// </summary>
public static class InputBindings
{
    static readonly string[] Names = Enum.GetNames<PlayerAction>();

    /// <summary>The name of <paramref name="action"/> in the host's action map.</summary>
    public static string NameOf(PlayerAction action) => Names[(int)action];

    /// <summary>Fills the host's map from the settings and follows their changes; once per host, later calls do nothing.</summary>
    public static void Attach(GameHost host)
    {
        // The lambda below captures the host, so it lives in a method of its own: the capture
        // would otherwise be made on every call, and every press check of every frame calls here.
        if (!GameContext.Of(host).InputBound)
            AttachFirst(host);
    }

    static void AttachFirst(GameHost host)
    {
        var settings = PlayerSettings.For(host);
        GameContext.Of(host).InputBound = true;
        Apply(host.Input.Actions, settings);
        settings.Changed += _ => Apply(host.Input.Actions, settings);
    }

    /// <summary>The action's key, button or (for the attack) field click went down in this frame.</summary>
    public static bool IsPressed(GameHost host, PlayerAction action)
    {
        Attach(host);
        return host.Input.Actions.IsPressed(NameOf(action));
    }

    /// <summary>The action's press in this frame came from the pointer on the field (its binding to the world pointer).</summary>
    public static bool IsPressedByWorldPointer(GameHost host, PlayerAction action)
    {
        Attach(host);
        return host.Input.Actions.IsBoundToWorldPointer(NameOf(action)) && host.Interface.WorldPointerPressed;
    }

    /// <summary>The action's key or button is held now.</summary>
    public static bool IsDown(GameHost host, PlayerAction action)
    {
        Attach(host);
        return host.Input.Actions.IsDown(NameOf(action));
    }

    static void Apply(ActionMap map, PlayerSettings settings)
    {
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            var buttons = PlayerSettings.PadActions.Contains(action) ? new[] { settings.ButtonFor(action) } : Array.Empty<GamepadButton>();
            map.Bind(NameOf(action), new[] { settings.KeyFor(action) }, buttons,
                worldPointer: action == PlayerAction.Attack && settings.MouseAttack);
        }
    }
}
