using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Physics;

namespace Amorphs.Bench.Host;

/// <summary>
/// The frames in which each kind first appears in a real level, in a fresh process each run
/// (what the runtime compiles once per process is compiled again in each): the loading screen,
/// a second in the main menu, then the level, loaded as the game loads it, warm-up and all, and
/// played by a hero who keeps slashing and walking in a circle (its body off, so the run goes
/// on; a win ends the waves, which come long after the last kind's first); for every kind, the worst of the frame it
/// was created in and the half second after, with the compiling done on the frame loop's own
/// thread in that frame.
/// <code>
///   dotnet run -c Release --project bench/Amorphs.Bench -- first-appearance [LEVEL] [--runs N] [--seconds S] [--headless] [--no-compile-ahead]
/// </code>
/// LEVEL is a scene name of the level table (Level6 by default, which meets all seven kinds).
/// The host is built as a window's (no window is opened, nothing is drawn or heard) and its
/// frames are paced at 60 a second as the window's are, so the warm-up does what it does for a
/// player, with the time it has there; --headless builds it as tests and replays do and runs
/// the frames as fast as they go; --no-compile-ahead leaves out the loading screen's compiling
/// of the levels' code on workers, to tell what it gains (on a precompiled build above all). The
/// level's first second is reported apart: a fresh process goes straight into the level, where
/// a player's has run the menus first. Goal: no first-appearance frame above 4 ms.
/// </summary>
internal static class FirstAppearanceRun
{
    const float Frame = 1f / 60f;

    /// <summary>The frame a kind is created in and this many after: its start, first steps, first contacts and animations.</summary>
    const int Window = 30;

    const string Row = "kind\t";

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length < 1 || args[0] != "first-appearance")
            return false;
        string level = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : LevelTable.All[^1].SceneName;
        int runs = IntArg(args, "--runs", 5);
        int seconds = IntArg(args, "--seconds", 20);
        bool windowed = !args.Contains("--headless");
        var row = LevelTable.All.FirstOrDefault(l => l.SceneName == level);
        if (row == null)
        {
            Console.Error.WriteLine($"first-appearance: no level named {level}; the levels are {string.Join(", ", LevelTable.All.Select(l => l.SceneName))}");
            exitCode = 2;
            return true;
        }
        if (args.Contains("--no-compile-ahead"))
            Amorphs.Game.Content.Level.LevelWarmUp.SkipCompilingAhead();
        exitCode = args.Contains("--one") ? RunOne(row, seconds, windowed) : RunMany(args, level, runs, windowed);
        return true;
    }

    /// <summary>Each run in a process of its own; then, per kind, the median and the worst of the runs.</summary>
    static int RunMany(string[] args, string level, int runs, bool windowed)
    {
        Console.WriteLine($"first-appearance {level}, {runs} runs, {(windowed ? "a host as a window's" : "a headless host")}"
            + $"{(args.Contains("--no-compile-ahead") ? ", no compiling ahead" : "")}; {FrameTimes.Settings()}");
        Console.WriteLine($"  {FrameTimes.LoadAverage()} at the start");
        var byKind = new Dictionary<string, List<(double Worst, double Jit)>>();
        var order = new List<string>();
        var loads = new List<double>();
        var firstSecond = new List<double>();
        var away = new List<double>();
        var awayFrames = new List<int>();
        var awayJit = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // The sound device's complaints (there is none on a server) go nowhere.
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                start.ArgumentList.Add(a);
            start.ArgumentList.Add("--one");
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine($"run {r + 1} failed with exit code {child.ExitCode}:\n{output}{errors.Result}");
                return 1;
            }
            foreach (var line in output.Split('\n'))
            {
                var f = line.Split('\t');
                if (line.StartsWith(Row, StringComparison.Ordinal))
                {
                    if (!byKind.TryGetValue(f[1], out var list))
                    {
                        byKind[f[1]] = list = new();
                        order.Add(f[1]);
                    }
                    list.Add((Parse(f[3]), Parse(f[4])));
                }
                else if (line.StartsWith("load\t", StringComparison.Ordinal))
                    loads.Add(Parse(f[1]));
                else if (line.StartsWith("away\t", StringComparison.Ordinal))
                {
                    firstSecond.Add(Parse(f[1]));
                    away.Add(Parse(f[2]));
                    awayFrames.Add(int.Parse(f[3], CultureInfo.InvariantCulture));
                    awayJit.Add(Parse(f[4]));
                }
            }
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"  level load: median {Median(loads):F1} ms, worst {loads.Max():F1}; the level's first second: worst frame median {Median(firstSecond):F2} ms, worst {firstSecond.Max():F2}"));
        foreach (var kind in order)
        {
            var list = byKind[kind];
            var worst = list.Select(x => x.Worst).ToList();
            var jit = list.Select(x => x.Jit).ToList();
            Console.WriteLine(string.Create(c,
                $"  {kind,-9} worst frame of its first {Window + 1}: median {Median(worst):F2} ms, worst {worst.Max():F2} (compiling on the frame's thread: median {Median(jit):F2} ms); seen in {list.Count} of {runs} runs"));
        }
        Console.WriteLine(string.Create(c,
            $"  worst frame away from any first appearance, after the first second: median {Median(away):F2} ms, worst {away.Max():F2} (compiling: median {Median(awayJit):F2} ms; frames {string.Join(", ", awayFrames)})"));
        Console.WriteLine($"  {FrameTimes.LoadAverage()} at the end");
        return 0;
    }

    // Compiled optimised from the start: the loop's own on-stack recompilation is not the game's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int RunOne(LevelSettings row, int seconds, bool windowed)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 11, Headless = !windowed });
        // As a player comes to a level: the loading screen, a second in the main menu, then the level.
        GameScenes.Register(host);
        host.Scenes.LoadImmediately(0);
        long menuStart = Stopwatch.GetTimestamp();
        int menuFrames = 0, onMenu = 0;
        while (onMenu < 60 && menuFrames < 600)
        {
            if (windowed)
                WaitForFrame(menuStart, menuFrames);
            host.Frame(Frame);
            menuFrames++;
            if (host.Scenes.ActiveSceneName == GameScenes.MainMenu)
                onMenu++;
        }
        long t0 = Stopwatch.GetTimestamp();
        host.Scenes.LoadImmediately(row.SceneName);
        double loadMs = FrameTimes.Ms(Stopwatch.GetTimestamp() - t0);
        var player = host.FindFirst<PlayerBehaviour>() ?? throw new InvalidOperationException($"{row.SceneName} has no hero");
        var manager = host.FindFirst<LevelManager>() ?? throw new InvalidOperationException($"{row.SceneName} has no level manager");
        player.GetComponent<BoxCollider>()!.Enabled = false;
        var kinds = row.Enemies.Select(e => e.Kind.Name).ToArray();
        var firstSeen = new int[kinds.Length];
        Array.Fill(firstSeen, -1);
        int frames = seconds * 60;
        var times = new FrameTimes(frames);
        times.Start();
        var input = host.Input;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            if (windowed)
                WaitForFrame(start, i);
            // Walk in a circle, a slash now and then: kills, coins and deaths come too.
            float angle = i * 0.02f;
            input.InjectAxis(GamepadAxis.LeftX, MathF.Cos(angle));
            input.InjectAxis(GamepadAxis.LeftY, MathF.Sin(angle));
            if (i % 45 == 0)
                input.InjectKeyTap(Key.Space);
            times.BeginFrame();
            host.Frame(Frame);
            times.EndFrame();
            foreach (var o in manager.EnemiesListed)
                for (int k = 0; k < kinds.Length; k++)
                    if (firstSeen[k] < 0 && o.Name.StartsWith(kinds[k], StringComparison.Ordinal))
                        firstSeen[k] = i;
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"load\t{loadMs:F3}"));
        var near = new bool[frames];
        for (int k = 0; k < kinds.Length; k++)
        {
            if (firstSeen[k] < 0)
                continue;
            int worstFrame = firstSeen[k];
            for (int i = firstSeen[k]; i <= Math.Min(frames - 1, firstSeen[k] + Window); i++)
            {
                near[i] = true;
                if (times[i] > times[worstFrame])
                    worstFrame = i;
            }
            Console.WriteLine(string.Create(c,
                $"{Row}{kinds[k]}\t{firstSeen[k]}\t{FrameTimes.Ms(times[worstFrame]):F3}\t{times.JitMs(worstFrame):F3}\t{times.JitMethods(worstFrame)}\t{worstFrame}"));
        }
        long firstSecondWorst = 0;
        int awayWorst = Math.Min(60, frames - 1);
        for (int i = 0; i < frames; i++)
        {
            if (i < 60)
                firstSecondWorst = Math.Max(firstSecondWorst, times[i]);
            else if (!near[i] && times[i] > times[awayWorst])
                awayWorst = i;
        }
        Console.WriteLine(string.Create(c, $"away\t{FrameTimes.Ms(firstSecondWorst):F3}\t{FrameTimes.Ms(times[awayWorst]):F3}\t{awayWorst}\t{times.JitMs(awayWorst):F3}"));
        Console.WriteLine(times.Report(limitMs: 4));
        host.Shutdown();
        return 0;
    }

    /// <summary>Frame <paramref name="i"/> starts 1/60 s after the one before, as a window's wait for the screen paces them.</summary>
    static void WaitForFrame(long start, int i)
    {
        long due = start + (long)(i * (double)Frame * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < due)
        {
            if (due - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 500)
                Thread.Sleep(1);
        }
    }

    static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static double Median(List<double> values)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}
