/*
 * Checks how a rigid body answers pushes, drag, gravity and moves, and how it stays in step with
 * its object's transform. Most tests set a body up, run a whole number of 0.02 s steps and compare
 * velocity or position with a value worked out by hand, 50 steps being one second. Some read the
 * result without a step to show that a change is immediate. Transform and body are written from
 * both sides, so either one can be the source of a move.
 */
using System.Numerics;
using Amorphs.Host.Physics;
using static Amorphs.Host.Tests.Physics.PhysicsScene;

namespace Amorphs.Host.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// A force changes velocity by force * time / mass, so 10 * 0.02 / 2 = 0.1, while an impulse
    /// gives 10 / 2 = 5 regardless of the step length.
    /// </summary>
    public static TheoryData<string, float, Vector2> Pushes => new()
    {
        // name, body rotation, velocity after one step (mass 2)
        { "force", 0f, new Vector2(0.1f, 0f) },          // 10 N for 0.02 s
        { "impulse", 0f, new Vector2(5f, 0f) },          // 10 N s at once
        { "relative force", 90f, new Vector2(0f, 0.1f) }, // along the body's facing
        { "relative impulse", 90f, new Vector2(0f, 5f) },
        { "force mode impulse", 0f, new Vector2(5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Forces_act_through_one_step_and_impulses_at_once(string push, float rotation, Vector2 expected)
    {
        var host = NewHost();
        var o = Ball(host, Vector2.Zero, Vector2.Zero);
        // At 90 degrees the body's own x axis points along world y, so a relative push of (10, 0)
        // acts as (0, 10).
        o.Transform.Rotation = rotation;
        var body = o.Body();
        body.Mass = 2f;
        body.FreezeRotation = true;
        host.Steps(1);

        var ten = new Vector2(10f, 0f);
        // A name with no case pushes nothing, and the row then fails because its expected velocity
        // is not zero.
        switch (push)
        {
            case "force": body.AddForce(ten); break;
            case "impulse": body.AddImpulse(ten); break;
            case "relative force": body.AddRelativeForce(ten); break;
            case "relative impulse": body.AddRelativeImpulse(ten); break;
            case "force mode impulse": body.AddForce(ten, ForceMode.Impulse); break;
        }
        host.Steps(1);
        AssertClose(expected, body.Velocity);
        // If the force lasted, three more steps would raise 0.1 to 0.4.
        host.Steps(3); // a force is spent after its step
        AssertClose(expected, body.Velocity);
    }

    [Fact]
    public void Mass_is_what_was_set_whatever_the_collider_size()
    {
        var host = NewHost();
        // The areas differ by a factor of 100, so a mass taken from the shape would give very
        // different speeds. Both bodies keep the default mass, under which an impulse of 3 gives a
        // speed of 3, and no step is needed to see it.
        var small = Ball(host, new Vector2(0f, 5f), Vector2.Zero, 0.2f);
        var large = Ball(host, new Vector2(0f, -5f), Vector2.Zero, 2f);
        small.Body().AddImpulse(new Vector2(3f, 0f));
        large.Body().AddImpulse(new Vector2(3f, 0f));
        AssertClose(new Vector2(3f, 0f), small.Body().Velocity);
        AssertClose(new Vector2(3f, 0f), large.Body().Velocity);
    }

    [Fact]
    public void Drag_slows_a_body_and_angular_velocity_is_in_degrees()
    {
        var host = NewHost();
        var o = Ball(host, Vector2.Zero, new Vector2(4f, 0f));
        o.Body().LinearDrag = 2f;
        o.Body().AngularVelocity = 90f;
        o.Body().AngularDrag = 0f;
        host.Steps(50);

        // The range is wide enough for smooth decay too, which gives 4 * e^-2 = 0.54 against 0.56
        // for the stepwise formula.
        Assert.InRange(o.Body().Velocity.X, 0.4f, 0.7f); // about 4 / (1 + 2 * 0.02)^50
        Assert.Equal(90f, o.Transform.Rotation, 0.5f);
        Assert.Equal(90f, o.Body().AngularVelocity, 1e-3f);
    }

    [Fact]
    public void There_is_no_gravity_unless_both_the_world_and_the_body_ask_for_it()
    {
        var host = NewHost();
        host.Physics.Gravity = new Vector2(0f, -10f);
        // This body keeps its default gravity scale, and it must not move at all even though the
        // world has gravity.
        var floating = Ball(host, new Vector2(-5f, 0f), Vector2.Zero);
        var falling = Ball(host, new Vector2(5f, 0f), Vector2.Zero);
        falling.Body().GravityScale = 0.5f;
        host.Steps(50);

        Assert.Equal(0f, floating.Transform.Position.Y);
        // One second at -10 * 0.5 gives -5.
        Assert.Equal(-5f, falling.Body().Velocity.Y, 0.01f);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_the_body_moves_the_transform()
    {
        var host = NewHost();
        var parent = host.CreateObject("Field");
        parent.Transform.Position = new Vector2(10f, 0f);
        var o = Ball(host, Vector2.Zero, new Vector2(1f, 0f));
        o.SetParent(parent, keepWorldPosition: false); // now at world (10, 0)
        host.Steps(50);
        Assert.Equal(11f, o.Transform.Position.X, 1e-3f);
        Assert.Equal(11f, o.Body().Position.X, 1e-3f);

        parent.Transform.Position = new Vector2(20f, 0f); // carries the child along
        host.Steps(50);
        // The parent's move shifts the ball from 11 to 21 and one second of travel adds 1. The
        // jump itself must not turn into speed, so the velocity stays the same.
        Assert.Equal(22f, o.Transform.Position.X, 1e-3f);
        Assert.Equal(new Vector2(1f, 0f), o.Body().Velocity);

        // Setting the body's position reaches the transform and the ray query at once, with no
        // step or sync between.
        o.Body().Position = new Vector2(0f, 3f);
        Assert.Equal(new Vector2(0f, 3f), o.Transform.Position);
        Assert.Equal(o.Shape(), host.Physics.Raycast(new Vector2(-5f, 3f), Vector2.UnitX, 10f).Collider);
    }

    [Fact]
    public void A_kinematic_move_reaches_its_target_in_one_step_and_pushes_what_is_in_the_way()
    {
        var host = NewHost();
        var door = host.CreateObject("Door");
        door.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic });
        door.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 2f) });
        // The ball's left edge is at 0.5 and the door's right edge at 0.25. The move brings the
        // door's edge to 0.55, so the ball's centre has to end up beyond 0.55 + 0.3 = 0.85.
        var ball = Ball(host, new Vector2(0.8f, 0f), Vector2.Zero, 0.3f);
        var log = ball.Log();

        door.Body().MovePosition(new Vector2(0.3f, 0f));
        host.Steps(1);

        Assert.Equal(0.3f, door.Transform.Position.X, 1e-3f);
        // The speed needed for the move must be gone after the step, or the door would drift
        // during the next five.
        Assert.Equal(Vector2.Zero, door.Body().Velocity);
        host.Steps(5);
        Assert.Equal(0.3f, door.Transform.Position.X, 1e-3f);
        Assert.True(ball.Transform.Position.X > 0.85f, "the ball was pushed");
        Assert.Equal(1, log.Collisions);
    }

    [Fact]
    public void Frozen_rotation_ignores_torque()
    {
        var host = NewHost();
        var free = Ball(host, new Vector2(-5f, 0f), Vector2.Zero);
        var frozen = Ball(host, new Vector2(5f, 0f), Vector2.Zero);
        frozen.Body().FreezeRotation = true;
        // Both balls get the same turning impulse, so the free one shows that it is strong enough
        // to be noticed.
        free.Body().AddTorque(1f, ForceMode.Impulse);
        frozen.Body().AddTorque(1f, ForceMode.Impulse);
        host.Steps(10);

        Assert.True(free.Transform.Rotation > 1f);
        Assert.Equal(0f, frozen.Transform.Rotation);
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers both axes together.
    /// </summary>
    static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
