using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>On the Rooter's sight: a player who comes into it starts the Rooter's attack.</summary>
public sealed class RooterSightTrigger : Component
{
    /// <summary>The Rooter this sight belongs to.</summary>
    public RooterBehaviour? RooterScript;

    // A contact with the sight began.
    protected override void OnTriggerEntry(Collider other)
    {
        if (RooterScript == null)
            return;
        RooterScript.ClaimContact(other);
        RooterScript.SawInSight(other);
    }
}
