/*
 * Gives triggers and states typed names, shared as static values, so callers such as
 * PanelWinLoseScript pass no raw strings.
 */
using Amorphs.Host.Animation;

namespace Amorphs.Game.Level;

/// <summary>The state machines of the coin and of the win/lose panel.</summary>
public static class LevelPropAnimation
{
    public static readonly AnimatorTrigger CoinDisappearing = new("Disappearing");
    public static readonly AnimatorTrigger CoinSparkle = new("Sparkle");
    public static readonly AnimatorStateName CoinIdle = new("Idle");
    /// <summary>
    /// Shares its text with the CoinDisappearing trigger; only the type tells state from trigger.
    /// </summary>
    public static readonly AnimatorStateName CoinVanishing = new("Disappearing");
    public static readonly AnimatorStateName CoinSparkling = new("Sparkle");

    /// <summary>
    /// Victory and defeat both fire this trigger.
    /// </summary>
    public static readonly AnimatorTrigger OpenPanel = new("OpenPanel");
    public static readonly AnimatorStateName PanelClosed = new("Closed");
    public static readonly AnimatorStateName PanelOpen = new("Open");
}
