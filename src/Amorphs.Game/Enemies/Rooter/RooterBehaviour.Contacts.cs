using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Physics;

namespace Amorphs.Game.Enemies;

// The Rooter's contact rules: its body's, and its root's (reached through RootOnTrigger).
public sealed partial class RooterBehaviour
{
    // The host tells a contact of the root or the sight first to that part's own object, then to
    // the body's object, here. The part's forwarding component claims it on the way, so that the
    // body's rules hear only the body's own contacts: a sword in the root or a player in the sight
    // is not a contact with the body.
    Collider? _claimed;
    long _claimStep = -1;

    /// <summary>A forwarding part has dealt with this contact; the body's rules let it pass.</summary>
    internal void ClaimContact(Collider other)
    {
        _claimed = other;
        _claimStep = Time.PhysicsStepCount;
    }

    bool TakeClaim(Collider other)
    {
        if (!ReferenceEquals(_claimed, other) || _claimStep != Time.PhysicsStepCount)
            return false;
        _claimed = null;
        return true;
    }

    // A solid contact of the body began; the player bumping in is not hurt.
    protected override void OnCollision(Collider other)
    {
        if (TagOf(other) == Tags.Glooper)
            Host.Log.Info("toccato glooper");
    }

    // A contact with a trigger began on the body.
    protected override void OnTriggerEntry(Collider other)
    {
        if (TakeClaim(other))
            return;
        bool ownTagged = GameObject.CompareTag(Tags.Rooter);
        switch (TagOf(other))
        {
            case Tags.Boundary:
                if (ownTagged)
                    LeaveThroughBoundary();
                break;
            case Tags.Sword:
                if (!ownTagged)
                    return;
                SendUp(other, nameof(PlayerBehaviour.AddPointToStack), Points);
                InstantiateKPCounter();
                CoinRoulette();
                DestroyParticles();
                RemoveFromEnemyList();
                PlaySound(SoundNames.Pop);
                ChangeEStatus(EStates.dead);
                break;
            case Tags.Player:
                RootThePlayer(other);
                break;
            case Tags.Melter:
                if (ownTagged || (GameObject.CompareTag(Tags.Root) && other.IsTrigger))
                    Melt();
                break;
            case Tags.Slimer:
                GetSlimed();
                PlaySound(SoundNames.Fizzle);
                break;
            case Tags.Root:
                if (canAttack)
                {
                    ChangeEStatus(EStates.attacking);
                    PlaySound(SoundNames.Fizzle);
                }
                break;
        }
    }

    /// <summary>The root's rules, for every trigger entry of the root. The root cannot be cut.</summary>
    public void TouchedByRoot(Collider collision)
    {
        bool ownPart = ReferenceEquals(GameObject.Root, collision.GameObject.Root);
        switch (TagOf(collision))
        {
            case Tags.Boundary:
                // The whole Rooter leaves with its root.
                LeaveThroughBoundary();
                break;
            case Tags.Sword:
                break;
            case Tags.Player:
                RootThePlayer(collision);
                break;
            case Tags.Melter:
                if (GameObject.CompareTag(Tags.Root) && collision.IsTrigger)
                    Melt();
                break;
            case Tags.Slimer:
                GetSlimed();
                PlaySound(SoundNames.Fizzle);
                break;
            case Tags.Root:
                if (!ownPart && canAttack)
                {
                    ChangeEStatus(EStates.attacking);
                    PlaySound(SoundNames.Fizzle);
                }
                break;
            default:
                if (!ownPart)
                    Host.Log.Info($"trigger di {collision.GameObject} non riconosciuto: la tag è ({collision.GameObject.Tag}) del gameobj ({collision.GameObject})");
                break;
        }
    }

    /// <summary>What the sight reports: the player in sight starts an attack, if the Rooter may.</summary>
    internal void SawInSight(Collider other)
    {
        if (TagOf(other) == Tags.Player && canAttack)
            ChangeEStatus(EStates.attacking);
    }

    void RootThePlayer(Collider player)
    {
        Host.Log.Info("player preso da roots!");
        SendUp(player, nameof(PlayerBehaviour.GetRooted), RootedDuration);
    }
}
