using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Core;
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
public sealed partial class RooterBehaviour : AmorphBehaviourBase
{
    public enum EStates
    {
        walking = 0,
        attacking = 1,
        dead = 2,
    }

    /// <summary>Turning factor of the steering.</summary>
    public float RotationSpd;

    public float WalkingSpd;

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
    public EStates RooterState;

    float tempSpd;
    bool canAttack;
    GameObject? playerObj;
    CircleCollider? _body;
    readonly Action _restoreSpeed;

    public RooterBehaviour() => _restoreSpeed = () =>
    {
        canAttack = true;
        tempSpd = WalkingSpd;
    };

    internal float SpeedNow => tempSpd;

    internal bool CanAttack => canAttack;

    // Once, before the first frame.
    protected override void OnStart()
    {
        SetUpAtStart();
        _body = GetComponent<CircleCollider>();
        playerObj = Host.FindWithTag(Tags.Player);
        ChangeEStatus(EStates.walking);
        tempSpd = WalkingSpd;
        PushTowardAimPoint();
        AddToEnemyList();
        SetEnabled(RootCollider, false);
    }

    // Every physics step: steer and push while walking; keep the speed and face the motion always.
    protected override void OnPhysicsStep()
    {
        switch (RooterState)
        {
            case EStates.walking:
                RotateTowards(PlayerPosition, RotationSpd);
                // Along the facing just set, not the body's pose of the last step.
                rb2d?.AddImpulse(Transform.Rotate(Vector2.UnitX, Transform.Rotation));
                break;
            case EStates.attacking:
            case EStates.dead:
                break;
            default:
                Host.Log.Warning($"hunterState's state not recognized ({RooterState})");
                break;
        }
        KeepSpeed(tempSpd);
        FaceMotion(RooterSprite);
    }

    /// <summary>The only way the state changes: runs the new state's entry actions, then stores it.</summary>
    public void ChangeEStatus(EStates newState)
    {
        switch (newState)
        {
            case EStates.dead:
                tempSpd = 0f;
                canAttack = false;
                // The dead Rooter's root still holds whoever steps in, until the body is gone.
                SetEnabled(RootCollider, true);
                SetEnabled(_body, false);
                SetEnabled(RooterSight?.GetComponent<CircleCollider>(), false);
                RooterAnimator?.SetTrigger(RooterAnimation.ToDeath);
                break;
            case EStates.attacking:
                tempSpd = AttackSpd;
                SetEnabled(RootCollider, true);
                canAttack = false;
                PlaySound(SoundNames.Root);
                RooterAnimator?.SetTrigger(RooterAnimation.ToAttack);
                break;
            case EStates.walking:
                tempSpd = WalkingSpd;
                SetEnabled(RootCollider, false);
                SetEnabled(_body, true);
                canAttack = true;
                if (RooterAnimator != null && !RooterAnimator.IsInState(RooterAnimation.Walking))
                    RooterAnimator.SetTrigger(RooterAnimation.ToWalk);
                break;
            default:
                Host.Log.Warning($"ChangeEstatus's new state not recognized ({newState})");
                break;
        }
        RooterState = newState;
    }

    /// <summary>The end of the attack animation.</summary>
    public void BackToWalk() => ChangeEStatus(EStates.walking);

    /// <summary>An attack, if the Rooter may (for animations that want to start one).</summary>
    public void PlayerSight()
    {
        if (canAttack)
            ChangeEStatus(EStates.attacking);
    }

    public void DisableBodyHitbox() => SetEnabled(_body ?? GetComponent<CircleCollider>(), false);

    public void EnableBodyHitbox() => SetEnabled(_body ?? GetComponent<CircleCollider>(), true);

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

    Vector2 PlayerPosition => playerObj is { IsAlive: true } p ? p.Transform.Position : Vector2.Zero;

    /// <summary>Melting, through the body or the root: out of the list, slower, no attacks, root and body off.</summary>
    void Melt()
    {
        canAttack = false;
        tempSpd /= 3f;
        StartMelting(RooterAnimator, _body, RootCollider);
    }

    static void SetEnabled(Collider? c, bool on)
    {
        if (c != null)
            c.Enabled = on;
    }
}
