using System.Diagnostics;
using Amorphs.Bench.Enemies;
using Amorphs.Bench.Level;
using Amorphs.Host;

namespace Amorphs.Bench.Physics;

/// <summary>
/// The level's simulated second against the bare engine's, alternated in one process so that
/// the machine's drift falls on both sides alike (separate BenchmarkDotNet runs of the two
/// swing more than the difference being measured):
/// <code>
///   dotnet run -c Release --project bench/Amorphs.Bench -- ratio [--rounds 60] [--only seven|slimers]
/// </code>
/// Each round times one game second and one bare second (which goes first alternates) and
/// takes their ratio; the median and the quartiles of the rounds' ratios are printed.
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
            // The bare copy first: building it resets the game's statics, which the live level keeps.
            var seven = new SevenKindsSecondBench();
            seven.SetupBare();
            seven.SetupLevel();
            Console.WriteLine($"seven kinds after setup: poses {seven.PoseFingerprint()}");
            if (!SameBodies("seven kinds", seven.Game, seven.Bare))
                exit = 1;
            Report("seven kinds", rounds, seven.Game, seven.SevenKindsSecond, seven.Bare);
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
        probe.Engine.Clear();
        bare.Engine.Clear();
        var ratios = new double[rounds];
        double gameMs = 0, bareMs = 0;
        for (int i = 0; i < rounds; i++)
        {
            double g, b;
            if (i % 2 == 0)
            {
                g = Time(game);
                b = Time(bare.Second);
            }
            else
            {
                b = Time(bare.Second);
                g = Time(game);
            }
            ratios[i] = g / b;
            gameMs += g;
            bareMs += b;
        }
        Array.Sort(ratios);
        double Quantile(double q) => ratios[(int)Math.Round(q * (rounds - 1))];
        Console.WriteLine(
            $"{name}: game/bare median {Quantile(0.5):F3} (quartiles {Quantile(0.25):F3}–{Quantile(0.75):F3}, " +
            $"range {ratios[0]:F3}–{ratios[^1]:F3}) over {rounds} rounds; mean second {gameMs / rounds:F2} ms game, {bareMs / rounds:F2} ms bare");
        // The engine's own clock splits the game's second: its steps there against the bare steps, and the rest, which is ours.
        var inGame = probe.Engine;
        var alone = bare.Engine;
        Console.WriteLine(
            $"{name}: of the game's second, {inGame.Total / rounds:F2} ms in the engine's steps ({inGame.Total / alone.Total:F3} of the bare steps' {alone.Total / rounds:F2} ms: " +
            $"contacts {inGame.Collide / alone.Collide:F3}, solver {inGame.Solve / alone.Solve:F3}, sweeps {inGame.Sweeps / alone.Sweeps:F3}) " +
            $"and {(gameMs - inGame.Total) / rounds:F2} ms outside them; contacts per step {(double)inGame.Contacts / inGame.Steps:F0} in the game, {(double)alone.Contacts / alone.Steps:F0} bare");
    }

    static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }
}
