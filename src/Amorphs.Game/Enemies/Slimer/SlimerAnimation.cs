using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The Slimer's states; it dies and melts by the triggers of <see cref="AmorphAnimation"/>.</summary>
public static class SlimerAnimation
{
    /// <summary>The default state.</summary>
    public static readonly AnimatorStateName Alive = new("Alive");
    public static readonly AnimatorStateName Dying = new("Death");
    public static readonly AnimatorStateName Melting = new("Melt");
}
