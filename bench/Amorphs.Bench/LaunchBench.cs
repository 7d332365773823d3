/*
 * Measures start-up from outside the measured program: each run launches it as a child process and
 * stamps its "[timings]" output lines as they arrive. Run reads the options, settles the program
 * and the display, then calls RunOnce in sequence and collects two times per moment, one from this
 * process's clock and one printed by the child. The samples are sorted and summarised only after
 * the last run, so one failed run ends the bench without a table. VirtualDisplay supplies the
 * DISPLAY value for the runs and stops the X server if it started one.
 */
using System.Diagnostics;
using System.Globalization;

namespace Amorphs.Bench;

/// <summary>
/// "launch": starts the built program N times in a real window and reports, from the
/// process start, when the window opened, when the loading screen's first frame reached the
/// screen and when the main menu's did (min / median / max). The goal: loading screen
/// within 0.4 s, main menu within 1.25 s, of which the loading scene's own wait is 1 s.
///
///     dotnet run -c Release --project bench/Amorphs.Bench -- launch --runs 10 [--program PATH]
///
/// The program is the Release build of src/Amorphs unless --program names another (a
/// published one). Without a DISPLAY it starts a virtual display (Xvfb) of its own.
/// </summary>
public static class LaunchBench
{
    /// <summary>
    /// These strings must equal the text the program prints between "[timings] " and the number,
    /// since they serve as dictionary keys. Their order is the order of the printed columns and
    /// rows. RunOnce spells the last one out again for its success check.
    /// </summary>
    static readonly string[] Moments = { "window", "scene Loading", "scene MainMenu" };

    public static int Run(string[] args)
    {
        int runs = 10;
        string? program = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last without its value fails the length test and ends in the
            // unknown-argument branch.
            if (args[i] == "--runs" && i + 1 < args.Length)
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--program" && i + 1 < args.Length)
                program = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"launch: unknown argument {args[i]} (use --runs N, --program PATH)");
                return 2;
            }
        }
        program ??= DefaultProgram();
        if (program == null || !File.Exists(program))
        {
            Console.Error.WriteLine("launch: no built program; run `dotnet build -c Release src/Amorphs` first, or give --program PATH");
            return 2;
        }
        // Disposed on every way out of Run, so a display server started here does not outlive the
        // bench.
        using var display = VirtualDisplay.StartIfNeeded();
        if (display.Failed)
        {
            Console.Error.WriteLine("launch: no DISPLAY, and no virtual display could be started (is Xvfb installed?)");
            return 1;
        }
        Console.WriteLine($"launch: {program}, {runs} runs, display {display.Name}");
        var outside = Moments.ToDictionary(m => m, _ => new List<double>());
        var inside = Moments.ToDictionary(m => m, _ => new List<double>());
        for (int r = 0; r < runs; r++)
        {
            if (!RunOnce(program, display.Name, out var seen, out var failure))
            {
                Console.Error.WriteLine($"launch: run {r + 1} failed: {failure}");
                return 1;
            }
            foreach (var (moment, (atOutside, atInside)) in seen)
            {
                // The child may report names that are not in Moments; those are dropped here.
                if (!outside.ContainsKey(moment))
                    continue;
                outside[moment].Add(atOutside);
                inside[moment].Add(atInside);
            }
            Console.WriteLine(string.Join(", ", Moments.Where(seen.ContainsKey)
                .Select(m => string.Create(CultureInfo.InvariantCulture, $"{m} {seen[m].Outside:0} ms"))));
        }
        Console.WriteLine();
        Console.WriteLine("moment (ms from process start)   min   median   max    | in-process from Main: median");
        foreach (var m in Moments)
        {
            var o = outside[m];
            // RunOnce insists only on the main menu, so another moment may have no samples.
            // Skipping it keeps o[0] and Median from indexing an empty list.
            if (o.Count == 0)
                continue;
            o.Sort();
            var i = inside[m];
            i.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{m,-32} {o[0],5:0} {Median(o),8:0} {o[^1],5:0}    | {Median(i),5:0}"));
        }
        return 0;
    }

    static bool RunOnce(string program, string display, out Dictionary<string, (double Outside, double Inside)> seen, out string? failure)
    {
        // A new directory for each run, so no run finds what an earlier one saved.
        var saves = Directory.CreateTempSubdirectory("amorphs-launch-");
        // A local is needed because the output handler below is a lambda, which cannot capture an
        // out parameter. The caller gets the same dictionary through seen.
        var found = new Dictionary<string, (double, double)>();
        seen = found;
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--windowed", "--exit-after", "2.5", "--save-dir", saves.FullName })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["AMORPHS_TIMINGS"] = "1";
            // Started before the process, so the outside times include the cost of creating it.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) =>
            {
                // Read before any parsing, so that the parsing is not part of the time.
                double at = clock.Elapsed.TotalMilliseconds;
                if (e.Data is not { } line || !line.StartsWith("[timings] ", StringComparison.Ordinal))
                    return;
                var rest = line["[timings] ".Length..];
                // Names contain spaces, so the split is at the last one: "scene MainMenu 812.5"
                // gives the name "scene MainMenu" and the inside time 812.5.
                int space = rest.LastIndexOf(' ');
                if (space < 0 || !double.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var inside))
                    return;
                // The handler runs on other threads, hence the lock. TryAdd keeps the first time
                // when a name is printed again.
                lock (found)
                    found.TryAdd(rest[..space], (at, inside));
            };
            // Error output is read and discarded; left unread, a full pipe would block the child.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill(entireProcessTree: true);
                failure = "did not end within 30 s";
                return false;
            }
            // The overload with a timeout can return before the redirected output has been
            // handled. This one waits for the end of the streams, so found is complete when it is
            // read below.
            process.WaitForExit();
            failure = process.ExitCode == 0 ? null : $"exit code {process.ExitCode}";
            if (failure == null && !found.ContainsKey("scene MainMenu"))
                failure = "the main menu never reached the screen";
            return failure == null;
        }
        finally
        {
            try
            {
                saves.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Needs a sorted list with at least one element. An even count averages the middle two: 10,
    /// 20, 30, 40 gives 25.
    /// </summary>
    static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    internal static string? DefaultProgram()
    {
        // Climbs from the bench's own output directory to the nearest one holding the solution.
        // The path returned is not checked for existence; Run does that.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Amorphs.sln")))
                continue;
            var bin = Path.Combine(dir.FullName, "src", "Amorphs", "bin", "Release", "net10.0");
            var exe = Path.Combine(bin, OperatingSystem.IsWindows() ? "Amorphs.exe" : "Amorphs");
            return exe;
        }
        return null;
    }

    /// <summary>The DISPLAY to use: the one set, or an Xvfb of our own on a free number.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        Process? _xvfb;

        public string Name { get; private init; } = "";

        public bool Failed { get; private init; }

        public static VirtualDisplay StartIfNeeded()
        {
            // An empty DISPLAY counts as unset. _xvfb stays null here, so Dispose leaves a display
            // that was already there alone.
            if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } set)
                return new VirtualDisplay { Name = set };
            for (int n = 200; n < 300; n++)
            {
                // A lock file or socket marks the number as taken.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                    continue;
                Process? xvfb;
                try
                {
                    xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp -noreset")
                    {
                        RedirectStandardOutput = true,
                        RedirectStandardError = true,
                        UseShellExecute = false,
                    });
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    // Xvfb could not be started at all, so trying further numbers would not help.
                    return new VirtualDisplay { Failed = true };
                }
                // Waits for the server's socket, at most 50 times 100 ms, or 5 s, and stops early
                // if the server exits.
                for (int i = 0; i < 50 && xvfb is { HasExited: false } && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
                    Thread.Sleep(100);
                // A server that has exited, for instance because its number was taken in the
                // meantime, sends the loop on to the next number.
                if (xvfb is { HasExited: false })
                    return new VirtualDisplay { Name = $":{n}", _xvfb = xvfb };
            }
            return new VirtualDisplay { Failed = true };
        }

        public void Dispose()
        {
            if (_xvfb is { HasExited: false })
            {
                _xvfb.Kill();
                _xvfb.WaitForExit();
            }
            _xvfb?.Dispose();
        }
    }
}
