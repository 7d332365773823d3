using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// One handler of the back action (Escape, the gamepad's east button), registered with
/// <see cref="InterfaceSystem.PushBack"/>. The newest live entry handles the action; an entry
/// with a scope is live only while its scope object is active, so a closed panel passes the
/// action on to whatever is under it, and a destroyed scope drops the entry.
/// </summary>
public sealed class BackEntry
{
    internal BackEntry(Action handler, GameObject? scope)
    {
        Handler = handler;
        Scope = scope;
    }

    internal Action Handler { get; }

    /// <summary>The panel this entry belongs to; null for one that lives until removed.</summary>
    public GameObject? Scope { get; }

    public bool IsRemoved { get; internal set; }

    internal bool IsLive => !IsRemoved && (Scope == null || (Scope.IsAlive && Scope.ActiveInHierarchy));
}

public enum NavigationDirection { Up, Down, Left, Right }

/// <summary>What <see cref="InterfaceSystem.CaptureNextInput"/> caught: a key, a gamepad button, or nothing (cancelled).</summary>
public readonly record struct CapturedInput(Input.Key Key, Input.GamepadButton? Button)
{
    public static readonly CapturedInput None = new(Input.Key.None, null);

    public bool IsCancelled => Key == Input.Key.None && Button == null;
}
