using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Amorphs.Bench.Host;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering.Window;
using Amorphs.Host.Storage;

namespace Amorphs.Bench.Level;

/// <summary>
/// The endless mode with a horde: the real "Endless" scene on a save that has won every level,
/// its cap held at N and its waves as quick as they go, the hero's body out of the amorphs'
/// reach (he stands still and never slashes), so the field fills to N and stays full while the
/// amorphs come, cross, eat one another and leave.
/// <code>
///   Xvfb :99 -screen 0 1280x720x24 -noreset &amp;
///   DISPLAY=:99 dotnet run -c Release --project bench/Amorphs.Bench -- endless-fps [--amorphs 300] [--seconds 20] [--runs 3] [--shot FILE]
///   dotnet run -c Release --project bench/Amorphs.Bench -- endless-frames [--amorphs 1000] [--frames 30000] [--gap-ms 1] [--wave 70] [--census]
/// </code>
/// "endless-fps" runs the game's window uncapped at a fixed 1/60 s a frame and prints the frames a
/// second and the frames' spread (goal: 300 amorphs at 60 frames a second, so p99 under 16.7 ms).
/// "endless-frames" times the same scene headless (goal: 1,000 amorphs, no frame over 8 ms), and
/// says the load it timed: the amorphs listed on average, those born a frame, and what the
/// slowest frames had on the field and brought into it.
/// </summary>
internal static class EndlessBench
{
    const float Frame = 1f / 60f;

    // Headless, a steady forced pace: a wave every frame (the manager draws at most one a frame), each of at
    // most 70, which keeps about 900 of the 1,000 on the field while the Ingesters eat through the
    // crowd and some 55 new amorphs a frame replace what they eat; a longer gap with larger waves
    // fills the field in bursts of 300 in one frame and lets it sag between them.
    static float SpawnGap;
    static int WaveMost;

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] is not ("endless-fps" or "endless-frames"))
            return false;
        // The window's run keeps the pace its figures in the README were taken at.
        bool window = args[0] == "endless-fps";
        SpawnGap = IntArg(args, "--gap-ms", window ? 100 : 1) / 1000f;
        WaveMost = IntArg(args, "--wave", window ? 100 : 70);
        exitCode = args[0] == "endless-fps"
            ? Window(IntArg(args, "--amorphs", 300), IntArg(args, "--seconds", 20), IntArg(args, "--runs", 3), Arg(args, "--shot"))
            : Headless(IntArg(args, "--amorphs", 1000), IntArg(args, "--frames", 30_000), args.Contains("--census"));
        return true;
    }

    /// <summary>A save with every level won: the endless row spawns every kind.</summary>
    static MemoryKeyValueStore Save()
    {
        var store = new MemoryKeyValueStore();
        foreach (var level in LevelTable.All)
            store.SetInt(SaveKeys.LevelUnlocked(level.SceneName), 1);
        foreach (var kind in AmorphKinds.All)
            store.SetInt(SaveKeys.AmorphUnlocked(kind.Name), 1);
        store.SetInt(SaveKeys.PlayerEnergy, 5);
        return store;
    }

    /// <summary>The scene loaded, the cap held at <paramref name="amorphs"/>, and run until the field holds that many.</summary>
    internal static (GameHost Host, LevelManager Level) Build(bool headless, int amorphs)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 11, Headless = headless, Store = Save() });
        GameContext.Of(host).AppStarted = true;
        EndlessSceneParts parts = null!;
        host.Scenes.Register(EndlessScene.Name, h => parts = EndlessScene.Build(h, EndlessScene.Row(h.Store, Game.Core.Settings.Difficulty.Normal)));
        host.Scenes.LoadImmediately(EndlessScene.Name);
        parts.Level.Player.GetComponent<BoxCollider>()!.Enabled = false;
        parts.Run.Pace = parts.Run.Pace with
        {
            MaxCap = amorphs, CapPerSecond = 10_000f, HalvingSeconds = 0.5f, MinSpawnTime = SpawnGap, SecondsPerExtraInWave = 0.001f,
            MaxEnemiesPerWave = WaveMost,
        };
        return (host, parts.Level.LevelManager);
    }

    static void Fill(LevelManager level, int amorphs, Action step)
    {
        for (int i = 0; i < 60 * 120 && level.EnemiesListed.Count < amorphs * 0.97; i++)
            step();
        // A few seconds more, so the horde is spread over the field and not only at its edges.
        for (int i = 0; i < 300; i++)
            step();
    }

    /// <summary>How many of the listed amorphs are inside the camera's view (the field drawn on screen).</summary>
    static int OnScreen(LevelManager level)
    {
        int n = 0;
        foreach (var o in level.EnemiesListed)
        {
            var p = o.Transform.Position;
            if (Math.Abs(p.X) <= LevelArt.ArenaHalfWidth + 0.5f && Math.Abs(p.Y) <= LevelArt.ArenaHalfHeight + 0.5f)
                n++;
        }
        return n;
    }

    static string Kinds(LevelManager level) =>
        string.Join(", ", level.EnemiesListed.GroupBy(o => o.Name).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));

    sealed class FixedFrames : ILoopFrameFilter
    {
        public bool ReplacesInput => false;

        public bool FrameDue(float realSeconds, int framesSoFar) => framesSoFar == 0;

        public bool Next(ref LoopFrame frame)
        {
            frame.Seconds = Frame;
            frame.Focused = true;
            return true;
        }
    }

    static int Window(int amorphs, int seconds, int runs, string? shot)
    {
        var (host, level) = Build(headless: false, amorphs);
        host.FrameFilter = new FixedFrames();
        using var window = GameWindow.Open(host, new GameWindowOptions(), out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"endless-fps: {error}");
            return 1;
        }
        Raylib_cs.Raylib.SetTargetFPS(0);
        Fill(level, amorphs, () => window.RunFrame());
        if (shot != null)
            Console.WriteLine(window.SaveScreenshot(shot, out var shotError) ? $"endless-fps: wrote {shot}" : $"endless-fps: {shotError}");
        int frames = seconds * 60;
        var fps = new List<double>();
        int least = int.MaxValue, most = 0, leastOnScreen = int.MaxValue;
        for (int r = 0; r < runs; r++)
        {
            var times = new FrameTimes(frames);
            times.Start();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                times.BeginFrame();
                window.RunFrame();
                times.EndFrame();
                least = Math.Min(least, level.EnemiesListed.Count);
                most = Math.Max(most, level.EnemiesListed.Count);
                if (i % 60 == 0)
                    leastOnScreen = Math.Min(leastOnScreen, OnScreen(level));
            }
            double s = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            fps.Add(frames / s);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"endless-fps run {r + 1}: {fps[^1]:0.0} fps uncapped"));
            Console.WriteLine(times.Report(limitMs: 1000.0 / 60));
        }
        fps.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"endless-fps: {amorphs} amorphs held (listed {least} to {most}, at least {leastOnScreen} on screen): fps min / median / max {fps[0]:0.0} / {fps[fps.Count / 2]:0.0} / {fps[^1]:0.0}"));
        host.Shutdown();
        return 0;
    }

    // Compiled optimised from the start: the loop's own on-stack recompilation is not the game's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Headless(int amorphs, int frames, bool census)
    {
        // Its listener runs on the collector's events and costs frames: a run of its own, not a timed one.
        using var allocations = census ? new AllocationCensus() : null;
        var (host, level) = Build(headless: true, amorphs);
        Fill(level, amorphs, () => host.Frame(Frame));
        int least = int.MaxValue, most = 0;
        long listedSum = 0;
        var born = new int[frames];
        var listed = new int[frames];
        var physics = host.Physics;
        physics.MeasureEngineAllocations = true;
        physics.EngineAllocatedBytes = 0;
        var times = new FrameTimes(frames);
        times.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        allocations?.Begin();
        for (int i = 0; i < frames; i++)
        {
            int everBefore = level.EnemiesEverListed;
            times.BeginFrame();
            host.Frame(Frame);
            times.EndFrame();
            int n = level.EnemiesListed.Count;
            born[i] = level.EnemiesEverListed - everBefore;
            listed[i] = n;
            listedSum += n;
            least = Math.Min(least, n);
            most = Math.Max(most, n);
        }
        allocations?.End();
        long beyond = GC.GetAllocatedBytesForCurrentThread() - before - physics.EngineAllocatedBytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"endless-frames: {amorphs} amorphs held (listed {least} to {most}), {frames} frames ({frames / 60.0:0} s of game time), {(double)beyond / frames:F0} B/frame beyond the engine ({(double)physics.EngineAllocatedBytes / frames:F0} B/frame the engine's)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"endless-frames: {(double)listedSum / frames:F0} listed on average, {born.Sum()} amorphs born ({(double)born.Sum() / frames:F1} a frame, at most {born.Max()} in one frame)"));
        Console.WriteLine(times.Report(limitMs: 8));
        // What the slowest frames had on the field and brought into it.
        Console.WriteLine("  slowest frames' load: " + string.Join("; ", Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(12)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {FrameTimes.Ms(times[i]):F2} ms, {listed[i]} listed, {born[i]} born{(times.Collected(i) ? ", collected" : "")}"))));
        Console.WriteLine("endless-frames: on the field at the end, by kind: " + Kinds(level));
        if (allocations != null)
            Console.WriteLine(allocations.Report(top: 25));
        Console.WriteLine(FrameTimes.LoadAverage());
        host.Shutdown();
        return 0;
    }

    static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int IntArg(string[] args, string name, int fallback) =>
        int.TryParse(Arg(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
