using System.Numerics;
using Amorphs.Host.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>
/// Puts its object under the physics world's control: colliders on the object and its
/// descendants move with it, and after each step the body's position and rotation are
/// written back to the object's transform. Moving the transform in code moves the body
/// before the next step. There is no gravity unless <see cref="GravityScale"/> and the
/// world's gravity both say so, and bodies never fall asleep.
/// </summary>
public sealed class RigidBody : Component
{
    RigidBodyType _type = RigidBodyType.Dynamic;
    float _mass = 1f;
    float _linearDrag;
    float _angularDrag = 0.05f;
    bool _freezeRotation;
    Vector2 _velocity;
    float _angularVelocity;

    Body? _body;
    PhysicsWorld? _world;
    readonly List<Collider> _attached = new();

    // Sync state: the transform chain last pushed into or written from the body.
    internal int SyncedChain;
    internal Vector2 SyncedScale;
    internal int WorldIndex = -1;

    // A move asked for with MovePosition/MoveRotation, carried out by the next step.
    internal bool HasMove;
    internal Vector2 MoveTarget;
    internal bool HasTurn;
    internal float TurnTarget;
    internal bool Moving;
    internal AVector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;

    public RigidBodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value)
                return;
            _type = value;
            if (_body != null)
            {
                _body.BodyType = ToEngine(value);
                _body.SleepingAllowed = false;
                ApplyMass();
            }
        }
    }

    /// <summary>Mass of the body (dynamic bodies), whatever the size of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? Math.Max(1e-4f, value) : 1f;
            ApplyMass();
        }
    }

    /// <summary>Slows the velocity by this fraction per second (0: none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (_body != null)
                _body.LinearDamping = _linearDrag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (_body != null)
                _body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>How strongly the world's gravity pulls this body; 0 by default (a top-down game).</summary>
    public float GravityScale { get; set; }

    /// <summary>Contacts and torques do not turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
                return;
            _freezeRotation = value;
            if (_body != null)
            {
                _body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>World units per second. The engine moves a body at most 0.5 units per step (25 units/s).</summary>
    public Vector2 Velocity
    {
        get => _body != null ? PhysicsUnits.ToWorld(_body.LinearVelocity) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                return;
            _velocity = value;
            if (_body != null)
                _body.LinearVelocity = PhysicsUnits.ToPhysics(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _body != null ? PhysicsUnits.AngleToWorld(_body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!float.IsFinite(value))
                return;
            _angularVelocity = value;
            if (_body != null)
                _body.AngularVelocity = PhysicsUnits.AngleToPhysics(value);
        }
    }

    /// <summary>The body's position in world units. Setting it moves body and transform at once, without sweeping.</summary>
    public Vector2 Position
    {
        get => _body?.World != null ? PhysicsUnits.ToWorld(_body.Position) : Transform.Position;
        set
        {
            Transform.Position = value;
            PushPose();
        }
    }

    /// <summary>The body's rotation in degrees. Setting it turns body and transform at once.</summary>
    public float Rotation
    {
        get => _body?.World != null ? PhysicsUnits.AngleToWorld(_body.Rotation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PushPose();
        }
    }

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> Colliders => _attached;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInWorld => _body?.World != null;

    internal Body? Engine => _body;

    // ---- forces -----------------------------------------------------------------------------

    /// <summary>A force (through the next step) or an impulse (at once) in world axes, at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (_body?.World == null || !float.IsFinite(force.X) || !float.IsFinite(force.Y))
            return;
        var f = PhysicsUnits.ToPhysics(force);
        if (mode == ForceMode.Impulse)
            _body.ApplyLinearImpulse(ref f);
        else
            _body.ApplyForce(ref f);
    }

    /// <summary>As <see cref="AddForce"/>, with the vector in the body's own frame (x along its facing).</summary>
    public void AddRelativeForce(Vector2 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Scenes.Transform.Rotate(force, Rotation), mode);

    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddRelativeImpulse(Vector2 impulse) => AddRelativeForce(impulse, ForceMode.Impulse);

    /// <summary>A torque (through the next step) or an angular impulse (at once), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (_body?.World == null || !float.IsFinite(torque))
            return;
        float t = PhysicsUnits.TorqueToPhysics(torque);
        if (mode == ForceMode.Impulse)
            _body.ApplyAngularImpulse(t);
        else
            _body.ApplyTorque(t);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step, sweeping through
    /// contacts on the way (for kinematic bodies mostly); the velocity it had is restored afterwards.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            return;
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> degrees during the next step.</summary>
    public void MoveRotation(float rotation)
    {
        if (!float.IsFinite(rotation))
            return;
        HasTurn = true;
        TurnTarget = rotation;
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    // The host calls these as the component or its object becomes live, stops being live, or goes.
    protected internal override void OnEnabled()
    {
        EnsureInWorld();
        // Colliders below that were static or belonged to an outer body now belong to this one.
        foreach (var c in GameObject.GetComponentsInChildren<Collider>())
            if (c.IsInWorld && c.AttachedBody != this && c.ResolveBody() == this)
                c.Rehome();
    }

    protected internal override void OnDisabled()
    {
        if (_body?.World == null)
            return;
        _velocity = PhysicsUnits.ToWorld(_body.LinearVelocity);
        _angularVelocity = PhysicsUnits.AngleToWorld(_body.AngularVelocity);
        // Colliders still live fall back to an outer body or become static; the rest just leave.
        var colliders = _attached.ToArray();
        foreach (var c in colliders)
        {
            c.Leave();
            if (c.IsActiveAndEnabled && !c.Destroyed)
                c.Enter();
        }
        HasMove = HasTurn = false;
        _world!.RemoveBody(this);
        _world = null;
    }

    protected internal override void OnDestroyed() => _body = null;

    /// <summary>Creates the engine body on first use and puts it in the world with its object's pose.</summary>
    internal Body EnsureInWorld()
    {
        if (_body == null)
        {
            _body = new Body
            {
                Tag = this,
            };
            _body.BodyType = ToEngine(_type);
            _body.LinearDamping = _linearDrag;
            _body.AngularDamping = _angularDrag;
            _body.FixedRotation = _freezeRotation;
            // We add gravity ourselves, so that each body can scale it.
            _body.IgnoreGravity = true;
        }
        if (_body.World == null)
        {
            _world = Host.Physics;
            _world.AddBody(this);
            _body.SleepingAllowed = false;
            _body.LinearVelocity = PhysicsUnits.ToPhysics(_velocity);
            _body.AngularVelocity = PhysicsUnits.AngleToPhysics(_angularVelocity);
            PushPose();
            SyncedScale = Transform.LossyScale;
            ApplyMass();
        }
        return _body;
    }

    internal Body Attach(Collider c)
    {
        var body = EnsureInWorld();
        _attached.Add(c);
        return body;
    }

    internal void Detach(Collider c)
    {
        _attached.Remove(c);
        ApplyMass();
    }

    internal void ReshapeColliders()
    {
        foreach (var c in _attached)
            c.RebuildShape();
    }

    /// <summary>Teleports the engine body to the transform's pose.</summary>
    internal void PushPose()
    {
        if (_body?.World == null)
            return;
        var t = Transform;
        var p = PhysicsUnits.ToPhysics(t.Position);
        float angle = PhysicsUnits.AngleToPhysics(t.Rotation);
        // Steering kinds turn their bodies every step without moving them. A body whose
        // fixtures are all circles about its origin covers the same ground at any angle, so
        // there are no new contacts to look for; looking anyway would find contacts that wait
        // for the step (a fixture made this frame) earlier, and in another order.
        // The body's own position goes back in, so a -0 for a 0 does not change its bits.
        if (p == _body.Position && !_body.World.IsLocked && TurnsFreely(_body))
        {
            var at = _body.Position;
            _body.SetTransformIgnoreContacts(ref at, angle);
        }
        else
            _body.SetTransform(ref p, angle);
        SyncedChain = t.ChainVersion;
    }

    /// <summary>True when turning <paramref name="body"/> moves none of its fixtures.</summary>
    static bool TurnsFreely(Body body)
    {
        if (body.LocalCenter != AVector2.Zero)
            return false;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Shape is not CircleShape { Position: { X: 0f, Y: 0f } })
                return false;
        return true;
    }

    /// <summary>
    /// Gives the body the mass asked for while keeping the mass distribution of its solid
    /// colliders (all colliders when it has only triggers), so inertia scales with it.
    /// </summary>
    internal void ApplyMass()
    {
        if (_body?.World == null)
            return;
        if (_type != RigidBodyType.Dynamic)
        {
            _body.ResetMassData();
            return;
        }
        bool anySolid = false;
        foreach (var f in _body.FixtureList)
            anySolid |= !f.IsSensor;
        foreach (var f in _body.FixtureList)
        {
            float density = anySolid && f.IsSensor ? 0f : 1f;
            if (f.Shape.Density != density)
                f.Shape.Density = density;
        }
        _body.ResetMassData();
        float shapeMass = _body.FixtureList.Count > 0 ? _body.Mass : 0f;
        float inertia = _body.Inertia;
        _body.Mass = _mass;
        if (!_freezeRotation && shapeMass > 0f && inertia > 0f)
            _body.Inertia = inertia * (_mass / shapeMass);
    }

    static nkast.Aether.Physics2D.Dynamics.BodyType ToEngine(RigidBodyType t) => t switch
    {
        RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
