/*
 * Wraps one Aether body so that the physics world can drive it without touching the engine's
 * types. Vectors pass through ToEngine on the way in and ToWorld on the way out, while angles,
 * torques and damping go through unchanged. Fixtures are made here, handed out as IEngineFixture
 * and cast back to AetherFixture when they return. Mass is a separate step: AddFixture gives each
 * shape a density of 1, and ApplyMass then settles densities, mass and inertia from the fixtures
 * present.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using static Amorphs.Host.Physics.AetherEngine;
using Vector2 = System.Numerics.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>An Aether body as the physics world drives it.</summary>
internal sealed class AetherBody(Body body) : IEngineBody
{
    internal readonly Body Body = body;

    /// <summary>
    /// Kept in the engine body's Tag, so code that holds only the Aether body can still find its
    /// owner.
    /// </summary>
    public object? Owner
    {
        get => Body.Tag;
        set => Body.Tag = value;
    }

    public bool InWorld => Body.World != null;

    public RigidBodyType BodyType
    {
        // Anything other than Kinematic or Static becomes Dynamic, including a value outside the
        // enum.
        set => Body.BodyType = value switch
        {
            RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
            RigidBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
            _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        };
    }

    public bool SleepingAllowed
    {
        set => Body.SleepingAllowed = value;
    }

    public float LinearDamping
    {
        set => Body.LinearDamping = value;
    }

    public float AngularDamping
    {
        set => Body.AngularDamping = value;
    }

    public bool FixedRotation
    {
        set => Body.FixedRotation = value;
    }

    public bool IgnoreGravity
    {
        set => Body.IgnoreGravity = value;
    }

    public Vector2 LinearVelocity
    {
        get => ToWorld(Body.LinearVelocity);
        set => Body.LinearVelocity = ToEngine(value);
    }

    public float AngularVelocity
    {
        get => Body.AngularVelocity;
        set => Body.AngularVelocity = value;
    }

    public Vector2 Position => ToWorld(Body.Position);

    public float Rotation => Body.Rotation;

    public void ApplyForce(Vector2 force)
    {
        var f = ToEngine(force);
        Body.ApplyForce(ref f);
    }

    public void ApplyLinearImpulse(Vector2 impulse)
    {
        var i = ToEngine(impulse);
        Body.ApplyLinearImpulse(ref i);
    }

    public void ApplyTorque(float torque) => Body.ApplyTorque(torque);

    public void ApplyAngularImpulse(float impulse) => Body.ApplyAngularImpulse(impulse);

    /// <summary>
    /// When the position is unchanged the world's lock is read, so the body must be in a world by
    /// then. A new position, a locked world or a shape that sweeps new ground takes the full
    /// SetTransform.
    /// </summary>
    public void SetPose(Vector2 position, float angle)
    {
        var p = ToEngine(position);
        // Steering kinds turn their bodies every step without moving them. A body whose
        // fixtures are all circles about its origin covers the same ground at any angle, so
        // there are no new contacts to look for; looking anyway would find contacts that wait
        // for the step (a fixture made this frame) earlier, and in another order.
        // The body's own position goes back in, so a -0 for a 0 does not change its bits.
        if (p == Body.Position && !Body.World.IsLocked && TurnsFreely(Body))
        {
            var at = Body.Position;
            Body.SetTransformIgnoreContacts(ref at, angle);
        }
        else
            Body.SetTransform(ref p, angle);
    }

    /// <summary>True when turning <paramref name="body"/> moves none of its fixtures.</summary>
    static bool TurnsFreely(Body body)
    {
        // A centre of mass away from the origin would swing round as the body turns, so such a
        // body is ruled out before its shapes are looked at.
        if (body.LocalCenter != nkast.Aether.Physics2D.Common.Vector2.Zero)
            return false;
        var fixtures = body.FixtureList;
        // A polygon fails even when centred, and so does a circle with an offset. A body without
        // fixtures passes, having nothing to move.
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Shape is not CircleShape { Position: { X: 0f, Y: 0f } })
                return false;
        return true;
    }

    /// <summary>
    /// Unlike SetPose, this has no shortcut: contacts are looked for even when only the angle
    /// changes.
    /// </summary>
    public void SetTransform(Vector2 position, float angle)
    {
        var p = ToEngine(position);
        Body.SetTransform(ref p, angle);
    }

    /// <summary>
    /// Writes the present pose back to make the engine look for contacts again. It calls the engine
    /// directly because SetPose would skip that search for a body of centred circles.
    /// </summary>
    public void Refresh()
    {
        var pos = Body.Position;
        Body.SetTransform(ref pos, Body.Rotation);
    }

    /// <summary>
    /// Gives a dynamic body the requested mass while its fixtures decide how that mass is spread.
    /// For other body types the mass argument is ignored and the engine's own reset is enough. Run
    /// it again after fixtures or their sensor flags change, since the densities depend on both.
    /// </summary>
    public void ApplyMass(bool dynamic, float mass, bool freezeRotation)
    {
        if (!dynamic)
        {
            Body.ResetMassData();
            return;
        }
        bool anySolid = false;
        foreach (var f in Body.FixtureList)
            anySolid |= !f.IsSensor;
        foreach (var f in Body.FixtureList)
        {
            // Sensors weigh nothing beside solid fixtures, so a wide trigger does not shift the
            // centre of mass. If all fixtures are sensors they keep density 1, so the body still
            // gets a centre and inertia from them.
            float density = anySolid && f.IsSensor ? 0f : 1f;
            if (f.Shape.Density != density)
                f.Shape.Density = density;
        }
        Body.ResetMassData();
        // Mass and inertia are read before Mass is overwritten below, as the ratio needs the
        // values that came from the shapes. Without fixtures the shape mass counts as 0, which
        // leaves the inertia alone.
        float shapeMass = Body.FixtureList.Count > 0 ? Body.Mass : 0f;
        float inertia = Body.Inertia;
        Body.Mass = mass;
        // Inertia grows in proportion to mass: shapes giving mass 2 and inertia 3, with a
        // requested mass of 10, end at 3 * (10 / 2) = 15.
        if (!freezeRotation && shapeMass > 0f && inertia > 0f)
            Body.Inertia = inertia * (mass / shapeMass);
    }

    public IEngineFixture AddFixture(in ShapeSpec shape, Collider owner, bool sensor, float friction, float restitution, int category, int collidesWith)
    {
        // A circle uses Radius and Center; any other shape must bring an Outline that already
        // holds engine vertices, since it is cast and not converted.
        Shape engineShape = shape.IsCircle
            ? new CircleShape(shape.Radius, 1f) { Position = ToEngine(shape.Center) }
            : new PolygonShape((nkast.Aether.Physics2D.Common.Vertices)shape.Outline!, 1f);
        var own = new AetherFixture(new Fixture(engineShape)
        {
            IsSensor = sensor,
            Friction = friction,
            Restitution = restitution,
        })
        {
            Owner = owner,
        };
        Body.Add(own.Fixture);
        own.SetFilter(category, collidesWith);
        return own;
    }

    public void RemoveFixture(IEngineFixture fixture) => Body.Remove(((AetherFixture)fixture).Fixture);

    /// <summary>
    /// The fixtures should be this body's own, because its transform places them. An empty list
    /// yields the default zero box, not an error.
    /// </summary>
    public void Bounds(List<IEngineFixture> fixtures, out Vector2 lower, out Vector2 upper)
    {
        Body.GetTransform(out var xf);
        AABB total = default;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var shape = ((AetherFixture)fixtures[i]).Fixture.Shape;
            for (int child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var box, ref xf, child);
                // The first box replaces the default one instead of joining it; otherwise a box
                // from 5 to 6 would grow to 0 to 6 by taking in the origin.
                if (i == 0 && child == 0)
                    total = box;
                else
                    total.Combine(ref box);
            }
        }
        lower = ToWorld(total.LowerBound);
        upper = ToWorld(total.UpperBound);
    }

    /// <summary>
    /// Compares bounding boxes, not outlines, so a hit can be reported where the shapes do not
    /// touch: a unit circle at the origin overlaps a box starting at (0.9, 0.9), though that corner
    /// is about 1.27 away. The lower corner must not exceed the upper one.
    /// </summary>
    public bool AnyOverlaps(List<IEngineFixture> fixtures, Vector2 lower, Vector2 upper, bool sensors)
    {
        var box = new AABB(ToEngine(lower), ToEngine(upper));
        Body.GetTransform(out var xf);
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = ((AetherFixture)fixtures[i]).Fixture;
            if (f.IsSensor && !sensors)
                continue;
            var shape = f.Shape;
            for (int child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var own, ref xf, child);
                if (AABB.TestOverlap(ref box, ref own))
                    return true;
            }
        }
        return false;
    }
}
