using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The Glooper's states; it dies and melts by the triggers of <see cref="AmorphAnimation"/>.</summary>
public static class GlooperAnimation
{
    /// <summary>The default state.</summary>
    public static readonly AnimatorStateName Walking = new("Walk");
    public static readonly AnimatorStateName Dying = new("Death");
    public static readonly AnimatorStateName Melting = new("Melt");
}
