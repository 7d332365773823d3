using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The Rooter's state machine: its own triggers (it melts by <see cref="AmorphAnimation.Melt"/>) and its states.</summary>
public static class RooterAnimation
{
    public static readonly AnimatorTrigger ToWalk = new("Walk");
    public static readonly AnimatorTrigger ToAttack = new("Attack");
    public static readonly AnimatorTrigger ToDeath = new("Death");

    /// <summary>The default state: the walk.</summary>
    public static readonly AnimatorStateName Walking = new("WalkAnim");
    public static readonly AnimatorStateName Attacking = new("Attack");
    public static readonly AnimatorStateName Dying = new("Death");
    public static readonly AnimatorStateName Melting = new("MeltAnim");

    /// <summary>The names its behaviour's state machine sets and asks for.</summary>
    public static readonly SteeringAnimation Steering = new(Walking, ToWalk, ToAttack, ToDeath);
}
