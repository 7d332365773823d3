using System.Numerics;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Showcase;

/// <summary>
/// Keeps a bouncing body at one speed. Even with bounciness 1 the physics engine loses a
/// little energy in every contact and hands speed from one body to another when two
/// collide, so the field would slowly settle; resetting the length of the velocity before
/// each step keeps the show going while leaving the directions to the engine.
/// </summary>
public sealed class BouncingBody : Component
{
    RigidBody? _body;
    Vector2 _heading = Vector2.UnitX;

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Once, before the first step: takes its heading from the velocity the scene gave the body.</summary>
    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        if (_body != null && _body.Velocity.LengthSquared() > 1e-8f)
            _heading = Vector2.Normalize(_body.Velocity);
    }

    /// <summary>Every physics step, before the world steps.</summary>
    protected override void OnPhysicsStep()
    {
        if (_body == null)
            return;
        var v = _body.Velocity;
        // A body brought to a dead stop keeps the heading it last had.
        if (v.LengthSquared() > 1e-8f)
            _heading = Vector2.Normalize(v);
        _body.Velocity = _heading * Speed;
    }
}
