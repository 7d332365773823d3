using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The Ingester's state machine: it walks by the Hunter's names, dies by <see cref="AmorphAnimation.Death"/> and never melts.</summary>
public static class IngesterAnimation
{
    public static readonly AnimatorTrigger ToWalk = new("HunterWalk");

    /// <summary>The default state: the walk.</summary>
    public static readonly AnimatorStateName Walking = new("HunterAnim");
    public static readonly AnimatorStateName Dying = new("Death");

    /// <summary>The names its behaviour's state machine sets and asks for.</summary>
    public static readonly SteeringAnimation Steering = new(Walking, ToWalk, null, AmorphAnimation.Death);
}
