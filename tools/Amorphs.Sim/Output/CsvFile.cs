/*
 * Sorts run results into a fixed order and writes them as CSV; Write keeps the order it is given,
 * so results go through InReportOrder first.
 */
using Amorphs.Sim.Runs;

namespace Amorphs.Sim.Output;

/// <summary>runs.csv: one row per run, in level, player and seed order whatever order they finished in.</summary>
public static class CsvFile
{
    public const string Name = "runs.csv";

    public static IReadOnlyList<RunResult> InReportOrder(IEnumerable<RunResult> results, IReadOnlyList<string> players) =>
        results.OrderBy(r => r.Job.Level)
            .ThenBy(r => IndexOf(players, r.Job.Player))
            .ThenBy(r => r.Job.Seed)
            .ToList();

    public static void Write(string path, IEnumerable<RunResult> ordered)
    {
        // Fixed line ends and no byte order mark keep the bytes the same on every platform.
        using var w = new StreamWriter(path, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        w.WriteLine(RunResult.CsvHeader());
        foreach (var r in ordered)
            w.WriteLine(r.ToCsv());
    }

    static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == item)
                return i;
        // An unlisted player sorts after the listed ones.
        return list.Count;
    }
}
