using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>On the player's body animation: its one hook returns the player to idle.</summary>
public sealed class PlayerAnimEvent : Component
{
    PlayerBehaviour? playerScript;

    // Once, before the first frame.
    protected override void OnStart() => playerScript = GetComponentInParent<PlayerBehaviour>();

    public void AE_SetToIdle() => playerScript?.ChangePStatus(PStates.idle);
}
