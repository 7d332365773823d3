using System.Diagnostics;
using Amorphs.Bench.Enemies;
using Amorphs.Bench.Level;
using Amorphs.Host;
using Amorphs.Host.Physics;

namespace Amorphs.Bench.Physics;

/// <summary>
/// The level's simulated second against the bare engine's, alternated in one process so that
/// the machine's drift falls on both sides alike (separate BenchmarkDotNet runs of the two
/// swing more than the difference being measured):
/// <code>
///   dotnet run -c Release --project bench/Amorphs.Bench -- ratio [--rounds 60] [--only seven|slimers]
/// </code>
/// Each round times one game second and two bare seconds (which goes first alternates) and
/// takes the ratios; the median and the quartiles of the rounds' ratios are printed. One bare
/// world runs free from a copy of the level taken before the run; the other starts from a copy
/// taken as the rounds begin and is driven: before each step every body gets the velocity the
/// level's body had before the same step one round earlier, so it is as crowded as the level
/// is, and its engine does the work the level's does. The first is what the engine costs with
/// amorphs bouncing about unsteered; the second is the same second without the game around it.
/// </summary>
internal static class SecondRatio
{
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        if (args.Length == 0 || args[0] != "ratio")
            return false;
        int rounds = 60;
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length && !int.TryParse(args[at + 1], out rounds))
        {
            Console.Error.WriteLine($"--rounds wants a whole number, not \"{args[at + 1]}\"");
            exit = 2;
            return true;
        }
        at = Array.IndexOf(args, "--only");
        string only = at >= 0 && at + 1 < args.Length ? args[at + 1] : "";
        if (only is "" or "seven")
        {
            var seven = new SevenKindsSecondBench();
            seven.SetupBare();
            seven.SetupLevel();
            Console.WriteLine($"seven kinds after setup: poses {seven.PoseFingerprint()}");
            if (!SameBodies("seven kinds", seven.Game, seven.Bare))
                exit = 1;
            Report("seven kinds", rounds, seven.Game, seven.SevenKindsSecond, seven.Bare);
            Console.WriteLine($"seven kinds after {rounds} rounds: poses {seven.PoseFingerprint()}");
            seven.Cleanup();
        }
        if (only is "" or "slimers")
        {
            var slimers = new LevelSecondBench();
            slimers.SetupBare();
            slimers.SetupLevel();
            if (!SameBodies("200 Slimers", slimers.Game, slimers.Bare))
                exit = 1;
            Report("200 Slimers", rounds, slimers.Game, slimers.Level0Second, slimers.Bare);
            slimers.Cleanup();
        }
        return true;
    }

    /// <summary>The two worlds must hold the same bodies, or the ratio compares different work.</summary>
    static bool SameBodies(string name, GameHost game, BareWorld bare)
    {
        var differences = WorldCensus.Differences(game.Physics.Engine, bare.World);
        if (differences.Count == 0)
        {
            Console.WriteLine($"{name}: the bare copy holds the same bodies and fixtures as the game's world");
            return true;
        }
        Console.Error.WriteLine($"{name}: the bare copy differs from the game's world (game vs bare):");
        foreach (var line in differences)
            Console.Error.WriteLine($"  {line}");
        return false;
    }

    static void Report(string name, int rounds, GameHost host, Action game, BareWorld bare)
    {
        var probe = EngineTimeProbe.AddTo(host);
        for (int i = 0; i < 5; i++)
        {
            game();
            bare.Second();
        }
        // The driven copy starts from the level as it stands, and replays each second the level
        // played one round before; the free copy goes its own way from where it was copied.
        var driven = new BareWorld(host.Physics.Engine);
        SameBodies($"{name} (driven)", host, driven);
        int bodies = host.Physics.Engine.BodyList.Count;
        var recording = new StepVelocities(bodies);
        var recorded = new StepVelocities(bodies);
        probe.Recording = recorded;
        game();
        probe.Engine.Clear();
        bare.Engine.Clear();
        driven.Engine.Clear();
        var free = new double[rounds];
        var alike = new double[rounds];
        double gameMs = 0, bareMs = 0, drivenMs = 0;
        for (int i = 0; i < rounds; i++)
        {
            probe.Recording = recording;
            recording.Clear();
            double g, b, d;
            if (i % 2 == 0)
            {
                g = Time(game);
                b = Time(bare.Second);
                d = Time(() => driven.SecondAsRecorded(recorded));
            }
            else
            {
                d = Time(() => driven.SecondAsRecorded(recorded));
                b = Time(bare.Second);
                g = Time(game);
            }
            (recording, recorded) = (recorded, recording);
            free[i] = g / b;
            alike[i] = g / d;
            gameMs += g;
            bareMs += b;
            drivenMs += d;
        }
        probe.Recording = null;
        var inGame = probe.Engine;
        var alone = bare.Engine;
        var follows = driven.Engine;
        Console.WriteLine($"{name}: mean second {gameMs / rounds:F2} ms game, {bareMs / rounds:F2} ms bare running free, {drivenMs / rounds:F2} ms bare driven as the game moved ({rounds} rounds)");
        Console.WriteLine($"{name}: game/bare median {Summary(free)} against the free bare world");
        Console.WriteLine($"{name}: game/bare median {Summary(alike)} against the driven bare world");
        // The engine's own clock splits the game's second: its steps there against the bare steps, and the rest, which is ours.
        Console.WriteLine(
            $"{name}: of the game's second, {inGame.Total / rounds:F2} ms in the engine's steps and {(gameMs - inGame.Total) / rounds:F2} ms outside them; " +
            $"the engine's steps take {inGame.Total / alone.Total:F3} of the free bare's ({Phases(inGame, alone)}) and {inGame.Total / follows.Total:F3} of the driven's ({Phases(inGame, follows)})");

        // Untimed: how crowded each world is, which is what the engine's work follows.
        probe.CountTouching = bare.CountTouching = driven.CountTouching = true;
        for (int i = 0; i < 5; i++)
        {
            probe.Recording = recording;
            recording.Clear();
            game();
            bare.Second();
            driven.SecondAsRecorded(recorded);
            (recording, recorded) = (recorded, recording);
        }
        probe.Recording = null;
        probe.CountTouching = false;
        Console.WriteLine(
            $"{name}: per step, {Crowd(inGame)} in the game, {Crowd(alone)} in the free bare world, {Crowd(follows)} in the driven one");
    }

    static string Summary(double[] ratios)
    {
        var sorted = (double[])ratios.Clone();
        Array.Sort(sorted);
        double Quantile(double q) => sorted[(int)Math.Round(q * (sorted.Length - 1))];
        return $"{Quantile(0.5):F3} (quartiles {Quantile(0.25):F3}–{Quantile(0.75):F3}, range {sorted[0]:F3}–{sorted[^1]:F3})";
    }

    static string Phases(EngineTime a, EngineTime b) =>
        $"contacts {a.Collide / b.Collide:F3}, solver {a.Solve / b.Solve:F3}, sweeps {a.Sweeps / b.Sweeps:F3}";

    static string Crowd(EngineTime t) =>
        $"{(double)t.Contacts / t.Steps:F0} contacts ({(double)t.Touching / Math.Max(1, t.TouchingSteps):F0} touching)";

    static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }
}
