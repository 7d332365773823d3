/*
 * Builds small physics scenes for tests and records the contacts they report. A test makes a host
 * with NewHost, places walls and balls, attaches a ContactLog through Log, advances time with
 * Steps and then reads the bodies or the log. A wall gets a collider and no rigid body, a ball
 * gets both, and the two use the same Bouncy material instance.
 */
using System.Numerics;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Physics;

/// <summary>Writes down every contact callback it gets, in order.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<(string Kind, Collider Other)> Entries = new();

    public int Triggers => Entries.Count(e => e.Kind == "trigger");

    public int Collisions => Entries.Count(e => e.Kind == "collision");

    protected internal override void OnTriggerEntry(Collider other) => Entries.Add(("trigger", other));

    protected internal override void OnCollision(Collider other) => Entries.Add(("collision", other));
}

/// <summary>Small builders for physics scenes; every step in these tests is one 0.02 s frame.</summary>
internal static class PhysicsScene
{
    public static readonly PhysicsMaterial Bouncy = new(friction: 0f, bounciness: 1f);

    public static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Log = new Logging.DebugLog { Capture = true } });

    /// <summary>
    /// Fifty steps make one simulated second.
    /// </summary>
    public static void Steps(this GameHost host, int steps) => host.RunFrames(steps, 0.02f);

    public static GameObject Wall(GameHost host, Vector2 position, Vector2 size, string name = "Wall", bool trigger = false)
    {
        var o = host.CreateObject(name);
        o.Transform.Position = position;
        var box = new BoxCollider { Size = size, IsTrigger = trigger, Material = Bouncy };
        o.AddComponent(box);
        return o;
    }

    public static GameObject Ball(GameHost host, Vector2 position, Vector2 velocity, float radius = 0.4f, string name = "Ball")
    {
        var o = host.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new RigidBody { Velocity = velocity, AngularDrag = 0f });
        o.AddComponent(new CircleCollider { Radius = radius, Material = Bouncy });
        return o;
    }

    /// <summary>
    /// The object must have a rigid body: one built by Wall has none, so this gives null there
    /// despite the non-null return type.
    /// </summary>
    public static RigidBody Body(this GameObject o) => o.GetComponent<RigidBody>()!;

    public static Collider Shape(this GameObject o) => o.GetComponent<Collider>()!;

    /// <summary>
    /// The first call adds the log and later calls return the same one. Call it before the steps
    /// whose contacts matter, since a log attached afterwards starts empty.
    /// </summary>
    public static ContactLog Log(this GameObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();
}
