/*
 * Draws the report's PNG pictures from the summaries: win rates over the levels, a survival curve
 * picture for each level, and box plots of the winning times. `Write` builds them one after
 * another, looks up each level and player with `ReportWriter.Find`, and collects the file names
 * that `Save` returns. A player's place in the options picks the colour, so it is the same in each
 * picture. A level's number is its x coordinate as well as its index in the level table, and
 * `LevelTicks` puts the scene names on that axis.
 */
using Amorphs.Game.Content.Catalogue;
using ScottPlot;

namespace Amorphs.Sim.Output;

/// <summary>The report's pictures: win rate by level, the share of heroes still alive against time for each level, and how long the wins took.</summary>
public static class Plots
{
    const int Width = 900, Height = 520;

    /// <summary>Writes the plots into <paramref name="dir"/> and returns their file names.</summary>
    public static List<string> Write(string dir, SimOptions options, IReadOnlyList<Summary> summaries)
    {
        var files = new List<string>();
        var palette = new ScottPlot.Palettes.Category10();

        {
            var plt = new Plot();
            for (int i = 0; i < options.Players.Count; i++)
            {
                string p = options.Players[i];
                double[] xs = options.Levels.Select(l => (double)l).ToArray();
                // A level and player without a summary is drawn at 0, with an interval of no
                // length.
                double[] ys = options.Levels.Select(l => ReportWriter.Find(summaries, l, p)?.WinRate ?? 0).ToArray();
                // Side by side by a hair, so that the intervals of players that tie stay apart.
                double shift = (i - (options.Players.Count - 1) / 2.0) * Math.Min(0.04, 0.5 / Math.Max(1, options.Players.Count));
                // Three players are moved by -0.04, 0 and 0.04. From 13 players on the step
                // shrinks, so that the group stays within half a level's spacing: 20 players get
                // 0.025 each.
                xs = xs.Select(x => x + shift).ToArray();
                var line = plt.Add.Scatter(xs, ys);
                line.LegendText = p;
                line.Color = palette.GetColor(i);
                line.LineWidth = 2;
                line.MarkerSize = 7;
                var intervals = options.Levels.Select(l => ReportWriter.Find(summaries, l, p)?.WinInterval ?? (0, 0)).ToArray();
                // Error bars take lengths from the point, not end values. Three wins in three runs
                // give a rate of 100 and an interval from about 44 to 100, so 0 up and about 56
                // down.
                var bars = plt.Add.ErrorBar(xs, ys, intervals.Select((w, k) => w.High - ys[k]).ToArray());
                bars.YErrorNegative = intervals.Select((w, k) => ys[k] - w.Low).ToArray();
                bars.Color = palette.GetColor(i);
                bars.LineWidth = 1.5f;
            }
            LevelTicks(plt, options);
            // Slightly more than 0 to 100, so that markers at either end are not cut off.
            plt.Axes.SetLimitsY(-2, 102);
            plt.Title("Win rate by level (bars: 95 % Wilson intervals)");
            plt.YLabel("runs won (%)");
            plt.ShowLegend(Alignment.LowerLeft);
            files.Add(Save(plt, dir, "win-rate.png"));
        }

        foreach (int l in options.Levels)
        {
            var plt = new Plot();
            // To just past the last run's end: the limit itself when some run timed out.
            double last = summaries.Where(x => x.Level == l).SelectMany(x => x.Runs).Select(r => r.Time).DefaultIfEmpty(options.LimitSeconds).Max();
            // Adds a tenth and rounds up to whole tens: a last run ending at 47 s gives 51.7, then
            // 60. The limit caps this, and a level without runs uses the limit itself.
            double end = Math.Min(options.LimitSeconds, Math.Ceiling(last * 1.1 / 10) * 10);
            for (int i = 0; i < options.Players.Count; i++)
            {
                if (ReportWriter.Find(summaries, l, options.Players[i]) is not { } s)
                    continue;
                // A step at each death, from everyone alive at 0 to the share left at the limit.
                var xs = new List<double> { 0 };
                var ys = new List<double> { 100 };
                // `DeathTimes` is sorted, so the points run from left to right. `AliveAt` counts
                // each death up to and including t, so deaths at one time need one point: four
                // runs with deaths at 12, 12 and 30 s give 50 at 12 and 25 at 30.
                foreach (double t in s.DeathTimes.Distinct())
                {
                    xs.Add(t);
                    ys.Add(s.AliveAt(t));
                }
                // Carries the line on to the right edge; a player who never died would otherwise
                // have a single point and no line.
                xs.Add(end);
                ys.Add(s.AliveAt(end));
                var line = plt.Add.Scatter(xs.ToArray(), ys.ToArray());
                line.ConnectStyle = ConnectStyle.StepHorizontal;
                line.MarkerSize = 0;
                line.LineWidth = 2;
                line.Color = palette.GetColor(i);
                line.LegendText = options.Players[i];
            }
            plt.Axes.SetLimits(0, end, -2, 102);
            plt.Title($"{LevelTable.All[l].SceneName}: heroes still alive");
            plt.XLabel("game time (s)");
            plt.YLabel("runs with the hero alive (%)");
            plt.ShowLegend(Alignment.UpperRight);
            files.Add(Save(plt, dir, $"survival-{LevelTable.All[l].SceneName.ToLowerInvariant()}.png"));
        }

        {
            var plt = new Plot();
            int players = options.Players.Count;
            // The players of a level share 0.8 of the space between two ticks. With two players
            // each has 0.4, centred 0.2 to the left and right of the tick.
            double width = 0.8 / Math.Max(1, players);
            double top = 0;
            for (int i = 0; i < players; i++)
            {
                var boxes = new List<Box>();
                foreach (int l in options.Levels)
                {
                    // Without wins `Percentile` returns NaN, which cannot place a box.
                    if (ReportWriter.Find(summaries, l, options.Players[i]) is not { } s || s.WinTimes.Length == 0)
                        continue;
                    var t = s.WinTimes;
                    boxes.Add(new Box
                    {
                        Position = l - 0.4 + width * (i + 0.5),
                        WhiskerMin = Summary.Percentile(t, 10),
                        BoxMin = Summary.Percentile(t, 25),
                        BoxMiddle = Summary.Percentile(t, 50),
                        BoxMax = Summary.Percentile(t, 75),
                        WhiskerMax = Summary.Percentile(t, 90),
                        Width = width * 0.85,
                    });
                    top = Math.Max(top, Summary.Percentile(t, 90));
                }
                if (boxes.Count == 0)
                    continue;
                var added = plt.Add.Boxes(boxes);
                added.LegendText = options.Players[i];
                added.FillColor = palette.GetColor(i).WithAlpha(0.6);
                added.LineColor = palette.GetColor(i);
            }
            LevelTicks(plt, options);
            // When nobody won, `top` is still 0 and would leave the axis without a height, so it
            // runs to 1.
            plt.Axes.SetLimitsY(0, top > 0 ? top * 1.08 : 1);
            plt.Title("Time to win (box: quartiles and median; whiskers: 10th and 90th percentiles)");
            plt.YLabel("game time to the win (s)");
            plt.ShowLegend(Alignment.UpperLeft);
            files.Add(Save(plt, dir, "time-to-win.png"));
        }
        return files;
    }

    static void LevelTicks(Plot plt, SimOptions options)
    {
        plt.Axes.Bottom.SetTicks(
            options.Levels.Select(l => (double)l).ToArray(),
            options.Levels.Select(l => LevelTable.All[l].SceneName).ToArray());
        // Half a level on each side holds the outer boxes, which reach at most 0.4 from their
        // tick. `Min` and `Max` throw on an empty list, so at least one level is needed.
        plt.Axes.SetLimitsX(options.Levels.Min() - 0.5, options.Levels.Max() + 0.5);
    }

    static string Save(Plot plt, string dir, string name)
    {
        // The name goes back without its directory, since the report links the pictures relative
        // to itself.
        plt.SavePng(Path.Combine(dir, name), Width, Height);
        return name;
    }
}
