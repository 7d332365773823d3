using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Transform = Amorphs.Host.Scenes.Transform;

namespace Amorphs.Game.Enemies;

/// <summary>
/// A steering amorph that hunts the player: it turns toward a point near the player, pushes
/// along its facing and looks ahead with a ray from its eye; when the ray meets the player it
/// snaps toward the player and bites with its fang. Bumping into its body stuns the player;
/// after any bump it turns away toward a random point for a second.
/// </summary>
public sealed class HunterBehaviour : SteeringAmorphBehaviour<HunterBehaviour.EStates>
{
    public enum EStates
    {
        walking = 0,
        attacking = 1,
        dead = 2,
    }

    public float AttackSpd;

    /// <summary>Length of the look-ahead ray.</summary>
    public float AtkRange;

    public float SlimedSpeed;

    /// <summary>Seconds a slowdown by slime lasts.</summary>
    public float SlimedDuration;

    /// <summary>Origin of the look-ahead ray; its own x axis is the ray's direction.</summary>
    public Transform? EyePoint;

    /// <summary>The controller on the animated child.</summary>
    public Animator? HunterAnimator;

    /// <summary>The fang: only the attack animation switches it on.</summary>
    public BoxCollider? fangCollider;

    /// <summary>The child with the picture, faced along the motion.</summary>
    public GameObject? HunterSprite;

    /// <summary>The slime effect attached while slimed.</summary>
    public Template? SlimedParticle;

    /// <summary>The current state; every Hunter enters <see cref="EStates.walking"/> at start.</summary>
    public EStates HunterState => State;

    bool canAttack;
    bool PointGiven;
    Vector2 randomVector;
    readonly float rndAleator = 1.5f;
    readonly int changeDirTime = 60;
    int CDTimer;
    bool tStun;
    Vector2 tempTarget;
    // The end of every turn-away still running, oldest first: each bump's second ends on its
    // own, so with bumps less than a second apart the earliest end clears the turn-away. Kept
    // in a ring rather than as one routine per bump, since a Hunter in a crowd bumps every few
    // steps and a routine each time would be garbage every frame.
    const float TurnAwaySeconds = 1f;
    readonly double[] _turnAwayEnds = new double[32];
    int _turnAwayFirst, _turnAwayCount;
    readonly Action _restoreSpeed;

    public HunterBehaviour()
        : base(EStates.walking, EStates.attacking, EStates.dead, HunterAnimation.Steering) => _restoreSpeed = () =>
    {
        canAttack = true;
        tempSpd = WalkingSpd;
    };

    internal bool CanAttack => canAttack;

    internal bool IsTurnedAway => tStun;

    internal Vector2 TurnAwayTarget => tempTarget;

    internal Vector2 Offset => randomVector;

    internal int StepsTowardNewOffset => CDTimer;

    // Once, before the first frame.
    protected override void OnStart()
    {
        StartSteering();
        randomVector = new Vector2(Random.Range(-rndAleator, rndAleator), Random.Range(-rndAleator, rndAleator));
        PushTowardAimPoint();
        AddToEnemyList();
        if (fangCollider != null)
            fangCollider.Enabled = false;
        PointGiven = false;
    }

    protected override Animator? StateAnimator => HunterAnimator;

    protected override GameObject? Picture => HunterSprite;

    // Every physics step: the turn-aways that are over end first; a new point near the player every 60 walking steps.
    protected override void OnPhysicsStep()
    {
        EndTurnAways();
        base.OnPhysicsStep();
        if (CDTimer >= changeDirTime)
            ChangeDirToPlayer();
    }

    // A walking step: steer (away while turned away), look ahead, push.
    protected override void Walk()
    {
        if (tStun)
        {
            RotateTowards(tempTarget, RotationSpd);
        }
        else
        {
            RotateTowards(PlayerPosition + randomVector, RotationSpd);
            CDTimer++;
        }
        FrontCheckPlayer();
        // The state read above decides: the step that starts an attack still pushes.
        PushAlongFacing();
    }

    protected override void OnDying()
    {
        canAttack = false;
        PointGiven = true;
        SetEnabled(bodyCollider, false);
        SetEnabled(fangCollider, false);
    }

    protected override void OnAttacking()
    {
        tempSpd = AttackSpd;
        LookAt2D(PlayerPosition);
        canAttack = false;
        CDTimer = 0;
    }

    protected override void OnWalking() => canAttack = true;

    /// <summary>A ray from the eye along its x axis; the player on it starts an attack, if the Hunter may.</summary>
    void FrontCheckPlayer()
    {
        // The ray's answer only counts for a Hunter that may attack, and looking costs a cast.
        if (EyePoint == null || !canAttack)
            return;
        var direction = Transform.Rotate(Vector2.UnitX, EyePoint.Rotation);
        var eye = EyePoint.Position;
        // Only the player first on the ray starts an attack: with nothing of the player near
        // the ray, the cast could not change anything.
        if (!Host.Physics.RaycastMayMeetTag(eye, direction, AtkRange, Tags.Player, LayerMask.DefaultRaycastLayers))
            return;
        var hit = Host.Physics.Raycast(eye, direction, AtkRange, LayerMask.DefaultRaycastLayers);
        if (hit.Hit && hit.GameObject!.CompareTag(Tags.Player))
            ChangeEStatus(EStates.attacking);
    }

    /// <summary>A new point near the player to walk to, every 60 steps.</summary>
    void ChangeDirToPlayer()
    {
        randomVector = new Vector2(Random.Range(-rndAleator, rndAleator), Random.Range(-rndAleator, rndAleator));
        CDTimer = 0;
    }

    // A solid contact began: after any bump the Hunter turns away for a second.
    protected override void OnCollision(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Player:
                other.GameObject.GetComponentInParent<PlayerBehaviour>()?.ChangePStatus(PStates.stunned);
                break;
            case Tags.Glooper:
                Host.Log.Info("toccato glooper");
                break;
        }
        ChangeDirToRnd();
    }

    void ChangeDirToRnd()
    {
        tempTarget = new Vector2(Random.Range(-dirOffsetX, dirOffsetX), Random.Range(-dirOffsetY, dirOffsetY));
        StartTempStunTimer();
    }

    /// <summary>Turns away now and for a second; each bump counts its own second.</summary>
    void StartTempStunTimer()
    {
        tStun = true;
        // A full ring (32 bumps within a second) drops the newest end; the older ones still clear the turn.
        if (_turnAwayCount == _turnAwayEnds.Length)
            return;
        _turnAwayEnds[(_turnAwayFirst + _turnAwayCount) % _turnAwayEnds.Length] = Time.PlayTime + TurnAwaySeconds;
        _turnAwayCount++;
    }

    void EndTurnAways()
    {
        while (_turnAwayCount > 0 && Time.PlayTime + 1e-9 >= _turnAwayEnds[_turnAwayFirst])
        {
            tStun = false;
            _turnAwayFirst = (_turnAwayFirst + 1) % _turnAwayEnds.Length;
            _turnAwayCount--;
        }
    }

    // A contact with a trigger began, on the body or on the fang.
    protected override void OnTriggerEntry(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Boundary:
                LeaveThroughBoundary();
                break;
            case Tags.Sword:
                if (PointGiven)
                    return;
                SendUp(other, nameof(PlayerBehaviour.AddPointToStack), Points);
                PointGiven = true;
                DestroyParticles();
                InstantiateKPCounter();
                CoinRoulette();
                RemoveFromEnemyList();
                PlaySound(SoundNames.Pop);
                ChangeEStatus(EStates.dead);
                break;
            case Tags.Player:
                SendUp(other, nameof(PlayerBehaviour.PlayerDeath), PlayerBehaviour.DeathCauseHunter);
                break;
            case Tags.Melter:
                // The state stays: a melting Hunter walks on at a third of its speed.
                canAttack = false;
                tempSpd /= 3f;
                StartMelting(HunterAnimator, bodyCollider, fangCollider);
                break;
            case Tags.Slimer:
                GetSlimed();
                PlaySound(SoundNames.Fizzle);
                break;
            default:
                LogUnrecognisedTrigger(other);
                break;
        }
    }

    /// <summary>Slows the Hunter and keeps it from attacking for <see cref="SlimedDuration"/>.</summary>
    public void GetSlimed()
    {
        if (tempSpd == SlimedSpeed)
            return;
        tempSpd = SlimedSpeed;
        canAttack = false;
        // The end gives back the walking speed and the attack, even to a Hunter melting or dead meanwhile.
        StartSlimedEffect(SlimedParticle, SlimedDuration, _restoreSpeed);
    }
}
