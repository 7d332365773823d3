using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>Writes a line whenever something enters the object's trigger.</summary>
public sealed class DebugOnTriggerEnter : Component
{
    // After a physics step, for each contact with the object's trigger that began.
    protected override void OnTriggerEntry(Collider other) => Host.Log.Info("Sono entrato");
}
