using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>
/// A drifting amorph whose touch is deadly. Running into it kills the player (and the Melter);
/// entering its dying body kills the player too. Other amorphs that touch it (its heat) melt;
/// Melters leave each other alone.
/// </summary>
public sealed class MelterBehaviour : AmorphBehaviourBase
{
    /// <summary>Cruising speed; 0 once dying.</summary>
    public float constantSpeed;

    public float SlimedSpeed;

    /// <summary>Seconds a slowdown by slime lasts.</summary>
    public float SlimedDuration;

    /// <summary>The child with the picture, faced along the motion.</summary>
    public GameObject? MelterSprite;

    /// <summary>The slime effect attached while slimed.</summary>
    public Template? SlimedParticle;

    Animator? MyAnim;
    bool PointGiven;
    float speedNow;
    CircleCollider? _body;
    readonly Action _restoreSpeed;

    public MelterBehaviour() => _restoreSpeed = () => speedNow = constantSpeed;

    internal float SpeedNow => speedNow;

    internal bool IsScorable => !PointGiven;

    // Once, before the first frame.
    protected override void OnStart()
    {
        SetUpAtStart();
        MyAnim = GetComponent<Animator>();
        _body = GetComponent<CircleCollider>();
        speedNow = constantSpeed;
        PushTowardAimPoint();
        AddToEnemyList();
        PointGiven = false;
    }

    // Every frame.
    protected override void OnFrame() => KeepSpeed(speedNow);

    // Every physics step.
    protected override void OnPhysicsStep() => FaceMotion(MelterSprite);

    // A solid contact began.
    protected override void OnCollision(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Player:
                PointGiven = true;
                SendUp(other, nameof(PlayerBehaviour.PlayerDeath), PlayerBehaviour.DeathCauseMelter);
                MelterDeath();
                break;
            case Tags.Glooper:
                Host.Log.Info("toccato glooper");
                break;
        }
    }

    // A contact with a trigger began: the sword or a boundary zone entering the live Melter,
    // an amorph meeting its heat, or anything passing through its dying body.
    protected override void OnTriggerEntry(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Boundary:
                // A dying body is a trigger and lies where it died.
                if (_body is { IsTrigger: true })
                    return;
                LeaveThroughBoundary();
                break;
            case Tags.Sword:
                if (PointGiven)
                    return;
                SendUp(other, nameof(PlayerBehaviour.AddPointToStack), Points);
                PointGiven = true;
                CoinRoulette();
                InstantiateKPCounter();
                DestroyParticles();
                PlaySound(SoundNames.Pop);
                MelterDeath();
                break;
            case Tags.Player:
                Host.Log.Info("player preso!");
                PointGiven = true;
                SendUp(other, nameof(PlayerBehaviour.PlayerDeath), PlayerBehaviour.DeathCauseMelter);
                break;
            case Tags.Melter:
                break;
            case Tags.Fang:
                MelterDeath();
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

    /// <summary>Slows the Melter for <see cref="SlimedDuration"/>; a slime is not renewed while it lasts.</summary>
    public void GetSlimed()
    {
        if (speedNow == SlimedSpeed)
            return;
        speedNow = SlimedSpeed;
        // A Melter that died meanwhile gets its cruising speed back, which is then 0.
        StartSlimedEffect(SlimedParticle, SlimedDuration, _restoreSpeed);
    }

    void MelterDeath()
    {
        constantSpeed = 0f;
        speedNow = 0f;
        PointGiven = true;
        // Still enabled: for the length of the death the body kills whoever enters it.
        if (_body != null)
            _body.IsTrigger = true;
        PlaySound(SoundNames.Fizzle);
        MyAnim?.SetTrigger(AmorphAnimation.Death);
        RemoveFromEnemyList();
    }
}
