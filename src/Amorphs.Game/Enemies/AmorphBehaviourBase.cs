using System.Collections;
using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Level;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Enemies;

/// <summary>
/// What every amorph kind shares: the start-up (level manager, aim point and push, the enemy
/// list), speed keeping, facing the motion, the pieces of a sword kill (points up the sword's
/// chain, the pop-up, the coin roulette, particle clean-up), leaving through a boundary zone,
/// the slimed slowdown, steering toward a point, and the end of a death animation.
/// <para>
/// Each kind is a sealed subclass on the root of its template, beside a rigid body and a body
/// collider. The kinds differ in the order of these steps and in their own fields, so the base
/// offers the steps and each kind writes its contact rules and its deaths out in its own order.
/// Extension points, in the order a kind usually meets them:
/// </para>
/// <list type="bullet">
/// <item><b>At start</b>: <see cref="SetUpAtStart"/> (the body into <see cref="rb2d"/>, the level
///   manager into <see cref="lvlManager"/>), then <see cref="PushTowardAimPoint"/> and
///   <see cref="AddToEnemyList"/>, with the kind's own steps in between as its rules say.</item>
/// <item><b>Moving</b>: <see cref="KeepSpeed"/> every frame (drifting kinds) or every physics step
///   after steering (steering kinds); <see cref="FaceMotion"/> every physics step with the
///   kind's sprite object. Steering kinds use <see cref="RotateTowards"/> and
///   <see cref="LookAt2D"/>, then push themselves with an impulse in the body's own frame.</item>
/// <item><b>Contacts</b>: override <c>OnTriggerEntry</c> / <c>OnCollision</c>, compare
///   <see cref="TagOf"/> with the kind's rules in order, and end with
///   <see cref="LogUnrecognisedTrigger"/> where the kind logs unknown tags.
///   <see cref="SendUp"/> sends "AddPointToStack", "GetSlimed", "PlayerDeath" or "GetRooted" up
///   the other object's parent chain.</item>
/// <item><b>A sword kill</b>: <see cref="SendUp"/>("AddPointToStack", Points),
///   <see cref="InstantiateKPCounter"/>, <see cref="CoinRoulette"/>, <see cref="DestroyParticles"/>,
///   <see cref="RemoveFromEnemyList"/>, <see cref="PlaySound"/> — in the kind's order.</item>
/// <item><b>Leaving</b>: <see cref="LeaveThroughBoundary"/> (out of the list, destroyed at once).</item>
/// <item><b>Melting</b>: set the kind's speed, then <see cref="StartMelting"/> with the animator and
///   the colliders to switch off.</item>
/// <item><b>Slime</b>: a kind's public <c>GetSlimed()</c> checks its own speed field against its
///   <c>SlimedSpeed</c>, sets it, then calls <see cref="StartSlimedEffect"/> with the action that
///   restores the speed when the timer ends.</item>
/// <item><b>The end</b>: the last event of every death and melting clip calls
///   <see cref="DestroyMyself"/>.</item>
/// </list>
/// </summary>
public abstract class AmorphBehaviourBase : Component
{
    /// <summary>Points reported for a sword kill and written in the pop-up.</summary>
    public int Points;

    /// <summary>A coin drops when a draw from 1 to 99 is at most this.</summary>
    public int CoinProbability;

    /// <summary>The kill-point pop-up.</summary>
    public Template? KillPointPrefab;

    protected RigidBody? rb2d;
    protected LevelManager? lvlManager;

    /// <summary>Half-width and half-height of the aim box around the world origin.</summary>
    protected readonly float dirOffsetX = 8f;
    protected readonly float dirOffsetY = 4f;

    readonly WaitForSeconds _slimeWait = new(0f);

    /// <summary>Takes the body and finds the level manager through its object's name.</summary>
    protected void SetUpAtStart()
    {
        rb2d = GetComponent<RigidBody>();
        lvlManager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
    }

    /// <summary>
    /// Draws an aim point in the aim box and pushes once toward it with a force of 1 acting
    /// through one physics step; the next speed keeping raises the push to the cruising speed.
    /// </summary>
    protected void PushTowardAimPoint()
    {
        float x = Random.Range(-dirOffsetX, dirOffsetX);
        float y = Random.Range(-dirOffsetY, dirOffsetY);
        var d = new Vector2(x, y) - Transform.Position;
        if (rb2d == null || d == Vector2.Zero)
            return;
        rb2d.AddForce(Vector2.Normalize(d), ForceMode.Force);
    }

    protected void AddToEnemyList() => lvlManager?.AddToEnemyList(GameObject);

    protected void RemoveFromEnemyList() => lvlManager?.RemoveEnemyFromList(GameObject);

    /// <summary>The velocity keeps its direction at <paramref name="speed"/>; a body at rest stays at rest.</summary>
    protected void KeepSpeed(float speed)
    {
        if (rb2d == null)
            return;
        var v = rb2d.Velocity;
        // Between bumps the velocity comes back as it was set, and rescaling the same bits to
        // the same speed gives the same bits: then it is left as it is.
        long bits = VelocityBits(v);
        if (bits == _keptBits && BitConverter.SingleToInt32Bits(speed) == _keptSpeedBits)
            return;
        float length = v.Length();
        if (length > 0f)
            rb2d.Velocity = v * (speed / length);
        var kept = rb2d.Velocity;
        long keptBits = VelocityBits(kept);
        // Only a velocity its own rescaling leaves unchanged is worth remembering.
        _keptBits = keptBits == bits ? bits : NotKept;
        _keptSpeedBits = BitConverter.SingleToInt32Bits(speed);
    }

    // The bits of the last velocity that rescaling to the speed with these bits left as it was.
    const long NotKept = long.MinValue;
    long _keptBits = NotKept;
    int _keptSpeedBits;

    /// <summary>Turns the sprite object's x axis along the velocity; at rest it keeps its last facing.</summary>
    protected void FaceMotion(GameObject? sprite)
    {
        if (sprite == null || rb2d == null)
            return;
        var v = rb2d.Velocity;
        if (v == Vector2.Zero)
            return;
        // A drifting amorph keeps its velocity from step to step between bumps: the same bits
        // give the same angle, so the arc tangent is worked out only when they change.
        long bits = VelocityBits(v);
        if (bits != _facedVelocityBits)
        {
            _facedVelocityBits = bits;
            _facedAngle = MathF.Atan2(v.Y, v.X) * 57.29578f;
        }
        sprite.Transform.Rotation = _facedAngle;
    }

    long _facedVelocityBits;
    float _facedAngle;

    // Bits, not values: the signs of zeros decide which way an arc tangent points.
    static long VelocityBits(Vector2 v) =>
        ((long)BitConverter.SingleToInt32Bits(v.X) << 32) | (uint)BitConverter.SingleToInt32Bits(v.Y);

    /// <summary>Turns the root a step toward <paramref name="target"/>, by <paramref name="rotationSpd"/> times the step length.</summary>
    protected void RotateTowards(Vector2 target, float rotationSpd)
    {
        float goal = AngleTo(target);
        float t = Math.Clamp(rotationSpd * Time.FixedDeltaTime, 0f, 1f);
        Transform.Rotation = NlerpDegrees(Transform.Rotation, goal, t);
    }

    /// <summary>Faces <paramref name="target"/> at once.</summary>
    protected void LookAt2D(Vector2 target) => Transform.Rotation = AngleTo(target);

    float AngleTo(Vector2 target)
    {
        var d = target - Transform.Position;
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    /// <summary>
    /// The normalised linear interpolation of two rotations about z, as quaternions blend:
    /// the short way round, and not at an even angular rate.
    /// </summary>
    internal static float NlerpDegrees(float fromDegrees, float toDegrees, float t)
    {
        float a = fromDegrees * (MathF.PI / 360f), b = toDegrees * (MathF.PI / 360f);
        float aw = MathF.Cos(a), az = MathF.Sin(a);
        float bw = MathF.Cos(b), bz = MathF.Sin(b);
        if (aw * bw + az * bz < 0f)
        {
            bw = -bw;
            bz = -bz;
        }
        float w = aw + (bw - aw) * t, z = az + (bz - az) * t;
        return MathF.Atan2(z, w) * (360f / MathF.PI);
    }

    /// <summary>The tag of the other collider's object.</summary>
    protected static string TagOf(Collider other) => other.GameObject.Tag;

    /// <summary>A message up the other collider's parent chain (the host reports a chain with no receiver).</summary>
    protected void SendUp(Collider other, string message, object? argument = null)
    {
        other.GameObject.SendMessageUpwards(message, argument);
        // Points sent up the sword's chain are a sword kill: the level hears which kind fell.
        if (message == nameof(PlayerBehaviour.AddPointToStack))
            lvlManager?.NoteSlain(KindName);
    }

    /// <summary>The kind's name in the catalogue: the behaviour's name less "Behaviour".</summary>
    internal string KindName => _kindName ??= GetType().Name.Replace("Behaviour", "", StringComparison.Ordinal);

    string? _kindName;

    protected static void PlaySound(string name) => AudioManager.instance?.Play(name);

    protected void LogUnrecognisedTrigger(Collider other) =>
        Host.Log.Info($"trigger di {other.GameObject} non riconosciuto: la tag è ({other.GameObject.Tag})");

    /// <summary>Shows <see cref="Points"/> at this enemy, on the first canvas.</summary>
    protected void InstantiateKPCounter()
    {
        if (KillPointPrefab == null)
            return;
        var canvas = Host.FindFirst<Canvas>();
        var popUp = Host.Instantiate(KillPointPrefab, canvas?.GameObject);
        if (popUp.GetComponent<KillPointScript>() is { } kp)
        {
            kp.target = Transform;
            kp.WritePoints(Points);
        }
    }

    /// <summary>Drops the level's coin here when a draw from 1 to 99 is at most <see cref="CoinProbability"/>.</summary>
    protected void CoinRoulette()
    {
        int a = Random.Range(1, 100);
        if (CoinProbability >= a && lvlManager?.CoinPref is { } coin)
            Host.Instantiate(coin, Transform.Position, 0f);
    }

    /// <summary>Destroys the object of every active particle effect on this enemy or below it (an attached slime too).</summary>
    public void DestroyParticles()
    {
        var found = GameObject.GetComponentsInChildren<ParticleEmitter>();
        if (found.Count == 0)
        {
            Host.Log.Info("No Particles found");
            return;
        }
        foreach (var ps in found)
        {
            Host.Log.Info($"{ps.GameObject} è stato distrutto");
            Host.Destroy(ps.GameObject);
        }
    }

    /// <summary>A boundary zone: out of the list and gone at once, with no score, coin or sound.</summary>
    protected void LeaveThroughBoundary()
    {
        RemoveFromEnemyList();
        Host.Destroy(GameObject);
    }

    /// <summary>
    /// The shared part of melting, once the kind has set its speed: out of the list, the given
    /// colliders off, "Snd_Fizzle" and the trigger "MeltAnim". The clip ends with <see cref="DestroyMyself"/>.
    /// </summary>
    protected void StartMelting(Animator? anim, params Collider?[] collidersOff)
    {
        RemoveFromEnemyList();
        foreach (var c in collidersOff)
            if (c != null)
                c.Enabled = false;
        PlaySound(SoundNames.Fizzle);
        anim?.SetTrigger(AmorphAnimation.Melt);
    }

    /// <summary>
    /// The slimed slowdown, once the kind has found itself not slimed and set its speed field:
    /// the slime effect on this enemy, the log line, and the timer that calls
    /// <paramref name="restore"/> after <paramref name="slimeDuration"/> seconds, whatever
    /// happened meanwhile.
    /// </summary>
    protected void StartSlimedEffect(Template? slimedParticle, float slimeDuration, Action restore)
    {
        if (slimedParticle != null)
            Host.Instantiate(slimedParticle, Transform.Position, 0f, GameObject);
        Host.Log.Info("Get Slimed");
        StartRoutine(SlimedTimer(slimeDuration, restore));
    }

    IEnumerator SlimedTimer(float slimeDuration, Action restore)
    {
        _slimeWait.Seconds = slimeDuration;
        yield return _slimeWait;
        restore();
        Host.Log.Info("return to normal speed");
    }

    /// <summary>The last event of the death and melting animations.</summary>
    public void DestroyMyself() => Host.Destroy(GameObject);
}
