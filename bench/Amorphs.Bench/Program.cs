using Amorphs.Bench.Level;
using Amorphs.Bench.Rendering;
using Amorphs.Bench.Storage;
using BenchmarkDotNet.Running;

// Plain timed modes first: "--store-worst" measures the worst store write, "--store-locked"
// the frames of writes against a save another process has locked, and "render" is a
// timed loop in a real window (GL needs the main thread); "launch" times the real program's launch. Everything else is BenchmarkDotNet.
// "level-look" stages the first level's moments in a window and writes their screenshots.
if (LevelLook.TryRun(args, out int lookExit))
    return lookExit;
// "draw-fps" times the game's window uncapped with 200 amorphs, the main menu and the Blobarium.
// "draw-diff" compares two screenshots (or two folders of them) pixel by pixel.
if (DrawFps.TryRun(args, out int drawExit))
    return drawExit;
if (DrawDiff.TryRun(args, out int diffExit))
    return diffExit;
if (Amorphs.Bench.Enemies.AmorphLook.TryRun(args, out int amorphLookExit))
    return amorphLookExit;
if (Amorphs.Bench.Replay.ReplaySpeed.TryRun(args, out int replayExit))
    return replayExit;
// "replay-memory" reads the peak memory of headless replays of the heaviest files the format allows.
if (Amorphs.Bench.Replay.ReplayMemory.TryRun(args, out int replayMemoryExit))
    return replayMemoryExit;
// "soak" plays an hour of levels headless and compares the managed heap at its start and end.
// "frame-cost" times many frames with the log attached and counts their bytes beyond the engine's.
if (Amorphs.Bench.Host.FrameCostRun.TryRun(args, out int costExit))
    return costExit;
// "endless-fps" (in a window) and "endless-frames" (headless) time the endless mode with a horde held on the field.
if (Amorphs.Bench.Level.EndlessBench.TryRun(args, out int endlessExit))
    return endlessExit;
if (Amorphs.Bench.Host.FirstAppearanceRun.TryRun(args, out int firstExit))
    return firstExit;
if (Amorphs.Bench.Soak.SoakRun.TryRun(args, out int soakExit))
    return soakExit;
// "quick-clicks" counts scripted clicks in a real window each way the left button can be read.
if (Amorphs.Bench.Input.QuickClicks.TryRun(args, out int clicksExit))
    return clicksExit;
// "ratio" alternates the level's simulated second with the bare engine's and prints their ratio.
if (Amorphs.Bench.Physics.SecondRatio.TryRun(args, out int ratioExit))
    return ratioExit;
if (StoreLatency.TryRun(args) || LockedStoreLatency.TryRun(args))
    return 0;
if (args.Length > 0 && args[0] == "icon")
    return Amorphs.Bench.IconExport.Run(args[1..]);
// "memory" reads the main menu's resident memory against a bare window's.
if (Amorphs.Bench.MemoryBench.TryRun(args, out int memoryExit))
    return memoryExit;
if (args.Length > 0 && args[0] == "launch")
    return Amorphs.Bench.LaunchBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "render")
    return RenderBench.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
