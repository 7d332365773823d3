using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Bench.Physics;
using Amorphs.Host;
using Amorphs.Host.Physics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;

namespace Amorphs.Bench.Level;

/// <summary>
/// One simulated second of the first level with its cap raised to 200 Slimers (60 frames,
/// 50 physics steps: logic, physics and animation, nothing drawn), beside 50 steps of a bare
/// engine world holding a copy of the level's own bodies. The level's field is walled in for
/// the run so that the 200 stay on it, and the player's body is switched off so that none of
/// them dies on it: the steady state of a full field. Goal: at most 1.5 times the bare world, and nothing
/// allocated beyond the engine's own step. Neither world sweeps anything against a static
/// body, as in the real level, where nothing static stands in an amorph's way.
/// </summary>
[MemoryDiagnoser]
public class LevelSecondBench
{
    const int Count = 200;
    const float Frame = 1f / 60f;

    GameHost _host = null!;
    BareWorld _bare = null!;

    [GlobalSetup(Targets = new[] { nameof(Level0Second), nameof(LevelBytesBeyondEngine) })]
    public void SetupLevel() => _host = BuildLevel();

    /// <summary>A copy of the level's own world, taken from a level built the same way.</summary>
    [GlobalSetup(Target = nameof(BareEngine))]
    public void SetupBare()
    {
        var level = BuildLevel();
        _bare = new BareWorld(level.Physics.Engine);
        level.Shutdown();
        for (int i = 0; i < 6; i++)
            BareEngine();
    }

    internal static GameHost BuildLevel()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 11, Headless = true });
        var settings = LevelTable.Level0 with { MaxEnemiesOnScreen = Count, KillToWin = 1_000_000 };
        LevelSceneParts parts = null!;
        host.Scenes.Register(settings.SceneName, h => parts = LevelSceneBuilder.Build(h, settings));
        host.Scenes.LoadImmediately(settings.SceneName);
        foreach (var (pos, size) in Walls())
        {
            var o = host.CreateObject("BenchWall");
            o.Transform.Position = pos;
            o.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0f, 1f) });
        }
        parts.Player.GetComponent<BoxCollider>()!.Enabled = false;
        foreach (var pos in Grid())
            host.Instantiate(parts.Slimer, pos);
        host.RunFrames(1, Frame);
        // The real level stands nothing static in a Slimer's way, so nothing is swept against the walls here either.
        foreach (var b in host.Physics.Engine.BodyList)
            if (b.BodyType == BodyType.Static)
                b.IgnoreCCD = true;
        // Past every start and the first growth of every list and pool.
        host.RunFrames(300, Frame);
        int listed = parts.LevelManager.EnemiesListed.Count;
        if (listed != Count)
            throw new InvalidOperationException($"{listed} Slimers on the field instead of {Count}");
        return host;
    }

    /// <summary>Fifty steps of the bare engine, each after the speeds are renormalised, as the Slimers keep theirs.</summary>
    [Benchmark(Baseline = true)]
    public void BareEngine() => _bare.Second();

    [Benchmark]
    public void Level0Second()
    {
        for (int i = 0; i < 60; i++)
            _host.Frame(Frame);
    }

    internal GameHost Game => _host;

    internal BareWorld Bare => _bare;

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

    /// <summary>Walls round the 20 x 12 spawn rectangle, added for the run.</summary>
    static IEnumerable<(Vector2 Position, Vector2 Size)> Walls()
    {
        yield return (new Vector2(0f, 6.5f), new Vector2(22f, 1f));
        yield return (new Vector2(0f, -6.5f), new Vector2(22f, 1f));
        yield return (new Vector2(10.5f, 0f), new Vector2(1f, 14f));
        yield return (new Vector2(-10.5f, 0f), new Vector2(1f, 14f));
    }

    /// <summary>A 20 x 10 grid filling the walled field.</summary>
    static IEnumerable<Vector2> Grid()
    {
        for (int i = 0; i < Count; i++)
            yield return new Vector2(-9.025f + (i % 20) * 0.95f, -4.95f + (i / 20) * 1.1f);
    }
}
