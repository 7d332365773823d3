using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>
/// The simplest amorph: it drifts across the field at a constant speed and slimes. A solid
/// contact with the player slimes the player and kills the Slimer; a dying Slimer's body is a
/// trigger for the length of its death animation and slimes whoever passes through it.
/// </summary>
public sealed class SlimerBehaviour : AmorphBehaviourBase
{
    /// <summary>Speed applied every frame; a third when melting, 0 when dying.</summary>
    public float constantSpeed;

    /// <summary>The child with the picture, faced along the motion.</summary>
    public GameObject? SlimerSprite;

    Animator? MyAnim;
    bool PointGiven;
    CircleCollider? _body;

    internal bool IsScorable => !PointGiven;

    internal float SpeedNow => constantSpeed;

    // Once, before the first frame.
    protected override void OnStart()
    {
        SetUpAtStart();
        MyAnim = GetComponent<Animator>();
        _body = GetComponent<CircleCollider>();
        PushTowardAimPoint();
        AddToEnemyList();
        PointGiven = false;
    }

    // Every frame.
    protected override void OnFrame() => KeepSpeed(constantSpeed);

    // Every physics step.
    protected override void OnPhysicsStep() => FaceMotion(SlimerSprite);

    // A solid contact began.
    protected override void OnCollision(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Player:
                SendUp(other, nameof(PlayerBehaviour.GetSlimed));
                SlimerDeath();
                break;
            case Tags.Glooper:
                Host.Log.Info("toccato glooper");
                break;
        }
    }

    // A contact with a trigger began: a sword or a boundary zone entered by the live body, or
    // anything passing through the dying one.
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
                InstantiateKPCounter();
                CoinRoulette();
                PlaySound(SoundNames.Pop);
                SlimerDeath();
                break;
            case Tags.Player:
                Host.Log.Info("player preso!");
                PointGiven = true;
                SendUp(other, nameof(PlayerBehaviour.GetSlimed));
                break;
            case Tags.Melter:
                constantSpeed /= 3f;
                StartMelting(MyAnim, _body);
                break;
            case Tags.Fang:
                SlimerDeath();
                // The slime goes to whoever owns the fang: a Hunter or a Spiker, whose hooks share the name.
                SendUp(other, nameof(HunterBehaviour.GetSlimed));
                break;
            case Tags.Enemy:
                // A Hunter's or a Spiker's body.
                SendUp(other, nameof(HunterBehaviour.GetSlimed));
                break;
            default:
                LogUnrecognisedTrigger(other);
                break;
        }
    }

    void SlimerDeath()
    {
        constantSpeed = 0f;
        PointGiven = true;
        // Still enabled: for the length of the death the body slimes whoever enters it.
        if (_body != null)
            _body.IsTrigger = true;
        PlaySound(SoundNames.Pop);
        MyAnim?.SetTrigger(AmorphAnimation.Death);
        RemoveFromEnemyList();
    }
}
