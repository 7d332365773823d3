/*
 * Times replay against recording by running the game in-process through GameApp.Run. TryRun makes
 * one recording driven by Script, in a temporary folder named after the process, and goes on only
 * if that run exits with 0. The three replays then read that file with no script passed. Script
 * keeps no state: it derives its input from the frame count.
 */
using System.Diagnostics;
using System.Globalization;
using Amorphs.Host;
using Amorphs.Host.Input;

namespace Amorphs.Bench.Replay;

/// <summary>
/// "--replay-speed [MINUTES]": records MINUTES (default 10) of scripted play in the first
/// level headless, then replays it headless three times. Goal: a 10-minute recording replays
/// in under 10 seconds. Prints the recording's size in bytes per minute of play too.
/// </summary>
internal static class ReplaySpeed
{
    /// <summary>
    /// Returns true whenever the flag was given, even if a run failed; exit then holds 1.
    /// </summary>
    public static bool TryRun(string[] args, out int exit)
    {
        exit = 0;
        if (args.Length == 0 || args[0] != "--replay-speed")
            return false;
        double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        string folder = Path.Combine(Path.GetTempPath(), "amorphs-replay-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "run.amr");
            var seconds = (minutes * 60).ToString(CultureInfo.InvariantCulture);
            var watch = Stopwatch.StartNew();
            int code = Amorphs.GameApp.Run(["--headless", "--scene", "Level0", "--seed", "3", "--exit-after", seconds, "--record", file,
                "--save-dir", Path.Combine(folder, "saves")], TextWriter.Null, TextWriter.Null, Script);
            double recordSeconds = watch.Elapsed.TotalSeconds;
            if (code != 0)
            {
                Console.Error.WriteLine($"the recording run failed with exit code {code}");
                exit = 1;
                return true;
            }
            long bytes = new FileInfo(file).Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"recorded {minutes} min of play in {recordSeconds:0.00} s: {bytes} bytes, {bytes / minutes:0} bytes per minute"));
            var times = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                var output = new StringWriter();
                watch.Restart();
                code = Amorphs.GameApp.Run(["--headless", "--replay", file], output, TextWriter.Null);
                times.Add(watch.Elapsed.TotalSeconds);
                // Exit code 0 is not enough: the replay must also print the match. A failure sets
                // exit but the loop goes on, so times still gets the three entries the median
                // needs.
                if (code != 0 || !output.ToString().Contains("matched the recording", StringComparison.Ordinal))
                {
                    Console.Error.WriteLine($"replay {i + 1} did not match (exit code {code})");
                    exit = 1;
                }
            }
            // Sorting puts the median at index 1. The goal takes the minutes as seconds: 10
            // minutes of play, 10 s allowed.
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replayed headless in {string.Join(", ", times.Select(t => t.ToString("0.00", CultureInfo.InvariantCulture)))} s (median {times[1]:0.00} s; goal under {minutes:0.#} s)"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return true;
    }

    static readonly Key[] Walk = { Key.Right, Key.Down, Key.Left, Key.Up };

    // The window test's player: a slow square around the middle, a slash as each step ends.
    static void Script(GameHost host)
    {
        long f = host.Time.FrameCount;
        long t = f % 36;
        // A side lasts three steps of 36 frames: frames 0 to 107 give Right, 108 / 36 / 3 = 1
        // gives Down, and 432 wraps back to Right.
        var key = Walk[(int)(f / 36 / 3 % Walk.Length)];
        if (t == 0)
            host.Input.InjectKeyDown(key);
        else if (t == 15)
        {
            // The step number is the same at t = 0 and t = 15, so this releases the key pressed at
            // the step's start.
            host.Input.InjectKeyUp(key);
            host.Input.InjectKeyTap(Key.Space);
        }
    }
}
