using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Amorphs.Bench.Physics;

/// <summary>
/// The bare engine's side of a level benchmark: a world of its own holding a copy of every
/// body and fixture of the level's world (types, shapes, triggers, collision filters, sweep
/// flags, masses, poses and velocities), stepped with nothing of ours around it. It runs free,
/// each moving body held at the speed it had when copied, as the amorphs keep theirs; or it is
/// driven, each body given before each step the velocity the level's body had before its own,
/// so that it moves the way the level moved.
/// </summary>
internal sealed class BareWorld
{
    const float Step = 0.02f;

    readonly World _world;
    readonly List<(Body Body, float Speed)> _moving = new();
    readonly List<Body> _bodies = new();

    public BareWorld(World source)
    {
        _world = new World(AVector2.Zero);
        _world.ContactManager.BeginContact = _ => true;
        foreach (var from in source.BodyList)
        {
            var to = _world.CreateBody(from.Position, from.Rotation, from.BodyType);
            _bodies.Add(to);
            foreach (var f in from.FixtureList)
            {
                var copy = to.CreateFixture(f.Shape.Clone());
                copy.IsSensor = f.IsSensor;
                copy.Friction = f.Friction;
                copy.Restitution = f.Restitution;
                copy.CollisionCategories = f.CollisionCategories;
                copy.CollidesWith = f.CollidesWith;
            }
            to.FixedRotation = from.FixedRotation;
            to.IgnoreCCD = from.IgnoreCCD;
            to.IsBullet = from.IsBullet;
            to.SleepingAllowed = from.SleepingAllowed;
            to.IgnoreGravity = true;
            to.LinearDamping = from.LinearDamping;
            to.AngularDamping = from.AngularDamping;
            if (from.BodyType == BodyType.Dynamic && to.FixtureList.Count > 0)
            {
                to.Mass = from.Mass;
                if (!from.FixedRotation)
                    to.Inertia = from.Inertia;
            }
            to.LinearVelocity = from.LinearVelocity;
            to.AngularVelocity = from.AngularVelocity;
            float speed = from.LinearVelocity.Length();
            if (speed > 0f)
                _moving.Add((to, speed));
        }
    }

    public World World => _world;

    /// <summary>What the engine's own clock says its steps took since this was last cleared.</summary>
    public readonly EngineTime Engine = new();

    /// <summary>Counts the touching contacts after each step too (costs a walk of the contact list).</summary>
    public bool CountTouching;

    /// <summary>Fifty steps (one simulated second), each after the speeds are renormalised.</summary>
    public void Second()
    {
        for (int s = 0; s < 50; s++)
        {
            foreach (var (b, speed) in _moving)
            {
                var v = b.LinearVelocity;
                float len = v.Length();
                if (len > 0f)
                    b.LinearVelocity = v * (speed / len);
            }
            _world.Step(Step);
            Engine.AddLastStep(_world, CountTouching);
        }
    }

    /// <summary>The steps of a second the level recorded, each after every body is given the velocity the level's had.</summary>
    public void SecondAsRecorded(StepVelocities recorded)
    {
        for (int s = 0; s < recorded.Steps; s++)
        {
            recorded.Apply(s, _bodies);
            _world.Step(Step);
            Engine.AddLastStep(_world, CountTouching);
        }
    }
}
