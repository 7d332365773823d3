using Amorphs.Game.Audio;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>
/// A steering amorph that roots the player to the spot. It walks toward the player; when the
/// player comes into its sight it lunges and spreads its root, a trigger that holds whoever
/// enters it. Body, root and sight report their trigger entries separately: the root and the
/// sight through their own forwarding components, the body here.
/// </summary>
public sealed partial class RooterBehaviour : SteeringAmorphBehaviour<RooterBehaviour.EStates>
{
    public enum EStates
    {
        walking = 0,
        attacking = 1,
        dead = 2,
    }

    public float AttackSpd;

    /// <summary>Seconds the player stays rooted; sent with "GetRooted".</summary>
    public float RootedDuration;

    public float SlimedSpeed;

    /// <summary>Seconds a slowdown by slime lasts.</summary>
    public float SlimedDuration;

    /// <summary>The controller that plays the walk, attack, death and melt.</summary>
    public Animator? RooterAnimator;

    /// <summary>The root: on while attacking and once dead, off while walking and when melting.</summary>
    public CircleCollider? RootCollider;

    /// <summary>The child with the picture, faced along the motion.</summary>
    public GameObject? RooterSprite;

    /// <summary>The sight object; its circle collider goes off at death.</summary>
    public GameObject? RooterSight;

    /// <summary>The slime effect attached while slimed.</summary>
    public Template? SlimedParticle;

    /// <summary>The current state; every Rooter enters <see cref="EStates.walking"/> at start.</summary>
    public EStates RooterState => State;

    bool canAttack;
    readonly Action _restoreSpeed;

    public RooterBehaviour()
        : base(EStates.walking, EStates.attacking, EStates.dead, RooterAnimation.Steering) => _restoreSpeed = () =>
    {
        canAttack = true;
        tempSpd = WalkingSpd;
    };

    internal bool CanAttack => canAttack;

    // Once, before the first frame.
    protected override void OnStart()
    {
        StartSteering();
        PushTowardAimPoint();
        AddToEnemyList();
        SetEnabled(RootCollider, false);
    }

    protected override Animator? StateAnimator => RooterAnimator;

    protected override GameObject? Picture => RooterSprite;

    protected override void OnDying()
    {
        canAttack = false;
        // The dead Rooter's root still holds whoever steps in, until the body is gone.
        SetEnabled(RootCollider, true);
        SetEnabled(bodyCollider, false);
        SetEnabled(RooterSight?.GetComponent<CircleCollider>(), false);
    }

    protected override void OnAttacking()
    {
        tempSpd = AttackSpd;
        SetEnabled(RootCollider, true);
        canAttack = false;
        PlaySound(SoundNames.Root);
    }

    protected override void OnWalking()
    {
        SetEnabled(RootCollider, false);
        SetEnabled(bodyCollider, true);
        canAttack = true;
    }

    /// <summary>The end of the attack animation.</summary>
    public void BackToWalk() => ChangeEStatus(EStates.walking);

    /// <summary>An attack, if the Rooter may (for animations that want to start one).</summary>
    public void PlayerSight()
    {
        if (canAttack)
            ChangeEStatus(EStates.attacking);
    }

    public void DisableBodyHitbox() => SetEnabled(bodyCollider ?? GetComponent<CircleCollider>(), false);

    public void EnableBodyHitbox() => SetEnabled(bodyCollider ?? GetComponent<CircleCollider>(), true);

    /// <summary>Slows the Rooter and keeps it from attacking for <see cref="SlimedDuration"/>.</summary>
    public void GetSlimed()
    {
        if (tempSpd == SlimedSpeed)
            return;
        tempSpd = SlimedSpeed;
        canAttack = false;
        // The end gives back the walking speed and the attack, even to a Rooter melting or dead meanwhile.
        StartSlimedEffect(SlimedParticle, SlimedDuration, _restoreSpeed);
    }

    /// <summary>Melting, through the body or the root: out of the list, slower, no attacks, root and body off.</summary>
    void Melt()
    {
        canAttack = false;
        tempSpd /= 3f;
        StartMelting(RooterAnimator, bodyCollider, RootCollider);
    }
}
