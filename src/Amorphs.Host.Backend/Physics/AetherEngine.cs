using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Amorphs.Host.Physics;

/// <summary>
/// The physics world's engine over Aether.Physics2D: one engine world per host, whose contact
/// and query callbacks are bound once and go straight to the host's world, so neither a
/// contact nor a cast allocates on our side.
/// </summary>
internal sealed class AetherEngine : IPhysicsEngine
{
    // Below this the engine's solver degenerates (zero mass, inverted normals).
    const float MinArea = 1e-6f;

    readonly World _world;
    readonly IPhysicsEvents _events;
    readonly RayCastReportFixtureDelegate _rayCallback;
    readonly QueryReportFixtureDelegate _queryCallback;

    internal AetherEngine(IPhysicsEvents events)
    {
        _events = events;
        _world = new World(AVector2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _rayCallback = OnRayFixture;
        _queryCallback = OnQueryFixture;
    }

    /// <summary>The engine's own world (benchmarks and tests that look under the adapter).</summary>
    internal World World => _world;

    public IEngineBody CreateBody() => new AetherBody(new Body());

    public void Add(IEngineBody body) => _world.Add(((AetherBody)body).Body);

    public void Remove(IEngineBody body) => _world.Remove(((AetherBody)body).Body);

    public void Step(float seconds) => _world.Step(seconds);

    public void Clear() => _world.Clear();

    public void QueryBox(Vector2 lower, Vector2 upper)
    {
        var box = new AABB(ToEngine(lower), ToEngine(upper));
        _world.QueryAABB(_queryCallback, ref box);
    }

    public void RayCast(Vector2 start, Vector2 end) => _world.RayCast(_rayCallback, ToEngine(start), ToEngine(end));

    public void AddPolygon(List<ShapeSpec> into, List<Vector2> points)
    {
        var vertices = new Vertices(points.Count);
        foreach (var p in points)
            vertices.Add(ToEngine(p));
        if (!(vertices.GetArea() >= MinArea))
            return;
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            into.Add(new ShapeSpec(false, default, 0f, vertices));
            return;
        }
        List<Vertices> parts;
        try
        {
            vertices.ForceCounterClockWise();
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // A self-crossing outline cannot be split; its hull is the nearest sound shape.
            parts = new List<Vertices> { vertices };
        }
        foreach (var part in parts)
            if (part.Count >= 3 && part.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && part.GetArea() >= MinArea)
                into.Add(new ShapeSpec(false, default, 0f, part));
    }

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not AetherFixture { Owner: { } a } || contact.FixtureB.Tag is not AetherFixture { Owner: { } b })
            return true;
        return _events.BeginContact(a, b, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor);
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not AetherFixture { Owner: { } a } || contact.FixtureB.Tag is not AetherFixture { Owner: { } b })
            return;
        _events.EndContact(a, b);
    }

    bool OnQueryFixture(Fixture f) => f.Tag is not AetherFixture own || _events.QueryFixture(own);

    float OnRayFixture(Fixture f, AVector2 point, AVector2 normal, float fraction) =>
        f.Tag is AetherFixture own ? _events.RayFixture(own, ToWorld(point), ToWorld(normal), fraction) : -1f;

    // The engine's vectors and ours are both two floats: the copies are exact.
    internal static AVector2 ToEngine(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToWorld(AVector2 v) => new(v.X, v.Y);
}

/// <summary>What benchmarks and tests reach under the adapter: the engine's own world.</summary>
internal static class AetherEngineAccess
{
    extension(PhysicsWorld world)
    {
        /// <summary>The Aether world this host's physics runs on.</summary>
        internal World Engine => ((AetherEngine)world.Adapter).World;
    }

    extension(RigidBody body)
    {
        /// <summary>The Aether body of a rigid body in the world, else null.</summary>
        internal Body? EngineBody => (body.Engine as AetherBody)?.Body;
    }
}
