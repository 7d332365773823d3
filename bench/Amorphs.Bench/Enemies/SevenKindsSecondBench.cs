using System.Diagnostics;
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Host;
using Amorphs.Bench.Physics;
using Amorphs.Host.Physics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;

namespace Amorphs.Bench.Enemies;

/// <summary>
/// One simulated second of the last level with 200 amorphs of all seven kinds on the field
/// (60 frames, 50 physics steps: logic, physics and animation, nothing drawn), beside 50 steps
/// of a bare engine world holding the same bodies and fixtures, copied from the level's own.
/// <para>
/// The steady state of a full field: each kind has a pen of its own (walls added for the run),
/// so that nobody melts, swallows or cuts down anybody and the count stays at 200, while every
/// kind still bumps, bounces, steers, looks ahead and animates; the player's body is switched
/// off so that nobody kills it. Goals: at most 1.5 times the bare world; nothing allocated
/// beyond the engine's own steps and log lines; no frame above 4 ms.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class SevenKindsSecondBench
{
    const float Frame = 1f / 60f;
    const float FieldHalfWidth = 10f, FieldHalfHeight = 6f;

    /// <summary>How many of each kind, left to right, one pen each (200 in all), and the room each takes.</summary>
    static readonly (string Kind, int Count, float Across)[] Crowd =
    {
        ("Slimer", 32, 0.9f), ("Glooper", 32, 0.8f), ("Melter", 30, 0.92f), ("Spiker", 30, 0.92f),
        ("Hunter", 28, 0.8f), ("Rooter", 28, 0.8f), ("Ingester", 20, 1.15f),
    };

    /// <summary>Thick enough that no trigger reaches through: a Spiker's spikes and a Melter's heat stand 0.1 off their bodies.</summary>
    const float PenWall = 0.5f;

    GameHost _host = null!;
    BareWorld _bare = null!;

    [GlobalSetup(Targets = new[] { nameof(SevenKindsSecond), nameof(SevenKindsBytesBeyondEngine), nameof(SevenKindsWorstFrame) })]
    public void SetupLevel()
    {
        _host = BuildLevel();
        // Counted without allocating, so that the count does not add to what it explains.
        _host.Log.Logged += e =>
        {
            if (e.Message.StartsWith("trigger di ", StringComparison.Ordinal))
                _formattedLines++;
            else
                _fixedLines++;
        };
    }

    // Log lines with a formatted text (the unrecognised triggers, which name the object) and with a fixed one.
    long _formattedLines, _fixedLines;

    [GlobalSetup(Target = nameof(BareEngine))]
    public void SetupBare()
    {
        var level = BuildLevel();
        _bare = new BareWorld(level.Physics.Engine);
        level.Shutdown();
        for (int i = 0; i < 6; i++)
            BareEngine();
    }

    /// <summary>
    /// The level with its 200 amorphs penned and settled; with <paramref name="headless"/> false a window can draw it.
    /// <paramref name="mixed"/> creates them taking the kinds in turn, as waves do (same places, so the same pens),
    /// so that neighbours in the drawing order are of different kinds.
    /// </summary>
    internal static GameHost BuildLevel(bool headless = true, bool mixed = false)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 11, Headless = headless });
        int total = Crowd.Sum(c => c.Count);
        var settings = LevelTable.All[^1] with { MaxEnemiesOnScreen = total, KillToWin = 1_000_000 };
        LevelSceneParts parts = null!;
        host.Scenes.Register(settings.SceneName, h => parts = LevelSceneBuilder.Build(h, settings));
        host.Scenes.LoadImmediately(settings.SceneName);
        parts.Player.GetComponent<BoxCollider>()!.Enabled = false;
        parts.LevelManager.WavesCanSpawn = false;

        var templates = parts.LevelManager.EnemyTypes.ToDictionary(t => t.Name);
        Wall(host, new Vector2(0f, FieldHalfHeight + 0.5f), new Vector2(2 * FieldHalfWidth + 2f, 1f));
        Wall(host, new Vector2(0f, -FieldHalfHeight - 0.5f), new Vector2(2 * FieldHalfWidth + 2f, 1f));
        Wall(host, new Vector2(FieldHalfWidth + 0.5f, 0f), new Vector2(1f, 2 * FieldHalfHeight));
        Wall(host, new Vector2(-FieldHalfWidth - 0.5f, 0f), new Vector2(1f, 2 * FieldHalfHeight));
        float room = Crowd.Sum(c => c.Count * c.Across * c.Across);
        float open = 2 * FieldHalfWidth - PenWall * (Crowd.Length - 1);
        float left = -FieldHalfWidth;
        var places = new List<List<(string Kind, Vector2 At)>>();
        foreach (var (kind, count, across) in Crowd)
        {
            // Pens as wide as the room their crowd takes.
            float width = open * count * across * across / room;
            int columns = Math.Max(1, (int)MathF.Round(MathF.Sqrt(count * width / (2 * FieldHalfHeight))));
            int rows = (count + columns - 1) / columns;
            var pen = new List<(string, Vector2)>();
            for (int i = 0; i < count; i++)
            {
                float x = left + width * ((i % columns) + 0.5f) / columns;
                float y = -FieldHalfHeight + 2 * FieldHalfHeight * ((i / columns) + 0.5f) / rows;
                pen.Add((kind, new Vector2(x, y)));
            }
            places.Add(pen);
            if (!mixed)
                foreach (var (k, at) in pen)
                    host.Instantiate(templates[k], at);
            left += width;
            if (left < FieldHalfWidth - 0.01f)
            {
                Wall(host, new Vector2(left + PenWall / 2, 0f), new Vector2(PenWall, 2 * FieldHalfHeight));
                left += PenWall;
            }
        }
        if (mixed)
            for (int i = 0; i < places.Max(p => p.Count); i++)
                foreach (var pen in places.Where(p => i < p.Count))
                    host.Instantiate(templates[pen[i].Kind], pen[i].At);
        host.RunFrames(1, Frame);
        NoSweepsAgainstWalls(host.Physics.Engine);
        // Past every start and the first growth of every list and pool.
        host.RunFrames(300, Frame);
        // The crowd is placed and started: as at the end of a level's load, what the setup made is
        // settled out of the young generations, so that the timed frames do not pay for copying it.
        LevelWarmUp.Settle();
        int listed = parts.LevelManager.EnemiesListed.Count;
        if (listed != total)
        {
            var byKind = parts.LevelManager.EnemiesListed.GroupBy(o => o.Name).Select(g => $"{g.Key} {g.Count()}");
            throw new InvalidOperationException($"{listed} amorphs on the field instead of {total}: {string.Join(", ", byKind)}");
        }
        return host;
    }

    static void Wall(GameHost host, Vector2 at, Vector2 size)
    {
        var o = host.CreateObject("BenchWall");
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0f, 1f) });
    }

    /// <summary>
    /// In a level nothing static stands in an amorph's way (the player's walls let amorphs
    /// through, and boundary zones are triggers), so no amorph is ever swept against a wall.
    /// The pens' walls must not add that cost: the engine sweeps nothing against them.
    /// </summary>
    static void NoSweepsAgainstWalls(World world)
    {
        foreach (var b in world.BodyList)
            if (b.BodyType == BodyType.Static)
                b.IgnoreCCD = true;
    }

    /// <summary>Fifty steps of the bare engine, each after the speeds are renormalised, as the amorphs keep theirs.</summary>
    [Benchmark(Baseline = true)]
    public void BareEngine() => _bare.Second();

    [Benchmark]
    public void SevenKindsSecond()
    {
        for (int i = 0; i < 60; i++)
            _host.Frame(Frame);
    }

    long _bytes, _seconds;

    /// <summary>What one second allocates beyond the engine's own steps; printed once at the end.</summary>
    [Benchmark]
    public void SevenKindsBytesBeyondEngine()
    {
        var physics = _host.Physics;
        physics.MeasureEngineAllocations = true;
        physics.EngineAllocatedBytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
            _host.Frame(Frame);
        _bytes += GC.GetAllocatedBytesForCurrentThread() - before - physics.EngineAllocatedBytes;
        _seconds++;
    }

    long _worstTicks, _worstWithoutGcTicks;
    long _frames, _slowFrames, _slowFramesWithGc, _over1ms, _over2ms;

    /// <summary>
    /// The same second, timing each frame. The worst frame is printed once at the end, with how
    /// many frames passed 4 ms and how many of those had a garbage collection in them.
    /// </summary>
    [Benchmark]
    public void SevenKindsWorstFrame()
    {
        long slow = Stopwatch.Frequency * 4 / 1000;
        for (int i = 0; i < 60; i++)
        {
            int gcs = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            _host.Frame(Frame);
            long t = Stopwatch.GetTimestamp() - t0;
            bool collected = GC.CollectionCount(0) != gcs;
            _worstTicks = Math.Max(_worstTicks, t);
            if (!collected)
                _worstWithoutGcTicks = Math.Max(_worstWithoutGcTicks, t);
            if (t > slow / 4)
                _over1ms++;
            if (t > slow / 2)
                _over2ms++;
            if (t > slow)
            {
                _slowFrames++;
                if (collected)
                    _slowFramesWithGc++;
            }
            _frames++;
        }
    }

    internal GameHost Game => _host;

    internal BareWorld Bare => _bare;

    /// <summary>A digest of every engine body's pose, to tell whether a change kept a seeded run's course.</summary>
    internal string PoseFingerprint()
    {
        // FNV-1a over the bits: the same run gives the same digest in every process.
        ulong hash = 14695981039346656037UL;
        void Add(float value) => hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
        foreach (var b in _host.Physics.Engine.BodyList)
        {
            Add(b.Position.X);
            Add(b.Position.Y);
            Add(b.Rotation);
        }
        return hash.ToString("x16");
    }

    [GlobalCleanup(Targets = new[] { nameof(SevenKindsSecond), nameof(SevenKindsBytesBeyondEngine), nameof(SevenKindsWorstFrame) })]
    public void Cleanup()
    {
        if (_seconds > 0)
        {
            Console.WriteLine($"// the seven kinds allocated {_bytes} bytes in {_seconds} simulated seconds beyond the engine's own ({(double)_bytes / _seconds:F1} per second)");
            long seconds = _seconds + _frames / 60;
            double formatted = (double)_formattedLines / seconds;
            Console.WriteLine($"// log lines per simulated second: {formatted:F1} formatted (unrecognised triggers), {(double)_fixedLines / seconds:F1} fixed; {(double)_bytes / _seconds / Math.Max(1.0, formatted):F0} bytes per formatted line");
        }
        if (_frames > 0)
        {
            double ms = 1000.0 / Stopwatch.Frequency;
            Console.WriteLine($"// the worst of {_frames} frames took {_worstTicks * ms:F3} ms ({_worstWithoutGcTicks * ms:F3} ms without a collection in it); {_over1ms} frames over 1 ms, {_over2ms} over 2 ms, {_slowFrames} over 4 ms ({_slowFramesWithGc} of them with a collection)");
        }
        _host.Shutdown();
    }
}
