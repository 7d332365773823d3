using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>On the Rooter's root: passes every trigger entry of the root to the Rooter's root rules.</summary>
public sealed class RootOnTrigger : Component
{
    /// <summary>The Rooter this root belongs to.</summary>
    public RooterBehaviour? RooterScript;

    // A contact with the root began.
    protected override void OnTriggerEntry(Collider other)
    {
        if (RooterScript == null)
            return;
        RooterScript.ClaimContact(other);
        RooterScript.TouchedByRoot(other);
    }
}
