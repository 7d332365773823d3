using System.Numerics;
using Amorphs.Game.Core;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Enemies;

/// <summary>What a steering kind's animator calls the states its behaviour moves between.</summary>
/// <param name="Walking">The walk; leaving any other state for it sets <paramref name="ToWalk"/>, unless the animator is there already.</param>
/// <param name="ToAttack">Set on entering the attack; none for a kind that does not attack.</param>
/// <param name="ToDeath">Set on entering death.</param>
public sealed record SteeringAnimation(AnimatorStateName Walking, AnimatorTrigger ToWalk, AnimatorTrigger? ToAttack, AnimatorTrigger ToDeath);

/// <summary>
/// The state machine of the steering kinds (the Hunter, the Rooter, the Ingester): walking,
/// attacking where the kind attacks, and dead, in the kind's own enum.
/// <para>
/// Every physics step: a walking amorph steers and pushes along its facing (<see cref="Walk"/>;
/// by default it turns toward the player), in the other states it only drifts; in every state
/// it then keeps its speed and faces its motion. A state the machine does not know is warned
/// about every step and only keeps its speed.
/// </para>
/// <para>
/// <see cref="ChangeEStatus"/> is the only way the state changes: it runs the new state's entry
/// (death: no speed, the kind's <see cref="OnDying"/>, the death trigger; attack: the kind's
/// <see cref="OnAttacking"/>, the attack trigger; walk: the walking speed, the kind's
/// <see cref="OnWalking"/>, the walk trigger unless the animator is walking already), then
/// stores it; an unknown state is warned about and stored all the same.
/// </para>
/// </summary>
public abstract class SteeringAmorphBehaviour<TState> : AmorphBehaviourBase where TState : struct, Enum
{
    static readonly EqualityComparer<TState> Same = EqualityComparer<TState>.Default;

    readonly TState _walking;
    readonly TState? _attacking;
    readonly TState _dead;
    readonly SteeringAnimation _names;

    /// <summary>Turning factor of the steering.</summary>
    public float RotationSpd;

    public float WalkingSpd;

    /// <summary>The speed kept every step; each state's entry and the kind's rules set it.</summary>
    protected float tempSpd;

    protected GameObject? playerObj;

    /// <summary>The body's circle collider, found at start.</summary>
    protected CircleCollider? bodyCollider;

    TState _state;

    protected SteeringAmorphBehaviour(TState walking, TState? attacking, TState dead, SteeringAnimation names)
    {
        _walking = walking;
        _attacking = attacking;
        _dead = dead;
        _names = names;
    }

    /// <summary>The current state; every steering amorph enters walking at start.</summary>
    protected TState State => _state;

    internal float SpeedNow => tempSpd;

    /// <summary>The controller that plays the kind's walk, attack and death.</summary>
    protected abstract Animator? StateAnimator { get; }

    /// <summary>The child with the picture, faced along the motion.</summary>
    protected abstract GameObject? Picture { get; }

    protected Vector2 PlayerPosition => playerObj is { IsAlive: true } p ? p.Transform.Position : Vector2.Zero;

    /// <summary>The start every steering kind begins with: the body, the player, walking at the walking speed.</summary>
    protected void StartSteering()
    {
        SetUpAtStart();
        bodyCollider = GetComponent<CircleCollider>();
        playerObj = Host.FindWithTag(Tags.Player);
        ChangeEStatus(_walking);
        tempSpd = WalkingSpd;
    }

    // Every physics step: steer and push while walking; keep the speed and face the motion always.
    protected override void OnPhysicsStep()
    {
        if (Same.Equals(_state, _walking))
            Walk();
        else if (!Same.Equals(_state, _dead) && !IsAttacking(_state))
            Host.Log.Warning($"hunterState's state not recognized ({_state})");
        KeepSpeed(tempSpd);
        FaceMotion(Picture);
    }

    /// <summary>A walking step: by default, turn toward the player and push along the new facing.</summary>
    protected virtual void Walk()
    {
        RotateTowards(PlayerPosition, RotationSpd);
        PushAlongFacing();
    }

    protected void PushAlongFacing()
    {
        // The facing just set by the steering, not the body's pose of the last step.
        rb2d?.AddImpulse(Transform.Rotate(Vector2.UnitX, Transform.Rotation));
    }

    /// <summary>The only way the state changes: runs the new state's entry actions, then stores it.</summary>
    public void ChangeEStatus(TState newState)
    {
        var anim = StateAnimator;
        if (Same.Equals(newState, _dead))
        {
            tempSpd = 0f;
            OnDying();
            anim?.SetTrigger(_names.ToDeath);
        }
        else if (IsAttacking(newState))
        {
            OnAttacking();
            if (_names.ToAttack is { } attack)
                anim?.SetTrigger(attack);
        }
        else if (Same.Equals(newState, _walking))
        {
            tempSpd = WalkingSpd;
            OnWalking();
            if (anim != null && !anim.IsInState(_names.Walking))
                anim.SetTrigger(_names.ToWalk);
        }
        else
        {
            Host.Log.Warning($"ChangeEstatus's new state not recognized ({newState})");
        }
        _state = newState;
    }

    bool IsAttacking(TState state) => _attacking is { } a && Same.Equals(state, a);

    /// <summary>The kind's part of the entry into death, after the speed has gone and before the trigger.</summary>
    protected virtual void OnDying()
    {
    }

    /// <summary>The kind's entry into the attack (its speed among it), before the trigger.</summary>
    protected virtual void OnAttacking()
    {
    }

    /// <summary>The kind's part of the entry into the walk, after the walking speed and before the trigger.</summary>
    protected virtual void OnWalking()
    {
    }

    protected static void SetEnabled(Collider? c, bool on)
    {
        if (c != null)
            c.Enabled = on;
    }
}
