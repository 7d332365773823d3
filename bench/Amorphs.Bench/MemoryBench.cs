/*
 * Measures two kinds of child process in the same way and compares their resident memory. The
 * executable plays two roles: as "memory" it is the parent that measures, and under the bare
 * mode's name it is the child that shows the empty window. Run checks the options, finds the
 * program and a display through LaunchBench, then calls Measure for the bare window and for the
 * game in each round and prints the medians. Measure depends on a line each child prints when it
 * is ready, so the text BareWindow writes and the text Run waits for must stay the same.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Amorphs.Bench;

/// <summary>
/// "memory": the resident memory of the built program in a real window, read once its main
/// menu has settled, against a bare window of the window library measured the same way (a
/// child process that only opens a 1280x720 window and clears it every frame). The goal:
/// the main menu at most 1.5 times the bare window.
///
///     dotnet run -c Release --project bench/Amorphs.Bench -- memory [--runs 3] [--settle 4] [--program PATH]
///
/// Linux only (it reads VmRSS and VmHWM from /proc). The program is the Release build of
/// src/Amorphs unless --program names another. Without a DISPLAY it starts a virtual display.
/// </summary>
public static class MemoryBench
{
    /// <summary>
    /// The parent passes this word to its own executable to get the bare window. TryRun compares
    /// whole words, so it is not mistaken for "memory".
    /// </summary>
    const string BareMode = "memory-bare-window";

    /// <summary>
    /// Exit codes are 0 for a finished measurement, 1 when a display or a child failed, and 2 for a
    /// bad argument, another system or a missing program. False means the arguments belong to some
    /// other mode.
    /// </summary>
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        if (args.Length > 0 && args[0] == BareMode)
        {
            exit = BareWindow();
            return true;
        }
        if (args.Length == 0 || args[0] != "memory")
            return false;
        exit = Run(args[1..]);
        return true;
    }

    static int Run(string[] args)
    {
        int runs = 3;
        double settle = 4;
        string? program = null;
        // Each option consumes its value through ++i. An option in last place fails the length
        // test and ends in the unknown-argument branch: with "--runs 5 --settle" the 5 is taken,
        // then --settle is refused with code 2.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length)
                runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--settle" && i + 1 < args.Length)
                settle = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--program" && i + 1 < args.Length)
                program = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"memory: unknown argument {args[i]} (use --runs N, --settle SECONDS, --program PATH)");
                return 2;
            }
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("memory: reads /proc, so it runs on Linux only");
            return 2;
        }
        // A path given by --program wins; the default is looked up only without one.
        program ??= LaunchBench.DefaultProgram();
        if (program == null || !File.Exists(program))
        {
            Console.Error.WriteLine("memory: no built program; run `dotnet build -c Release src/Amorphs` first, or give --program PATH");
            return 2;
        }
        // Held until Run returns, because every child is started on this display.
        using var display = LaunchBench.VirtualDisplay.StartIfNeeded();
        if (display.Failed)
        {
            Console.Error.WriteLine("memory: no DISPLAY, and no virtual display could be started (is Xvfb installed?)");
            return 1;
        }
        Console.WriteLine($"memory: {program}, {runs} runs, {settle:0.#} s after the main menu's first frame, display {display.Name}");
        var bare = new List<(long Rss, long Peak)>();
        var menu = new List<(long Rss, long Peak)>();
        // Started through "dotnet", the current process is the dotnet host, and the child needs
        // the assembly's path before the mode word. Started as its own executable, it needs the
        // mode word alone.
        string self = Environment.ProcessPath!;
        string selfDll = typeof(MemoryBench).Assembly.Location;
        for (int r = 0; r < runs; r++)
        {
            // In turn, so that the machine's load weighs on both alike.
            var bareArgs = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { selfDll, BareMode } : new[] { BareMode };
            // The second measurement is skipped when the first fails, so failure holds the message
            // of the one that went wrong. Null arguments select the game's command line inside
            // Measure.
            if (!Measure(self, bareArgs, "[bare] ready", settle, display.Name, out var b, out var failure)
                || !Measure(program, null, "[timings] scene MainMenu", settle, display.Name, out var m, out failure))
            {
                Console.Error.WriteLine($"memory: run {r + 1} failed: {failure}");
                return 1;
            }
            bare.Add(b);
            menu.Add(m);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {r + 1}: bare window {Mb(b.Rss)} MB (peak {Mb(b.Peak)}), main menu {Mb(m.Rss)} MB (peak {Mb(m.Peak)}), ratio {(double)m.Rss / b.Rss:0.00}"));
        }
        // The final ratio divides the two medians; it is not the median of the ratios printed for
        // each run, and can differ from them.
        long bareMedian = Median(bare.Select(x => x.Rss)), menuMedian = Median(menu.Select(x => x.Rss));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory, median of {runs}: bare window {Mb(bareMedian)} MB, main menu {Mb(menuMedian)} MB, ratio {(double)menuMedian / bareMedian:0.00} (goal: at most 1.50)"));
        return 0;
    }

    /// <summary>Starts a process, waits for its line, lets it settle, reads its resident memory and ends it.</summary>
    static bool Measure(string program, string[]? args, string readyLine, double settle, string display,
        out (long Rss, long Peak) memory, out string? failure)
    {
        memory = default;
        // A new empty folder for each start, so the game neither reads nor changes a player's
        // saves and every run begins from the same state.
        var saves = Directory.CreateTempSubdirectory("amorphs-memory-");
        try
        {
            // Redirecting the streams and setting environment variables both require
            // UseShellExecute to be false.
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args ?? ["--windowed", "--exit-after", "120", "--save-dir", saves.FullName])
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["AMORPHS_TIMINGS"] = "1";
            // Declared before the process so that it is disposed after it: the output handler,
            // which runs on another thread, sets this event.
            using var ready = new ManualResetEventSlim();
            using var process = Process.Start(start)!;
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null at the end of the stream, which the pattern filters out. A prefix
                // is enough, so the child may print more after the awaited text.
                if (e.Data is { } line && line.StartsWith(readyLine, StringComparison.Ordinal))
                    ready.Set();
            };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            // Both pipes are read for as long as the child lives, since a full pipe would block
            // it. Error lines are read only to be dropped.
            process.BeginErrorReadLine();
            try
            {
                // The two messages tell a child that has ended from one still running that has not
                // printed its line.
                if (!ready.Wait(TimeSpan.FromSeconds(30)))
                {
                    failure = process.HasExited ? $"ended with exit code {process.ExitCode} before \"{readyLine}\"" : $"no \"{readyLine}\" within 30 s";
                    return false;
                }
                // The settle time counts from the ready line, so memory used only while starting
                // shows in the peak and may be gone from the resident figure.
                Thread.Sleep(TimeSpan.FromSeconds(settle));
                if (process.HasExited || !TryReadStatus(process.Id, out memory))
                {
                    failure = "the process ended before its memory was read";
                    return false;
                }
                failure = null;
                return true;
            }
            finally
            {
                // Runs on success and failure alike, so no child outlives its measurement and the
                // next one starts without it.
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                // Without a timeout this also waits for the redirected output to end, so no
                // handler is left to touch the event once it is disposed.
                process.WaitForExit();
            }
        }
        finally
        {
            try
            {
                // Comes after the child has exited, when it no longer writes there. A folder that
                // cannot be removed does not spoil a good reading.
                saves.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// VmRSS is what is resident now and VmHWM the highest it has been. The kernel gives both in
    /// units of 1024 bytes, hence the factor. Without a VmRSS line, as for a process that has
    /// exited, rss stays 0 and the result is false.
    /// </summary>
    static bool TryReadStatus(int pid, out (long Rss, long Peak) memory)
    {
        long rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                rss = Kilobytes(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                peak = Kilobytes(line);
        }
        memory = (rss * 1024, peak * 1024);
        return rss > 0;
    }

    /// <summary>
    /// Takes the second piece between spaces: a line with the label, padding and "51200 kB" gives
    /// 51200, which becomes 52,428,800 bytes and prints as 50.0 MB.
    /// </summary>
    static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>The baseline: the window library's window and nothing else, drawn as the game's is (vsync, 60 fps).</summary>
    static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(60);
        bool told = false;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
            // Told once, after the first full frame, so the window and its graphics context
            // already exist when the parent starts its settle time. The loop then goes on drawing
            // until the parent kills the process or the window is closed.
            if (!told)
            {
                Console.WriteLine("[bare] ready");
                told = true;
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// A megabyte here is 1024 x 1024 bytes.
    /// </summary>
    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs at least one value. For an even count it takes the upper of the middle two: 10, 20,
    /// 30, 40 gives index 2, so 30, while three values give the true middle.
    /// </summary>
    static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
