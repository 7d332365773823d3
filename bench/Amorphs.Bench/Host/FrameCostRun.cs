using System.Globalization;
using System.Runtime.CompilerServices;
using Amorphs.Bench.Enemies;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;

namespace Amorphs.Bench.Host;

/// <summary>
/// A plain timed loop over many frames with the game's log attached as a launch attaches it
/// (the console and the log file): the managed bytes per frame beyond the engine's own steps,
/// the frames' spread (median, p99, p99.9, worst, with and without a collection in the frame),
/// the collections of each generation and their pauses, the collector's settings, the
/// machine's load average, and the log file's size at the end.
/// <code>
///   dotnet run -c Release --project bench/Amorphs.Bench -- frame-cost seven|level6 [FRAMES]
/// </code>
/// Goals: no byte per frame beyond the engine's, no frame above 4 ms (seven kinds, 30,000 frames).
/// </summary>
internal static class FrameCostRun
{
    const float Frame = 1f / 60f;

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length < 2 || args[0] != "frame-cost")
            return false;
        int frames = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 30_000;
        exitCode = Run(args[1], frames);
        return true;
    }

    // Compiled optimised from the start: the loop's own on-stack recompilation is not the game's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Run(string what, int frames)
    {
        GameHost host;
        if (what == "seven")
            host = SevenKindsSecondBench.BuildLevel();
        else if (what == "level6")
            host = RealLevel6();
        else
        {
            Console.Error.WriteLine("frame-cost takes seven or level6");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "amorphs-frame-cost-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "amorphs.log");
        var console = new StreamWriter(Stream.Null);
        host.Log.AddSink(new ConsoleLogSink(console, console));
        var file = new FileLogSink(path);
        host.Log.AddSink(file);
        long lines = 0;
        host.Log.Logged += _ => lines++;

        var physics = host.Physics;
        physics.MeasureEngineAllocations = true;
        physics.EngineAllocatedBytes = 0;
        var times = new FrameTimes(frames);
        times.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            times.BeginFrame();
            host.Frame(Frame);
            times.EndFrame();
        }
        long beyond = GC.GetAllocatedBytesForCurrentThread() - before - physics.EngineAllocatedBytes;
        host.Log.RemoveSink(file);
        file.Dispose();
        long size = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {frames} frames, {(double)beyond / frames:F1} B/frame beyond the engine ({(double)physics.EngineAllocatedBytes / frames:F0} B/frame the engine's), {lines * 60.0 / frames:F0} log lines/s, log files {size / 1024.0:F0} KB in {Directory.GetFiles(folder).Length} files"));
        Console.WriteLine(times.Report(limitMs: 4));
        host.Shutdown();
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>The last level as it is played, its waves on, the player's body off so that the run goes on.</summary>
    static GameHost RealLevel6()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 11, Headless = true });
        var settings = LevelTable.All[^1] with { KillToWin = 1_000_000 };
        LevelSceneParts parts = null!;
        host.Scenes.Register(settings.SceneName, h => parts = LevelSceneBuilder.Build(h, settings));
        host.Scenes.LoadImmediately(settings.SceneName);
        parts.Player.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFrames(600, Frame);
        return host;
    }
}
