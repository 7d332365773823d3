using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Host;
using Amorphs.Host.Physics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Amorphs.Bench.Level;

/// <summary>
/// One simulated second of the first level with its cap raised to 200 Slimers (60 frames,
/// 50 physics steps: logic, physics and animation, nothing drawn), beside 50 steps of a bare
/// engine world holding the same bodies. The level's field is walled in for the run so that
/// the 200 stay on it, and the player's body is switched off so that none of them dies on it:
/// the steady state of a full field. Goal: at most 1.5 times the bare world, and nothing
/// allocated beyond the engine's own step. Neither world sweeps anything against a static
/// body, as in the real level, where nothing static stands in an amorph's way.
/// </summary>
[MemoryDiagnoser]
public class LevelSecondBench
{
    const int Count = 200;
    const float Frame = 1f / 60f;
    const float Step = 0.02f;
    const float Radius = SlimerTemplate.Radius;
    const float Speed = 1.7f;

    GameHost _host = null!;
    World _bare = null!;
    readonly List<Body> _bareBodies = new();

    [GlobalSetup(Targets = new[] { nameof(Level0Second), nameof(LevelBytesBeyondEngine) })]
    public void SetupLevel()
    {
        GameStatics.Reset();
        _host = new GameHost(new GameHostOptions { Seed = 11, Headless = true });
        var settings = LevelTable.Level0 with { MaxEnemiesOnScreen = Count, KillToWin = 1_000_000 };
        LevelSceneParts parts = null!;
        _host.Scenes.Register(settings.SceneName, h => parts = LevelSceneBuilder.Build(h, settings));
        _host.Scenes.LoadImmediately(settings.SceneName);
        foreach (var (pos, size, _) in Walls())
        {
            var o = _host.CreateObject("BenchWall");
            o.Transform.Position = pos;
            o.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0f, 1f) });
        }
        parts.Player.GetComponent<BoxCollider>()!.Enabled = false;
        foreach (var pos in Grid())
            _host.Instantiate(parts.Slimer, pos);
        _host.RunFrames(1, Frame);
        // The real level stands nothing static in a Slimer's way, so nothing is swept against the walls here either.
        foreach (var b in _host.Physics.Engine.BodyList)
            if (b.BodyType == BodyType.Static)
                b.IgnoreCCD = true;
        // Past every start and the first growth of every list and pool.
        _host.RunFrames(300, Frame);
        int listed = parts.LevelManager.EnemiesListed.Count;
        if (listed != Count)
            throw new InvalidOperationException($"{listed} Slimers on the field instead of {Count}");
    }

    [GlobalSetup(Target = nameof(BareEngine))]
    public void SetupBare()
    {
        const float k = PhysicsUnits.MetersPerUnit;
        _bare = new World(AVector2.Zero);
        _bare.ContactManager.BeginContact = _ => true;
        foreach (var (pos, size, kind) in Walls().Concat(LevelStatics()))
        {
            var b = _bare.CreateBody(new AVector2(pos.X * k, pos.Y * k), 0f, BodyType.Static);
            b.IgnoreCCD = true;
            var f = b.CreateRectangle(size.X * k, size.Y * k, 1f, AVector2.Zero);
            f.IsSensor = kind == Kind.Sensor;
            f.Friction = 0f;
            f.Restitution = 1f;
            if (kind == Kind.PlayerWall)
            {
                f.CollisionCategories = Category.Cat9;
                f.CollidesWith = Category.All & ~Category.Cat11;
            }
        }
        var random = new Random(7);
        foreach (var pos in Grid())
        {
            var b = _bare.CreateBody(new AVector2(pos.X * k, pos.Y * k), 0f, BodyType.Dynamic);
            var f = b.CreateCircle(Radius * k, 1f);
            f.Friction = 0f;
            f.Restitution = 1f;
            f.CollisionCategories = Category.Cat11;
            f.CollidesWith = Category.All & ~Category.Cat9;
            b.Mass = 1f;
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            float a = (float)(random.NextDouble() * Math.PI * 2);
            b.LinearVelocity = new AVector2(MathF.Cos(a), MathF.Sin(a)) * (Speed * k);
            _bareBodies.Add(b);
        }
        for (int i = 0; i < 6; i++)
            BareEngine();
    }

    /// <summary>Fifty steps of the bare engine, each after the speeds are renormalised, as the amorphs keep theirs.</summary>
    [Benchmark(Baseline = true)]
    public void BareEngine()
    {
        const float speed = Speed * PhysicsUnits.MetersPerUnit;
        for (int s = 0; s < 50; s++)
        {
            foreach (var b in _bareBodies)
            {
                var v = b.LinearVelocity;
                float len = v.Length();
                if (len > 0f)
                    b.LinearVelocity = v * (speed / len);
            }
            _bare.Step(Step);
        }
    }

    [Benchmark]
    public void Level0Second()
    {
        for (int i = 0; i < 60; i++)
            _host.Frame(Frame);
    }

    long _levelBytes, _levelSeconds;

    /// <summary>What one second of the level allocates beyond the engine's own steps; printed once at the end.</summary>
    [Benchmark]
    public void LevelBytesBeyondEngine()
    {
        var physics = _host.Physics;
        physics.MeasureEngineAllocations = true;
        physics.EngineAllocatedBytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            _host.Frame(Frame);
        _levelBytes += GC.GetAllocatedBytesForCurrentThread() - before - physics.EngineAllocatedBytes;
        _levelSeconds++;
    }

    [GlobalCleanup(Targets = new[] { nameof(Level0Second), nameof(LevelBytesBeyondEngine) })]
    public void Cleanup()
    {
        if (_levelSeconds > 0)
            Console.WriteLine($"// the level allocated {_levelBytes} bytes in {_levelSeconds} simulated seconds beyond the engine's own ({(double)_levelBytes / _levelSeconds:F1} per second)");
        _host.Shutdown();
    }

    enum Kind { Wall, Sensor, PlayerWall }

    /// <summary>Walls round the 20 x 12 spawn rectangle, added for the run.</summary>
    static IEnumerable<(Vector2 Position, Vector2 Size, Kind Kind)> Walls()
    {
        yield return (new Vector2(0f, 6.5f), new Vector2(22f, 1f), Kind.Wall);
        yield return (new Vector2(0f, -6.5f), new Vector2(22f, 1f), Kind.Wall);
        yield return (new Vector2(10.5f, 0f), new Vector2(1f, 14f), Kind.Wall);
        yield return (new Vector2(-10.5f, 0f), new Vector2(1f, 14f), Kind.Wall);
    }

    /// <summary>The level's own static colliders: its four boundary zones and the player's four walls.</summary>
    static IEnumerable<(Vector2 Position, Vector2 Size, Kind Kind)> LevelStatics()
    {
        yield return (new Vector2(0, 7.8f), new Vector2(25.6f, 2f), Kind.Sensor);
        yield return (new Vector2(0, -7.8f), new Vector2(25.6f, 2f), Kind.Sensor);
        yield return (new Vector2(-11.8f, 0), new Vector2(2f, 17.6f), Kind.Sensor);
        yield return (new Vector2(11.8f, 0), new Vector2(2f, 17.6f), Kind.Sensor);
        float w = LevelArt.ArenaHalfWidth, h = LevelArt.ArenaHalfHeight;
        yield return (new Vector2(0, h + 0.5f), new Vector2(2 * w + 2, 1), Kind.PlayerWall);
        yield return (new Vector2(0, -h - 0.5f), new Vector2(2 * w + 2, 1), Kind.PlayerWall);
        yield return (new Vector2(-w - 0.5f, 0), new Vector2(1, 2 * h), Kind.PlayerWall);
        yield return (new Vector2(w + 0.5f, 0), new Vector2(1, 2 * h), Kind.PlayerWall);
    }

    /// <summary>A 20 x 10 grid filling the walled field.</summary>
    static IEnumerable<Vector2> Grid()
    {
        for (int i = 0; i < Count; i++)
            yield return new Vector2(-9.025f + (i % 20) * 0.95f, -4.95f + (i / 20) * 1.1f);
    }
}
