using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// On the slash object below the player: the slash animations call these hooks to switch the
/// sword colliders and, at their end, to return the player to idle (which reports the slash).
/// </summary>
public sealed class SlashAnimScript : Component
{
    PlayerBehaviour? playerScript;

    // Once, before the first frame.
    protected override void OnStart() => playerScript = GetComponentInParent<PlayerBehaviour>();

    public void AE_EnableSmallCollider() => playerScript?.EnableSmallCollider();

    public void AE_EnableMediumCollider() => playerScript?.EnableMediumCollider();

    public void AE_EnableLargeCollider() => playerScript?.EnableLargeCollider();

    public void AE_DisableAllColliders() => playerScript?.DisableAllColliders();

    public void AE_SetToIdle() => playerScript?.ChangePStatus(PStates.idle);
}
