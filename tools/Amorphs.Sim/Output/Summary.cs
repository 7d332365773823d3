using Amorphs.Sim.Runs;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Output;

/// <summary>The figures of one level and player over all its seeds.</summary>
public sealed record Summary(int Level, string Player, IReadOnlyList<RunResult> Runs)
{
    public int Count => Runs.Count;

    public int Wins => Runs.Count(r => r.Outcome == Outcome.Win);

    public int Losses => Runs.Count(r => r.Outcome == Outcome.Loss);

    public int Timeouts => Runs.Count(r => r.Outcome == Outcome.Timeout);

    public double WinRate => Count == 0 ? 0 : 100.0 * Wins / Count;

    /// <summary>The 95 % Wilson score interval of the win rate, percent: honest near 0 and 100 % and for few runs.</summary>
    public (double Low, double High) WinInterval => Wilson(Wins, Count);

    public static (double Low, double High) Wilson(int successes, int n, double z = 1.959964)
    {
        if (n == 0)
            return (0, 100);
        double p = (double)successes / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (100 * Math.Max(0, centre - half), 100 * Math.Min(1, centre + half));
    }

    public double[] WinTimes => Runs.Where(r => r.Outcome == Outcome.Win).Select(r => r.Time).Order().ToArray();

    public double[] DeathTimes => Runs.Where(r => r.Outcome == Outcome.Loss).Select(r => r.Time).Order().ToArray();

    /// <summary>Deaths by the kind that caused them, most first (then in the kinds' order).</summary>
    public IEnumerable<(string Kind, int Count)> DeathCauses =>
        Runs.Where(r => r.Outcome == Outcome.Loss)
            .GroupBy(r => r.DeathCause)
            .Select(g => (Kind: g.Key, Count: g.Count()))
            .OrderByDescending(g => g.Count)
            .ThenBy(g => Array.IndexOf(Kinds.Names, g.Kind));

    /// <summary>Share of runs whose hero is still alive at <paramref name="t"/>, percent: a win or a time-out never dies.</summary>
    public double AliveAt(double t) => Count == 0 ? 0 : 100.0 * (Count - Runs.Count(r => r.Outcome == Outcome.Loss && r.Time <= t)) / Count;

    /// <summary>The p-th percentile (0..100) of sorted values, interpolated between ranks; NaN for none.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
            return double.NaN;
        double rank = (sorted.Length - 1) * p / 100.0;
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
