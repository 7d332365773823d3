using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The Melter's states; it dies by <see cref="AmorphAnimation.Death"/> and never melts.</summary>
public static class MelterAnimation
{
    /// <summary>The default state.</summary>
    public static readonly AnimatorStateName Walking = new("Walk");
    public static readonly AnimatorStateName Dying = new("Death");
}
