using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Amorphs.Bench.Physics;

/// <summary>
/// One physics step of 200 bouncing amorph-sized circles in a 20 x 12 walled field with
/// four sensors, velocities renormalised every step and contact callbacks hooked: through
/// our layer (a host with components, one frame = one step) against the bare engine with
/// the same bodies in the same units.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    const int Count = 200;
    const float Radius = 0.4f;
    const float Speed = 3f;
    const float Step = 0.02f;

    GameHost _host = null!;
    World _bare = null!;
    readonly List<Body> _bareBodies = new();
    int _bareCollisions, _bareTriggers;

    [GlobalSetup(Target = nameof(OurLayer))]
    public void SetupOurs()
    {
        _host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance });
        foreach (var (pos, size, trigger) in Field())
        {
            var o = _host.CreateObject(trigger ? "Sensor" : "Wall");
            o.Transform.Position = pos;
            o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger, Material = new PhysicsMaterial(0f, 1f) });
        }
        var material = new PhysicsMaterial(0f, 1f);
        foreach (var (pos, vel) in Balls())
        {
            var o = _host.CreateObject("Amorph");
            o.Transform.Position = pos;
            o.AddComponent(new RigidBody { Velocity = vel, AngularDrag = 0f, FreezeRotation = true });
            o.AddComponent(new CircleCollider { Radius = Radius, Material = material });
            o.AddComponent(new KeepSpeed());
        }
        _host.RunFrames(200, Step); // into the steady state: pools and lists at their working size
    }

    [GlobalSetup(Target = nameof(BareEngine))]
    public void SetupBare()
    {
        const float k = PhysicsUnits.MetersPerUnit;
        _bare = new World(AVector2.Zero);
        _bare.ContactManager.BeginContact = OnBareContact;
        foreach (var (pos, size, trigger) in Field())
        {
            var b = _bare.CreateBody(new AVector2(pos.X * k, pos.Y * k), 0f, BodyType.Static);
            var f = b.CreateRectangle(size.X * k, size.Y * k, 1f, AVector2.Zero);
            f.IsSensor = trigger;
            f.Friction = 0f;
            f.Restitution = 1f;
        }
        foreach (var (pos, vel) in Balls())
        {
            var b = _bare.CreateBody(new AVector2(pos.X * k, pos.Y * k), 0f, BodyType.Dynamic);
            var f = b.CreateCircle(Radius * k, 1f);
            f.Friction = 0f;
            f.Restitution = 1f;
            b.Mass = 1f;
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            b.LinearVelocity = new AVector2(vel.X * k, vel.Y * k);
            _bareBodies.Add(b);
        }
        for (int i = 0; i < 200; i++)
            BareEngine();
    }

    [Benchmark(Baseline = true)]
    public void BareEngine()
    {
        const float speed = Speed * PhysicsUnits.MetersPerUnit;
        foreach (var b in _bareBodies)
        {
            var v = b.LinearVelocity;
            float len = v.Length();
            if (len > 0f)
                b.LinearVelocity = v * (speed / len);
        }
        _bare.Step(Step);
    }

    [Benchmark]
    public void OurLayer() => _host.Frame(Step);

    [GlobalCleanup(Targets = [nameof(OurLayer), nameof(BareEngine)])]
    public void Cleanup() => _host?.Shutdown();

    /// <summary>
    /// The memory diagnoser compares two runs whose bodies drift apart (the engine's own
    /// allocation varies a little with the contacts of the moment); this measures, in one
    /// run, what our layer allocates beyond the engine's step, and prints it once at the end.
    /// </summary>
    [GlobalSetup(Target = nameof(LayerBytesBeyondEngine))]
    public void SetupLayerBytes()
    {
        SetupOurs();
        _host.Physics.MeasureEngineAllocations = true;
    }

    long _layerBytes, _layerSteps;

    [Benchmark]
    public void LayerBytesBeyondEngine()
    {
        var physics = _host.Physics;
        physics.EngineAllocatedBytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frame(Step);
        _layerBytes += GC.GetAllocatedBytesForCurrentThread() - before - physics.EngineAllocatedBytes;
        _layerSteps++;
    }

    [GlobalCleanup(Target = nameof(LayerBytesBeyondEngine))]
    public void ReportLayerBytes()
    {
        Console.WriteLine($"// bare world: {_bareTriggers} sensor and {_bareCollisions} solid contacts began");
        Console.WriteLine($"// our layer allocated {_layerBytes} bytes in {_layerSteps} steps beyond the engine's own ({(double)_layerBytes / Math.Max(1, _layerSteps):F3} per step)");
        _host.Shutdown();
    }

    bool OnBareContact(Contact contact)
    {
        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
            _bareTriggers++;
        else
            _bareCollisions++;
        return true;
    }

    /// <summary>Four walls round a 20 x 12 field and four sensors inside it.</summary>
    static IEnumerable<(Vector2 Position, Vector2 Size, bool Trigger)> Field()
    {
        yield return (new Vector2(0f, 6.5f), new Vector2(22f, 1f), false);
        yield return (new Vector2(0f, -6.5f), new Vector2(22f, 1f), false);
        yield return (new Vector2(10.5f, 0f), new Vector2(1f, 14f), false);
        yield return (new Vector2(-10.5f, 0f), new Vector2(1f, 14f), false);
        yield return (new Vector2(-5f, 3f), new Vector2(2f, 2f), true);
        yield return (new Vector2(5f, 3f), new Vector2(2f, 2f), true);
        yield return (new Vector2(-5f, -3f), new Vector2(2f, 2f), true);
        yield return (new Vector2(5f, -3f), new Vector2(2f, 2f), true);
    }

    /// <summary>A 20 x 10 grid of bodies heading in seeded random directions.</summary>
    static IEnumerable<(Vector2 Position, Vector2 Velocity)> Balls()
    {
        var random = new Random(7);
        for (int i = 0; i < Count; i++)
        {
            var pos = new Vector2(-9.025f + (i % 20) * 0.95f, -4.95f + (i / 20) * 1.1f);
            float a = (float)(random.NextDouble() * Math.PI * 2);
            yield return (pos, new Vector2(MathF.Cos(a), MathF.Sin(a)) * Speed);
        }
    }

    /// <summary>What an amorph does every step: keep its speed, and listen for contacts.</summary>
    sealed class KeepSpeed : Component
    {
        RigidBody _body = null!;
        public int Collisions, Triggers;

        protected internal override void OnStart() => _body = GetComponent<RigidBody>()!;

        protected internal override void OnPhysicsStep()
        {
            var v = _body.Velocity;
            float len = v.Length();
            if (len > 0f)
                _body.Velocity = v * (Speed / len);
        }

        protected internal override void OnCollision(Collider other) => Collisions++;

        protected internal override void OnTriggerEntry(Collider other) => Triggers++;
    }
}
