/*
 * Wraps one engine fixture for the host and stores itself in the fixture's tag, which the
 * callbacks in AetherEngine read to get from an engine fixture back to its collider.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using static Amorphs.Host.Physics.AetherEngine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>An Aether fixture of one collider; the fixture's tag is this, so the engine's callbacks find the collider.</summary>
internal sealed class AetherFixture : IEngineFixture
{
    internal readonly Fixture Fixture;

    internal AetherFixture(Fixture fixture)
    {
        Fixture = fixture;
        fixture.Tag = this;
    }

    /// <summary>
    /// While this is null, contacts are not passed to the host, but box queries and ray casts still
    /// report the fixture.
    /// </summary>
    public Collider? Owner { get; set; }

    public bool IsSensor
    {
        get => Fixture.IsSensor;
        set => Fixture.IsSensor = value;
    }

    public bool IsCircle => Fixture.Shape is CircleShape;

    public float Friction
    {
        set => Fixture.Friction = value;
    }

    public float Restitution
    {
        set => Fixture.Restitution = value;
    }

    public void SetFilter(int category, int collidesWith)
    {
        // The bits carry over unchanged, so 5 means Cat1 and Cat3.
        Fixture.CollisionCategories = (Category)category;
        Fixture.CollidesWith = (Category)collidesWith;
    }

    /// <summary>
    /// The fixture's present shape, not the spec, picks the branch, so the kind cannot change here:
    /// a polygon needs a non-null Outline holding engine Vertices.
    /// </summary>
    public void Reshape(in ShapeSpec shape)
    {
        if (Fixture.Shape is CircleShape circle)
        {
            circle.Radius = shape.Radius;
            circle.Position = ToEngine(shape.Center);
        }
        else
        {
            ((PolygonShape)Fixture.Shape).Vertices = (nkast.Aether.Physics2D.Common.Vertices)shape.Outline!;
        }
    }

    public bool TestPoint(Vector2 point)
    {
        AVector2 p = ToEngine(point);
        return Fixture.TestPoint(ref p);
    }
}
