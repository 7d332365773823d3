using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>
/// A drifting amorph in a crown of spikes. Running into it kills the player and leaves the
/// Spiker unharmed; fangs do nothing to it. Its body and its spike hit box both answer to the
/// rules below, and a death or a melt switches both off.
/// </summary>
public sealed class SpikerBehaviour : AmorphBehaviourBase
{
    /// <summary>Cruising speed.</summary>
    public float constantSpeed;

    public float SlimedSpeed;

    /// <summary>Seconds a slowdown by slime lasts.</summary>
    public float SlimedDuration;

    /// <summary>The Spiker's child with the picture, faced along the motion (named as the Glooper's).</summary>
    public GameObject? GlooperSprite;

    /// <summary>The body collider, through which the Spiker is hit.</summary>
    public CircleCollider? BodyHurtBox;

    /// <summary>The child whose circle collider is the spike hit box.</summary>
    public GameObject? SpikeHitBox;

    /// <summary>The slime effect attached while slimed.</summary>
    public Template? SlimedParticle;

    Animator? MyAnim;
    float speedNow;
    readonly Action _restoreSpeed;

    public SpikerBehaviour() => _restoreSpeed = () => speedNow = constantSpeed;

    internal float SpeedNow => speedNow;

    // Once, before the first frame.
    protected override void OnStart()
    {
        SetUpAtStart();
        MyAnim = GetComponent<Animator>();
        speedNow = constantSpeed;
        PushTowardAimPoint();
        AddToEnemyList();
    }

    // Every frame.
    protected override void OnFrame() => KeepSpeed(speedNow);

    // Every physics step.
    protected override void OnPhysicsStep() => FaceMotion(GlooperSprite);

    // A solid contact began, on the body or on the spikes.
    protected override void OnCollision(Collider other)
    {
        switch (TagOf(other))
        {
            case Tags.Player:
                SendUp(other, nameof(PlayerBehaviour.PlayerDeath), PlayerBehaviour.DeathCauseMelter);
                break;
            case Tags.Glooper:
                Host.Log.Info("toccato glooper");
                break;
        }
    }

    // A contact with a trigger began, on the body or on the spikes.
    protected override void OnTriggerEntry(Collider other)
    {
        // A Spiker that is itself a lethal part hears nothing, the sword included.
        if (GameObject.CompareTag(Tags.Fang))
            return;
        switch (TagOf(other))
        {
            case Tags.Boundary:
                LeaveThroughBoundary();
                break;
            case Tags.Sword:
                // No guard flag: both colliders go off here, so the same slash cannot score twice.
                SendUp(other, nameof(PlayerBehaviour.AddPointToStack), Points);
                speedNow = 0f;
                InstantiateKPCounter();
                CoinRoulette();
                DestroyParticles();
                DisableAllColliders();
                PlaySound(SoundNames.Pop);
                MyAnim?.SetTrigger(AmorphAnimation.Death);
                RemoveFromEnemyList();
                break;
            case Tags.Melter:
                RemoveFromEnemyList();
                speedNow = constantSpeed / 3f;
                DisableAllColliders();
                PlaySound(SoundNames.Fizzle);
                MyAnim?.SetTrigger(AmorphAnimation.Melt);
                break;
            case Tags.Fang:
                break;
            case Tags.Slimer:
                GetSlimed();
                break;
            default:
                LogUnrecognisedTrigger(other);
                break;
        }
    }

    /// <summary>Slows the Spiker for <see cref="SlimedDuration"/>; a slime is not renewed while it lasts.</summary>
    public void GetSlimed()
    {
        if (speedNow == SlimedSpeed)
            return;
        speedNow = SlimedSpeed;
        StartSlimedEffect(SlimedParticle, SlimedDuration, _restoreSpeed);
    }

    void DisableAllColliders()
    {
        if (BodyHurtBox != null)
            BodyHurtBox.Enabled = false;
        if (SpikeHitBox?.GetComponent<CircleCollider>() is { } spikes)
            spikes.Enabled = false;
    }
}
