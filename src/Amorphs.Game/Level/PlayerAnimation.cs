using Amorphs.Host.Animation;

namespace Amorphs.Game.Level;

/// <summary>The player's state machines: the body's, the slash's, the charge ring's and the stun effect's.</summary>
public static class PlayerAnimation
{
    // The body, on the player's "Visual".
    public static readonly AnimatorBool IsRunning = new("IsRunning");

    /// <summary>1 while facing right, 0 while facing left.</summary>
    public static readonly AnimatorFloat LookingRight = new("LookingRight");

    /// <summary>The worn body's index among the catalogue's bodies.</summary>
    public static readonly AnimatorInteger Body = new("PlayerBody");
    public static readonly AnimatorTrigger Attack = new("PlayerAtk");
    public static readonly AnimatorTrigger Melted = new("PlayerMelted");
    public static readonly AnimatorStateName Idle = new("Idle");
    public static readonly AnimatorStateName Running = new("Run");
    public static readonly AnimatorStateName Attacking = new("Attack");
    public static readonly AnimatorStateName Melting = new("Melted");

    // The slash: each size has a trigger and a state of the same name.
    public static readonly AnimatorTrigger SmallSlash = new("SmallSlash");
    public static readonly AnimatorTrigger MediumSlash = new("MediumSlash");
    public static readonly AnimatorTrigger LargeSlash = new("LargeSlash");
    public static readonly AnimatorStateName SlashReady = new("Ready");
    public static readonly AnimatorStateName SmallSlashing = new("SmallSlash");
    public static readonly AnimatorStateName MediumSlashing = new("MediumSlash");
    public static readonly AnimatorStateName LargeSlashing = new("LargeSlash");

    // The charge ring.

    /// <summary>0 below the medium charge, 1 from it, 2 at full charge.</summary>
    public static readonly AnimatorInteger SwordCharge = new("SwordCharge");
    public static readonly AnimatorStateName ChargeLow = new("Low");
    public static readonly AnimatorStateName ChargeMedium = new("Medium");
    public static readonly AnimatorStateName ChargeFull = new("Full");

    // The stun effect.
    public static readonly AnimatorBool Stun = new("Stun");
    public static readonly AnimatorStateName NotStunned = new("None");
    public static readonly AnimatorStateName Stunned = new("Stunned");
}
