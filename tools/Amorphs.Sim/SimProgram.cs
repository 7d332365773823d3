/*
 * Carries a simulator command from its arguments to an exit code. Run answers usage errors and
 * help itself, hands a worker over to WorkerLoop, and otherwise calls Simulate. Simulate builds
 * the job list, has Play run it on threads, processes or the calling thread, and then writes the
 * CSV, plots and report from the ordered results. Play announces finished runs through a callback,
 * which WithProgress turns into steps of the progress bar, and passes on remarks that end up in
 * the closing timing text.
 */
using System.Diagnostics;
using System.Globalization;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Sim.Output;
using Amorphs.Sim.Pool;
using Amorphs.Sim.Runs;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Amorphs.Sim;

/// <summary>
/// The simulator: plays every (level, player, seed) asked for, spread over worker processes (or threads),
/// with a progress bar, then writes runs.csv, report.md and the plots, and prints how fast it went.
/// </summary>
public static class SimProgram
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    /// <summary>
    /// Takes its streams as parameters because a worker talks to its coordinator through them. Bad
    /// arguments give ExitUsage; the three exception types caught below give ExitFailed with a
    /// one-line message, and others pass through to the caller.
    /// </summary>
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var (options, error) = SimCommandLine.Parse(args);
        if (options == null)
        {
            stderr.WriteLine($"Amorphs.Sim: {error}\nTry 'Amorphs.Sim --help' for the options.");
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(SimCommandLine.Usage);
            return ExitOk;
        }
        // Must come before Simulate, since a worker may have no output folder.
        if (options.Worker)
            return WorkerLoop.Run(options, stdin, stdout, stderr);
        try
        {
            var outcome = Simulate(options, stdout);
            stdout.WriteLine(outcome.TimingText);
            return ExitOk;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Amorphs.Sim: {ex.Message}");
            return ExitFailed;
        }
    }

    /// <summary>What one simulator command produced.</summary>
    public sealed record SimOutcome(IReadOnlyList<RunResult> Results, string TimingText);

    /// <summary>
    /// Needs OutDir set. Throws InvalidOperationException when the overrides can't be applied,
    /// before any folder is created.
    /// </summary>
    public static SimOutcome Simulate(SimOptions options, TextWriter stdout)
    {
        if (!options.TryLevels(out var levels, out var error))
            throw new InvalidOperationException(error);
        string dir = Path.GetFullPath(options.OutDir!);
        Directory.CreateDirectory(dir);

        // Level varies slowest and seed fastest: 2 levels, 3 players and 200 seeds make 1200 jobs.
        var jobs = new List<RunJob>();
        foreach (int level in options.Levels)
            foreach (var player in options.Players)
                for (int s = 0; s < options.Seeds; s++)
                    jobs.Add(new RunJob(level, player, options.FirstSeed + s, options.LimitSeconds));

        var clock = Stopwatch.StartNew();
        RunResult[] results;
        // Used for the progress label and the per-worker speed, where workers beyond the number of
        // jobs would distort the figure. Play gives the pool options.Workers itself.
        int workers = options.InProcess ? 1 : Math.Min(options.Workers, jobs.Count);
        var notes = new List<string>();
        // The lock lets runs on different threads add remarks to the one list.
        void Note(string line)
        {
            lock (notes)
                notes.Add(line);
        }
        if (options.Quiet)
            results = Play(options, jobs, levels, _ => { }, Note);
        else
            results = WithProgress(stdout, jobs.Count, workers, done => Play(options, jobs, levels, done, Note));
        // Read before any output is written, so the speed covers playing only.
        double wall = clock.Elapsed.TotalSeconds;

        var ordered = CsvFile.InReportOrder(results, options.Players);
        CsvFile.Write(Path.Combine(dir, CsvFile.Name), ordered);
        var summaries = new List<Summary>();
        // One summary per level and player, in the order the options list them, each holding that
        // pair's runs in report order.
        foreach (int level in options.Levels)
            foreach (var player in options.Players)
                summaries.Add(new Summary(level, player, ordered.Where(r => r.Job.Level == level && r.Job.Player == player).ToList()));
        // Comes before the report, which takes the result of this call.
        var plots = Plots.Write(dir, options, summaries);
        ReportWriter.Write(Path.Combine(dir, ReportWriter.Name), options, summaries, plots);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Win rate (%) and its 95 % interval, seeds {options.FirstSeed} to {options.FirstSeed + options.Seeds - 1}:"));
        stdout.WriteLine();
        stdout.Write(ReportWriter.WinRateTable(options, summaries));
        stdout.WriteLine();

        double simSeconds = results.Sum(r => r.Time);
        var c = CultureInfo.InvariantCulture;
        // For example, 12000 s of game time in 60 s on 4 workers reads as 200 game seconds per
        // second and 50 per worker.
        string timing = string.Create(c,
            $"{results.Length} runs, {simSeconds:0} s of game time in {wall:0.0} s on {workers} {(options.InProcess ? "thread (in process)" : options.Threads ? "worker threads" : "worker processes")}: " +
            $"{simSeconds / wall:0} game seconds per second, {simSeconds / wall / workers:0} per worker. Wrote {Path.Combine(dir, ReportWriter.Name)}.");
        int errors = results.Sum(r => r.Errors);
        if (errors > 0)
            timing += string.Create(c, $"\nThe game logged {errors} errors in {results.Count(r => r.Errors > 0)} runs (column 'errors' of {CsvFile.Name}).");
        // Sorting by text keeps the choice of the ten shown independent of the order in which they
        // arrived.
        notes.Sort(StringComparer.Ordinal);
        foreach (var n in notes.Take(10))
            timing += "\n  " + n;
        return new SimOutcome(ordered, timing);
    }

    /// <summary>
    /// Threads share the level rows built here, while worker processes get arguments from which to
    /// build the same rows. Parse refuses --threads together with --in-process, so the order of the
    /// two tests doesn't matter for parsed options.
    /// </summary>
    static RunResult[] Play(SimOptions options, List<RunJob> jobs, IReadOnlyList<LevelSettings> levels, Action<RunResult> done, Action<string> note)
    {
        if (options.Threads)
            return WorkerPool.RunOnThreads(jobs, options.Workers, levels, done, note);
        if (!options.InProcess)
            return WorkerPool.Run(jobs, options.Workers, SimCommandLine.WorkerArgs(options).ToList(), done, note);
        // Each result sits at the index of its job, and done is called on this same thread after
        // each run.
        var results = new RunResult[jobs.Count];
        for (int i = 0; i < jobs.Count; i++)
        {
            results[i] = LevelRun.Play(jobs[i], levels);
            if (results[i].FirstError is { } e)
                note($"run '{jobs[i].ToLine()}': the game logged {results[i].Errors} errors, the first: {e}");
            done(results[i]);
        }
        return results;
    }

    /// <summary>
    /// Runs play inside the progress display. Start returns only once its callback has finished, so
    /// results is filled by the time it is returned.
    /// </summary>
    static RunResult[] WithProgress(TextWriter stdout, int total, int workers, Func<Action<RunResult>, RunResult[]> play)
    {
        // Built on the given writer rather than the global console, so the bar goes where the rest
        // of the output goes.
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(stdout) });
        RunResult[] results = Array.Empty<RunResult>();
        var gate = new object();
        console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RunsColumn(), new RateColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"playing on {workers} workers", maxValue: total);
                // The callback ignores which run finished and adds one; the maximum is the job
                // count, so the bar is full when all have reported. The gate keeps steps from
                // different threads apart.
                results = play(_ =>
                {
                    lock (gate)
                        task.Increment(1);
                });
            });
        return results;
    }

    sealed class RunsColumn : ProgressColumn
    {
        public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime) =>
            new Text(string.Create(CultureInfo.InvariantCulture, $"{task.Value:0}/{task.MaxValue:0} runs"));
    }

    /// <summary>
    /// Speed is null until there are enough samples to measure a rate, and a dash is shown until
    /// then.
    /// </summary>
    sealed class RateColumn : ProgressColumn
    {
        public override IRenderable Render(RenderOptions options, ProgressTask task, TimeSpan deltaTime) =>
            new Text(task.Speed is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s:0.0} runs/s") : "- runs/s");
    }
}
