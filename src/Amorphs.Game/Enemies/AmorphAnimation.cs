using Amorphs.Host.Animation;

namespace Amorphs.Game.Enemies;

/// <summary>The triggers that more than one amorph kind's state machine answers to.</summary>
public static class AmorphAnimation
{
    /// <summary>Starts the melt: every kind that can melt has it.</summary>
    public static readonly AnimatorTrigger Melt = new("MeltAnim");

    /// <summary>The death of the kinds that have no death trigger of their own.</summary>
    public static readonly AnimatorTrigger Death = new("DeathAnim");
}
