using System.Numerics;

namespace Amorphs.Host.Physics;

/// <summary>
/// The physics engine under a <see cref="PhysicsWorld"/>, as the backend adapts it. Every
/// length, position and velocity here is in the engine's units (see <see cref="PhysicsUnits"/>),
/// every angle in radians. The world keeps its own books (bodies, colliders, overlaps); the
/// engine only simulates, and reports what it finds to the world's <see cref="IPhysicsEvents"/>.
/// </summary>
internal interface IPhysicsEngine
{
    /// <summary>A new body, not yet in the simulation.</summary>
    IEngineBody CreateBody();

    void Add(IEngineBody body);

    void Remove(IEngineBody body);

    void Step(float seconds);

    /// <summary>Lets go of every body (the world shuts down).</summary>
    void Clear();

    /// <summary>Reports each fixture whose box overlaps this one to <see cref="IPhysicsEvents.QueryFixture"/>.</summary>
    void QueryBox(Vector2 lower, Vector2 upper);

    /// <summary>Reports each fixture the segment crosses to <see cref="IPhysicsEvents.RayFixture"/>.</summary>
    void RayCast(Vector2 start, Vector2 end);

    /// <summary>
    /// Adds the convex pieces of a polygon (in its body's frame) to <paramref name="into"/>: one
    /// when it is convex and small enough for the engine, several when it must be split, none
    /// when it has no area to speak of.
    /// </summary>
    void AddPolygon(List<ShapeSpec> into, List<Vector2> points);
}

/// <summary>What the engine tells its world, as it happens (contacts during the step, hits during a query).</summary>
internal interface IPhysicsEvents
{
    /// <summary>Two fixtures began to touch; true lets the contact go on.</summary>
    bool BeginContact(Collider a, Collider b, bool trigger);

    void EndContact(Collider a, Collider b);

    /// <summary>A fixture whose box holds the queried box; true goes on looking.</summary>
    bool QueryFixture(IEngineFixture fixture);

    /// <summary>A fixture the ray crosses: the fraction to clip the ray to, or -1 to look past it.</summary>
    float RayFixture(IEngineFixture fixture, Vector2 point, Vector2 normal, float fraction);
}

/// <summary>One engine body: a rigid body's, or a static collider's own.</summary>
internal interface IEngineBody
{
    /// <summary>The component the body stands for; cleared when it leaves, so the engine's pools keep nothing alive.</summary>
    object? Owner { get; set; }

    bool InWorld { get; }

    RigidBodyType BodyType { set; }

    bool SleepingAllowed { set; }

    float LinearDamping { set; }

    float AngularDamping { set; }

    bool FixedRotation { set; }

    bool IgnoreGravity { set; }

    Vector2 LinearVelocity { get; set; }

    float AngularVelocity { get; set; }

    Vector2 Position { get; }

    float Rotation { get; }

    void ApplyForce(Vector2 force);

    void ApplyLinearImpulse(Vector2 impulse);

    void ApplyTorque(float torque);

    void ApplyAngularImpulse(float impulse);

    /// <summary>Teleports the body; a body that only turns where its fixtures cannot move is turned in place.</summary>
    void SetPose(Vector2 position, float angle);

    /// <summary>Teleports the body, re-filing its fixtures.</summary>
    void SetTransform(Vector2 position, float angle);

    /// <summary>Re-files the fixtures where the body is, after they were reshaped in place.</summary>
    void Refresh();

    /// <summary>
    /// Gives a dynamic body <paramref name="mass"/> while keeping the mass distribution of its
    /// solid fixtures (all fixtures when it has only sensors), so inertia scales with it; any
    /// other body takes what its fixtures give.
    /// </summary>
    void ApplyMass(bool dynamic, float mass, bool freezeRotation);

    /// <summary>A fixture of <paramref name="shape"/> for <paramref name="owner"/>, filtered by layer masks.</summary>
    IEngineFixture AddFixture(in ShapeSpec shape, Collider owner, bool sensor, float friction, float restitution, int category, int collidesWith);

    void RemoveFixture(IEngineFixture fixture);

    /// <summary>The box around <paramref name="fixtures"/> where the body holds them now.</summary>
    void Bounds(List<IEngineFixture> fixtures, out Vector2 lower, out Vector2 upper);

    /// <summary>True when the box of one of <paramref name="fixtures"/> (sensors only with <paramref name="sensors"/>) overlaps the given box.</summary>
    bool AnyOverlaps(List<IEngineFixture> fixtures, Vector2 lower, Vector2 upper, bool sensors);
}

/// <summary>One engine fixture of a collider.</summary>
internal interface IEngineFixture
{
    /// <summary>The collider it belongs to; null once it has left.</summary>
    Collider? Owner { get; set; }

    bool IsSensor { get; set; }

    bool IsCircle { get; }

    float Friction { set; }

    float Restitution { set; }

    void SetFilter(int category, int collidesWith);

    /// <summary>Takes the new measures of a piece of the same kind, keeping its contacts.</summary>
    void Reshape(in ShapeSpec shape);

    bool TestPoint(Vector2 point);
}

/// <summary>
/// One convex piece of a collider, in its body's frame and in the engine's units: a circle,
/// or a polygon whose outline the engine made (<see cref="IPhysicsEngine.AddPolygon"/>).
/// </summary>
internal readonly record struct ShapeSpec(bool IsCircle, Vector2 Center, float Radius, object? Outline);
