using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// One handler of the back action (Escape, the gamepad's east button), registered with
/// <see cref="InterfaceSystem.PushBack"/>. The newest live entry handles the action; an entry
/// with a scope makes its scope object a modal panel and is live only while that object is
/// active, so a closed panel passes the action (and the focus) on to whatever is under it,
/// and a destroyed scope drops the entry.
/// </summary>
public sealed class BackEntry
{
    internal BackEntry(Action handler, GameObject? scope)
    {
        Handler = handler;
        Scope = scope;
    }

    internal Action Handler { get; }

    /// <summary>The modal panel this entry belongs to; null for one that lives until removed.</summary>
    public GameObject? Scope { get; }

    /// <summary>The button inside <see cref="Scope"/> that takes the focus whenever nothing in the panel has it.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>
    /// Whether the panel puts the focus on one of its buttons whenever none has it (the default).
    /// Off, the panel opens with nothing focused, so a confirm key pressed again from what
    /// opened it presses nothing; a direction key brings the focus in, and from then on it stays
    /// inside as usual. For a panel whose buttons would all throw something away.
    /// </summary>
    public bool SeatsFocus { get; set; } = true;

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
