/*
 * Builds the markdown report in memory and writes it in one go: the options played, the win rates,
 * a table for each level, the places where heroes die and links to the plots. Levels and players
 * are taken from the options in their order, and `Find` fetches the summary for each pair, so the
 * order of the summaries does not shape the tables. Decimal figures use the invariant culture and
 * line ends are made the same everywhere, so the machine's settings do not change the file.
 * `WinRateTable` returns its text instead of writing it, so that it can be used without the
 * report.
 */
using System.Globalization;
using System.Text;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Sim.Runs;

namespace Amorphs.Sim.Output;

/// <summary>
/// report.md: what was played, the win rate of every player on every level, and a table per
/// level (win rate, median and 90th-percentile time to win, when and by what the hero died),
/// with the plots beside it. It holds no wall-clock figures, so the same runs give the same file.
/// </summary>
public static class ReportWriter
{
    public const string Name = "report.md";

    public static void Write(string path, SimOptions options, IReadOnlyList<Summary> summaries, IReadOnlyList<string> plots)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("# Difficulty report").AppendLine();
        // The last seed is included, hence the -1: three seeds from 1 read "1 to 3".
        b.AppendLine(c, $"Levels {string.Join(", ", options.Levels)}; players {string.Join(", ", options.Players)}; seeds {options.FirstSeed} to {options.FirstSeed + options.Seeds - 1}; a run ends at a win, the hero's death or {options.LimitSeconds:0.#} s of game time.");
        b.AppendLine();
        if (options.Difficulty != Amorphs.Game.Core.Settings.Difficulty.Normal)
            b.AppendLine(c, $"Played at {options.Difficulty}: the table's rows with the pace, caps and lethal shares that difficulty gives them.").AppendLine();
        // The changes are quoted as they were typed, so the report itself tells which table its
        // figures belong to.
        if (options.Overrides.Count > 0)
            b.AppendLine(c, $"Level table as built, changed for this run by: {string.Join("; ", options.Overrides.Select(s => "`" + s + "`"))}.").AppendLine();
        else
            b.AppendLine("Level table as built.").AppendLine();

        b.AppendLine("## Win rate (%)").AppendLine();
        b.Append("| player |");
        foreach (int l in options.Levels)
            b.Append(' ').Append(LevelTable.All[l].SceneName).Append(" |");
        b.AppendLine();
        // One right-aligned column per level; the count must match the header row above, or the
        // markdown is not read as a table.
        b.Append("| --- |").AppendLine(string.Concat(options.Levels.Select(_ => " ---: |")));
        foreach (var p in options.Players)
        {
            b.Append(c, $"| {p} |");
            // A pair without a summary prints 0.0 here, where `WinRateTable` prints a dash. In the
            // braces, `?? 0` supplies that value and the part after the colon is the format.
            foreach (int l in options.Levels)
                b.Append(c, $" {Find(summaries, l, p)?.WinRate ?? 0:0.0} |");
            b.AppendLine();
        }
        b.AppendLine();
        b.AppendLine("## Win rate with its 95 % interval").AppendLine();
        b.Append(WinRateTable(options, summaries)).AppendLine();

        foreach (int l in options.Levels)
        {
            b.AppendLine(c, $"## {LevelTable.All[l].SceneName}").AppendLine();
            b.AppendLine("| player | runs | win % | loss % | time-out % | median win s | p90 win s | median death s | deaths by cause | kills per run |");
            b.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | --- | ---: |");
            foreach (var p in options.Players)
            {
                // A player without a summary on this level gets no row at all.
                if (Find(summaries, l, p) is not { } s)
                    continue;
                double n = Math.Max(1, s.Count);
                // The causes come with the most frequent first, already ordered by `DeathCauses`.
                string causes = s.Losses == 0 ? "none" : string.Join(", ", s.DeathCauses.Select(d => $"{d.Kind} {d.Count}"));
                // Two wins and one death in three runs read 66.7, 33.3 and 0.0. A percentile over
                // no wins or no deaths is NaN, which `Seconds` prints as a dash.
                b.AppendLine(c, $"| {p} | {s.Count} | {100.0 * s.Wins / n:0.0} | {100.0 * s.Losses / n:0.0} | {100.0 * s.Timeouts / n:0.0} | {Seconds(Summary.Percentile(s.WinTimes, 50))} | {Seconds(Summary.Percentile(s.WinTimes, 90))} | {Seconds(Summary.Percentile(s.DeathTimes, 50))} | {causes} | {s.Runs.Average(r => r.TotalKills):0.0} |");
            }
            b.AppendLine();
        }

        b.Append(PlacesTable(options, summaries));

        if (plots.Count > 0)
        {
            b.AppendLine("## Plots").AppendLine();
            foreach (var plot in plots)
                b.AppendLine(c, $"![{Path.GetFileNameWithoutExtension(plot)}]({plot})").AppendLine();
        }
        // `AppendLine` ends lines as the platform does while `WinRateTable` uses `\n`, so both are
        // brought to `\n` before writing. The encoding is UTF-8 without a byte order mark.
        File.WriteAllText(path, b.ToString().ReplaceLineEndings("\n"), new UTF8Encoding(false));
    }

    /// <summary>
    /// The win rate of each player on each level with its 95 % Wilson interval, as a markdown
    /// table: what the simulator prints when it is done, and what the README's curve is.
    /// </summary>
    public static string WinRateTable(SimOptions options, IReadOnlyList<Summary> summaries)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append("| player |");
        foreach (int l in options.Levels)
            b.Append(' ').Append(LevelTable.All[l].SceneName).Append(" |");
        b.Append('\n');
        b.Append("| --- |").Append(string.Concat(options.Levels.Select(_ => " ---: |"))).Append('\n');
        foreach (var p in options.Players)
        {
            b.Append(c, $"| {p} |");
            foreach (int l in options.Levels)
            {
                if (Find(summaries, l, p) is not { } s)
                {
                    b.Append(" - |");
                    continue;
                }
                var (lo, hi) = s.WinInterval;
                // Three wins in three runs read `100 (43.9–100)`: at most one decimal, and none
                // when it is zero.
                b.Append(c, $" {s.WinRate:0.#} ({lo:0.#}–{hi:0.#}) |");
            }
            b.Append('\n');
        }
        return b.ToString();
    }

    /// <summary>
    /// Where heroes die against where they spend their time, every player of a level together:
    /// a place that kills far more than its share of the time (a ratio well above 1) is a trap.
    /// </summary>
    static string PlacesTable(SimOptions options, IReadOnlyList<Summary> summaries)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("## Where heroes die").AppendLine();
        b.AppendLine("Each cell: the share of the heroes' time spent there, the share of the deaths there, and the ratio of the two (above 1: that place kills more than its share).").AppendLine();
        b.Append("| level | deaths |").Append(string.Concat(FieldPlaces.Names.Select(n => $" {n} |"))).AppendLine();
        b.Append("| --- | ---: |").Append(string.Concat(FieldPlaces.Names.Select(_ => " ---: |"))).AppendLine();
        foreach (int l in options.Levels)
        {
            var runs = summaries.Where(s => s.Level == l).SelectMany(s => s.Runs).ToList();
            // Summed as doubles, so that many long runs cannot overflow an integer; at least 1, so
            // that a level without frames does not divide by zero.
            double frames = Math.Max(1, runs.Sum(r => (double)r.FramesAt.Sum()));
            int deaths = runs.Count(r => r.Outcome == Outcome.Loss);
            b.Append(c, $"| {LevelTable.All[l].SceneName} | {deaths} |");
            // `p` indexes `FramesAt` and `Names` alike, so both must keep the same order of
            // places; deaths are matched by the place's name instead.
            for (int p = 0; p < FieldPlaces.Names.Length; p++)
            {
                double time = 100.0 * runs.Sum(r => (double)r.FramesAt[p]) / frames;
                double died = deaths == 0 ? 0 : 100.0 * runs.Count(r => r.DeathPlace == FieldPlaces.Names[p]) / deaths;
                // A place with 10 % of the time and 30 % of the deaths gets 3.0. Without deaths on
                // the level, or without time spent in the place, there is no meaningful ratio and
                // a dash is printed.
                string ratio = deaths == 0 || time == 0 ? "-" : (died / time).ToString("0.0", c);
                b.Append(c, $" {time:0.0} % · {died:0.0} % · {ratio} |");
            }
            b.AppendLine();
        }
        return b.AppendLine().ToString();
    }

    /// <summary>
    /// Returns null when the pair was not summarised, and each caller chooses what to show then: a
    /// zero, a dash or nothing.
    /// </summary>
    public static Summary? Find(IReadOnlyList<Summary> summaries, int level, string player) =>
        summaries.FirstOrDefault(s => s.Level == level && s.Player == player);

    /// <summary>
    /// NaN is what `Summary.Percentile` returns for an empty list.
    /// </summary>
    static string Seconds(double s) => double.IsNaN(s) ? "-" : s.ToString("0.0", CultureInfo.InvariantCulture);
}
