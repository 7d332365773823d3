using Amorphs.Host.Animation;

namespace Amorphs.Game.Ui;

/// <summary>
/// The menus' state machines: a panel opens on one trigger and closes on another (each panel
/// takes one of the two pairs), and the exit transition starts on its own.
/// </summary>
public static class PanelAnimation
{
    public static readonly AnimatorTrigger OpenPanel = new("OpenPanel");
    public static readonly AnimatorTrigger ClosePanel = new("ClosePanel");
    public static readonly AnimatorTrigger TransitionIn = new("TransitionIn");
    public static readonly AnimatorTrigger TransitionOut = new("TransitionOut");
    public static readonly AnimatorStateName Idle = new("Idle");
    public static readonly AnimatorStateName Opening = new("Opening");
    public static readonly AnimatorStateName Open = new("Open");
    public static readonly AnimatorStateName Closing = new("Closing");

    /// <summary>The exit transition's cover starts to grow.</summary>
    public static readonly AnimatorTrigger StartTransition = new("StartTransition");
    public static readonly AnimatorStateName TransitionIdle = new("Idle");
    public static readonly AnimatorStateName TransitionOutState = new("Out");
}
