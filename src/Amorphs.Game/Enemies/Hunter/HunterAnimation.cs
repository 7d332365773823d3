using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The Hunter's state machine: its own triggers (it melts by <see cref="AmorphAnimation.Melt"/>) and its states.</summary>
public static class HunterAnimation
{
    public static readonly AnimatorTrigger ToWalk = new("HunterWalk");
    public static readonly AnimatorTrigger ToAttack = new("HunterAttack");
    public static readonly AnimatorTrigger ToDeath = new("HunterDeath");

    /// <summary>The default state: the walk.</summary>
    public static readonly AnimatorStateName Walking = new("HunterAnim");
    public static readonly AnimatorStateName Attacking = new("HunterAttack");
    public static readonly AnimatorStateName Dying = new("HunterDeath");
    public static readonly AnimatorStateName Melting = new("MeltAnim");

    /// <summary>The names its behaviour's state machine sets and asks for.</summary>
    public static readonly SteeringAnimation Steering = new(Walking, ToWalk, ToAttack, ToDeath);
}
