using System.Collections;
using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Enemies;

/// <summary>
/// A steering amorph with health. It walks toward the player and kills on contact; it
/// swallows the amorphs it bumps into (those on <see cref="SwallowableLayer"/>), growing with
/// each, and splits in two when its health passes its maximum. Every sword hit takes one
/// point of health; only the hit that empties it scores. Slime and heat do nothing to it.
/// </summary>
public sealed partial class IngesterBehaviour : SteeringAmorphBehaviour<IngesterBehaviour.EStates>
{
    public enum EStates
    {
        walking = 0,
        dead = 1,
    }

    /// <summary>The objects an Ingester swallows on contact.</summary>
    public const int SwallowableLayer = 10;

    /// <summary>The scale of an Ingester with no health to show.</summary>
    public const float BaseScale = 4f;

    /// <summary>Current health: one more per swallow, one less per sword hit, halved by a split.</summary>
    public float Health;

    /// <summary>Health per unit of scale above <see cref="BaseScale"/>; must not be 0.</summary>
    public float HealthSizeProportion;

    /// <summary>Health above which the Ingester splits; must be above 0.</summary>
    public float MaxHealth;

    /// <summary>Force with which a swallowed amorph is pulled in.</summary>
    public float IngestionForce;

    /// <summary>Seconds between swallowing an amorph and destroying it.</summary>
    public float IngestionTime;

    /// <summary>The controller that plays the walk and the death.</summary>
    public Animator? IngesterAnimator;

    /// <summary>The child with the picture, faced along the motion.</summary>
    public GameObject? IngesterSprite;

    /// <summary>The Ingester template itself, for splitting.</summary>
    public Template? IngesterPrefab;

    /// <summary>The current state; every Ingester enters <see cref="EStates.walking"/> at start.</summary>
    public EStates IngesterState => State;

    readonly WaitForSeconds _digestWait = new(0f);

    // Amorphs swallowed and not yet digested, so that a digestion cut short still ends (see OnDestroyed).
    readonly List<GameObject> _digesting = new();

    public IngesterBehaviour()
        : base(EStates.walking, null, EStates.dead, IngesterAnimation.Steering)
    {
    }

    // Once, before the first frame.
    protected override void OnStart()
    {
        StartSteering();
        SizeCheck();
        PushTowardAimPoint();
        AddToEnemyList();
    }

    protected override Animator? StateAnimator => IngesterAnimator;

    protected override GameObject? Picture => IngesterSprite;

    protected override void OnDying()
    {
        if (bodyCollider != null)
            bodyCollider.Enabled = false;
    }

    // A solid contact began: the player dies, a fellow Ingester is greeted, a swallowable amorph is eaten.
    protected override void OnCollision(Collider other)
    {
        var o = other.GameObject;
        switch (o.Tag)
        {
            case Tags.Player:
                o.GetComponentInParent<PlayerBehaviour>()?.PlayerDeath(PlayerBehaviour.DeathCauseHunter);
                return;
            case Tags.Ingester:
                Host.Log.Info("toccato Ingester");
                return;
        }
        if (o.Layer == SwallowableLayer)
            Ingest(o);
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
                // Every hit shrinks it; only the one that empties its health scores.
                Health -= 1f;
                SizeCheck();
                if (Health > 0f)
                    return;
                SendUp(other, nameof(PlayerBehaviour.AddPointToStack), Points);
                InstantiateKPCounter();
                CoinRoulette();
                RemoveFromEnemyList();
                PlaySound(SoundNames.Pop);
                ChangeEStatus(EStates.dead);
                break;
            case Tags.Player:
            case Tags.Melter:
                break;
            case Tags.Slimer:
                PlaySound(SoundNames.Fizzle);
                break;
            default:
                LogUnrecognisedTrigger(other);
                break;
        }
    }

    /// <summary>
    /// One more health and a bigger Ingester (which may split it); the amorph loses its colliders,
    /// is pulled in, and is digested after <see cref="IngestionTime"/>. No points, pop-up or coin.
    /// </summary>
    void Ingest(GameObject amorphToEat)
    {
        Health += 1f;
        SizeCheck();
        foreach (var c in amorphToEat.GetComponentsInChildren<Collider>())
            c.Enabled = false;
        if (amorphToEat.GetComponentInParent<RigidBody>() is { } body)
        {
            var d = Transform.Position - amorphToEat.Transform.Position;
            if (d != Vector2.Zero)
                body.AddForce(Vector2.Normalize(d) * IngestionForce, ForceMode.Force);
        }
        else
        {
            Host.Log.Warning($"Ingester: {amorphToEat} has no rigid body to pull in");
        }
        _digesting.Add(amorphToEat);
        StartRoutine(nameof(IngestDestroy), amorphToEat);
    }

    IEnumerator IngestDestroy(GameObject amorphToEat)
    {
        _digestWait.Seconds = IngestionTime;
        yield return _digestWait;
        _digesting.Remove(amorphToEat);
        Digest(amorphToEat);
    }

    void Digest(GameObject amorph)
    {
        lvlManager?.RemoveEnemyFromList(amorph);
        Host.Destroy(amorph);
    }

    // The end of the frame in which the Ingester was destroyed. A digestion cut short would leave
    // its amorph listed, with no colliders, drifting off the field and holding a place of the
    // on-screen cap until a win: it is finished here instead.
    protected override void OnDestroyed()
    {
        if (_digesting.Count == 0)
            return;
        var pending = _digesting.ToArray();
        _digesting.Clear();
        foreach (var amorph in pending)
            if (amorph.IsAlive && !amorph.IsPendingDestroy)
                Digest(amorph);
    }
}
