using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Host.Physics;
using Amorphs.Sim.Runs;
using BenchmarkDotNet.Attributes;

namespace Amorphs.Bench.Sim;

/// <summary>
/// One simulated second (60 frames) of the level simulator with 200 amorphs on screen: the
/// first level walled in with 200 Slimers and waves that top it up again, and the sweeper,
/// the most thorough scripted player, reading the screen and deciding on every frame (which
/// with 200 amorphs is its dearest case: it weighs every amorph against every other). The
/// hero's body is switched off so that the run never ends in a slime. Goal: at most 20 ms,
/// that is at least 50 simulated seconds per second on one core.
/// </summary>
[MemoryDiagnoser]
public class SimCrowdBench
{
    const int Count = 200;

    LevelSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        var crowded = LevelTable.Level0 with
        {
            MaxEnemiesOnScreen = Count,
            KillToWin = 1_000_000,
            SpawnTime = 0.5f,
            SpawnTimeDispersion = 0f,
            EnemiesPerWave = 40,
        };
        var levels = LevelTable.All.Select((l, i) => i == 0 ? crowded : l).ToList();
        _session = new LevelSession(new RunJob(0, "sweeper", 11, 1e6f), levels);
        var host = _session.Host;
        // Walls just outside the spawn rectangle, so that the crowd stays on the field.
        foreach (var (pos, size) in new[]
        {
            (new Vector2(0f, 6.5f), new Vector2(22f, 1f)), (new Vector2(0f, -6.5f), new Vector2(22f, 1f)),
            (new Vector2(10.5f, 0f), new Vector2(1f, 14f)), (new Vector2(-10.5f, 0f), new Vector2(1f, 14f)),
        })
        {
            var o = host.CreateObject("BenchWall");
            o.Transform.Position = pos;
            o.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0f, 1f) });
        }
        _session.Parts.Player.GetComponent<BoxCollider>()!.Enabled = false;
        for (int i = 0; i < Count; i++)
            host.Instantiate(_session.Parts.Slimer, new Vector2(-9.025f + (i % 20) * 0.95f, -4.95f + (i / 20) * 1.1f));
        // Past every start and the first growth of every list and pool.
        for (int i = 0; i < 300; i++)
            _session.Step();
        int listed = host.FindAll<Amorphs.Game.Enemies.SlimerBehaviour>().Count;
        if (listed < Count * 0.9)
            throw new InvalidOperationException($"only {listed} Slimers on the field");
    }

    [Benchmark]
    public void SimulatedSecond()
    {
        for (int i = 0; i < 60; i++)
            _session.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}
