using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>
/// A drifting amorph that bonks: a solid contact stuns the player and the Glooper bounces on.
/// Its speed lives in <see cref="speedNow"/>, so slime, melting and death change the pace
/// without losing the cruising value.
/// </summary>
public sealed class GlooperBehaviour : AmorphBehaviourBase
{
    /// <summary>Cruising speed.</summary>
    public float constantSpeed;

    public float SlimedSpeed;

    /// <summary>Seconds a slowdown by slime lasts.</summary>
    public float SlimedDuration;

    /// <summary>The child with the picture, faced along the motion.</summary>
    public GameObject? GlooperSprite;

    /// <summary>The slime effect attached while slimed.</summary>
    public Template? SlimedParticle;

    Animator? MyAnim;
    float speedNow;
    CircleCollider? _body;
    readonly Action _restoreSpeed;

    public GlooperBehaviour() => _restoreSpeed = () => speedNow = constantSpeed;

    internal float SpeedNow => speedNow;

    // Once, before the first frame.
    protected override void OnStart()
    {
        SetUpAtStart();
        MyAnim = GetComponent<Animator>();
        _body = GetComponent<CircleCollider>();
        speedNow = constantSpeed;
        PushTowardAimPoint();
        AddToEnemyList();
    }

    // Every frame.
    protected override void OnFrame() => KeepSpeed(speedNow);

    // Every physics step.
    protected override void OnPhysicsStep() => FaceMotion(GlooperSprite);

    // A solid contact began.
    protected override void OnCollision(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Player:
                // The player stops and sees stars; the Glooper bounces on.
                other.GameObject.GetComponentInParent<PlayerBehaviour>()?.ChangePStatus(PStates.stunned);
                break;
            case Tags.Glooper:
                Host.Log.Info("toccato glooper");
                break;
        }
    }

    // A contact with a trigger began.
    protected override void OnTriggerEntry(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Boundary:
                LeaveThroughBoundary();
                break;
            case Tags.Sword:
                // No guard flag: the collider goes off here, so the same slash cannot score twice.
                SendUp(other, nameof(PlayerBehaviour.AddPointToStack), Points);
                speedNow = 0f;
                InstantiateKPCounter();
                CoinRoulette();
                SetBody(false);
                PlaySound(SoundNames.Pop);
                DestroyParticles();
                MyAnim?.SetTrigger(AmorphAnimation.Death);
                RemoveFromEnemyList();
                break;
            case Tags.Melter:
                speedNow = constantSpeed / 3f;
                StartMelting(MyAnim, _body);
                break;
            case Tags.Fang:
                RemoveFromEnemyList();
                speedNow = 0f;
                SetBody(false);
                PlaySound(SoundNames.Pop);
                MyAnim?.SetTrigger(AmorphAnimation.Death);
                break;
            case Tags.Slimer:
                GetSlimed();
                break;
            default:
                LogUnrecognisedTrigger(other);
                break;
        }
    }

    /// <summary>Slows the Glooper for <see cref="SlimedDuration"/>; a slime is not renewed while it lasts.</summary>
    public void GetSlimed()
    {
        if (speedNow == SlimedSpeed)
            return;
        speedNow = SlimedSpeed;
        // The end restores the cruising speed whatever happened meanwhile, a melt or a death included.
        StartSlimedEffect(SlimedParticle, SlimedDuration, _restoreSpeed);
    }

    void SetBody(bool on)
    {
        if (_body != null)
            _body.Enabled = on;
    }
}
