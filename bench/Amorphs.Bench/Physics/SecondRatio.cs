using System.Diagnostics;
using Amorphs.Bench.Enemies;
using Amorphs.Bench.Level;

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
            Report("seven kinds", rounds, seven.SevenKindsSecond, seven.BareEngine);
            seven.Cleanup();
        }
        if (only is "" or "slimers")
        {
            var slimers = new LevelSecondBench();
            slimers.SetupBare();
            slimers.SetupLevel();
            Report("200 Slimers", rounds, slimers.Level0Second, slimers.BareEngine);
            slimers.Cleanup();
        }
        return true;
    }

    static void Report(string name, int rounds, Action game, Action bare)
    {
        for (int i = 0; i < 5; i++)
        {
            game();
            bare();
        }
        var ratios = new double[rounds];
        double gameMs = 0, bareMs = 0;
        for (int i = 0; i < rounds; i++)
        {
            double g, b;
            if (i % 2 == 0)
            {
                g = Time(game);
                b = Time(bare);
            }
            else
            {
                b = Time(bare);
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
    }

    static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }
}
