using System.Diagnostics;
using System.Globalization;
using Amorphs.Bench.Enemies;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Host;
using Amorphs.Host.Rendering;
using Amorphs.Host.Rendering.Window;
using Amorphs.Host.Storage;

namespace Amorphs.Bench.Rendering;

/// <summary>
/// "draw-fps": the game's own window, uncapped, on three stages (the last level with 200
/// amorphs of the seven kinds in pens, the main menu, the Blobarium with every kind known),
/// each played at a fixed 1/60 s per frame so every run draws the same pictures. Prints per
/// run the frames per second and where a frame goes: the game's logic, the world's drawing
/// calls, and the rest of the drawing (interface, flush, present); then min / median / max
/// over the runs, the drawing calls per frame and how many texture changes they make.
/// <code>
///   Xvfb :99 -screen 0 1280x720x24 -noreset &amp;
///   DISPLAY=:99 dotnet run -c Release --project bench/Amorphs.Bench -- draw-fps [--stage crowd|menu|blobarium|all]
///       [--runs 5] [--frames 600] [--warmup 240] [--shots DIR] [--split] [--no-atlas] [--sprites] [--order]
/// </code>
/// "crowd" creates the amorphs pen by pen, so neighbours in the drawing order are mostly of one
/// kind; "mixed" puts the same amorphs in the same pens, created taking the kinds in turn as
/// waves do, so the drawing order mixes them as in play.
/// With --shots each stage's first timed frame is written as a PNG (compare two folders with "draw-diff");
/// --no-atlas gives every sprite a texture of its own, as before the atlas; --sprites and --order
/// print more of the census (see <see cref="DrawCensus"/>).
/// </summary>
internal static class DrawFps
{
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != "draw-fps")
            return false;
        var stage = Arg(args, "--stage") ?? "all";
        int runs = IntArg(args, "--runs", 5), frames = IntArg(args, "--frames", 600), warmup = IntArg(args, "--warmup", 240);
        var shots = Arg(args, "--shots");
        SpriteTextures.UseAtlas = !args.Contains("--no-atlas");
        _sprites = args.Contains("--sprites");
        _order = args.Contains("--order");
        if (shots != null)
            Directory.CreateDirectory(shots);
        string[] stages = stage == "all" ? new[] { "crowd", "mixed", "menu", "blobarium" } : new[] { stage };
        foreach (var s in stages)
        {
            if (s is not ("crowd" or "mixed" or "menu" or "blobarium"))
            {
                Console.Error.WriteLine($"draw-fps: unknown stage \"{s}\" (crowd, mixed, menu, blobarium or all)");
                exitCode = 2;
                return true;
            }
            exitCode = Math.Max(exitCode, Run(s, runs, frames, warmup, shots, args.Contains("--split")));
        }
        return true;
    }

    static bool _sprites, _order;

    /// <summary>Every frame is 1/60 s long and focused whatever the real clock and the virtual display say.</summary>
    sealed class FixedFrames : ILoopFrameFilter
    {
        public long HostStart;

        public bool ReplacesInput => false;

        public bool FrameDue(float realSeconds, int framesSoFar) => framesSoFar == 0;

        public bool Next(ref LoopFrame frame)
        {
            frame.Seconds = 1f / 60f;
            frame.Focused = true;
            HostStart = Stopwatch.GetTimestamp();
            return true;
        }
    }

    /// <summary>
    /// Notes when the world starts (lowest order) or ends (highest) drawing. With --split the
    /// last one also hands the batch to the GL and waits for the GL to finish it, so the
    /// world's calls can be told apart from their rasterising (which otherwise overlaps the rest).
    /// </summary>
    sealed class Mark(int order, bool split) : IWorldDrawable
    {
        public long At, Flush, Raster;

        public int SortingOrder => order;

        [System.Runtime.InteropServices.DllImport("libGL.so.1")]
        static extern void glFinish();

        public void Draw(WorldPainter painter)
        {
            At = Stopwatch.GetTimestamp();
            if (!split)
                return;
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            long flushed = Stopwatch.GetTimestamp();
            glFinish();
            Flush += flushed - At;
            Raster += Stopwatch.GetTimestamp() - flushed;
        }
    }

    static GameHost Build(string stage)
    {
        if (stage is "crowd" or "mixed")
            return SevenKindsSecondBench.BuildLevel(headless: false, mixed: stage == "mixed");
        var store = new MemoryKeyValueStore();
        for (int i = 0; i < LevelTable.All.Count; i++)
            store.SetInt(SaveKeys.LevelUnlocked("Level" + i), 1);
        store.SetString(SaveKeys.LastLvlUnlocked, "Level" + (LevelTable.All.Count - 1));
        foreach (var kind in AmorphKinds.All)
            store.SetInt(SaveKeys.AmorphUnlocked(kind.Name), 1);
        store.SetInt(SaveKeys.PlayerEnergy, 5);
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 11, Headless = false, Store = store });
        GameScenes.Register(host);
        host.Scenes.LoadImmediately(stage == "menu" ? GameScenes.MainMenu : Amorphs.Game.Content.Menus.BlobariumScreen.Name);
        return host;
    }

    static int Run(string stage, int runs, int frames, int warmup, string? shots, bool split)
    {
        var host = Build(stage);
        var filter = new FixedFrames();
        host.FrameFilter = filter;
        using var window = GameWindow.Open(host, new GameWindowOptions(), out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"draw-fps: {error}");
            return 1;
        }
        // Uncapped: the window asks for 60 and vsync; neither is what is measured here.
        Raylib_cs.Raylib.SetTargetFPS(0);
        var first = new Mark(int.MinValue, false);
        var last = new Mark(int.MaxValue, split);
        host.WorldDrawables.Add(first);
        host.WorldDrawables.Add(last);
        // The first frames make the textures, a few a frame: their worst says what that costs
        // (after the very first, which also makes the window library's shaders and buffers).
        double firstFrame = 0, worstFirst = 0, firstTotal = 0;
        for (int i = 0; i < warmup; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (i == 0)
                firstFrame = ms;
            else if (i <= 60)
            {
                worstFirst = Math.Max(worstFirst, ms);
                firstTotal += ms;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw-fps {stage}: the first frame took {firstFrame:0.0} ms, the 60 after it {firstTotal:0} ms, the worst of them {worstFirst:0.0} ms"));
        if (shots != null)
        {
            var path = Path.Combine(shots, stage + ".png");
            Console.WriteLine(window.SaveScreenshot(path, out var shotError) ? $"draw-fps {stage}: wrote {path}" : $"draw-fps {stage}: {shotError}");
        }
        DrawCensus.Print(host, stage, _sprites, _order);

        var fps = new List<double>();
        var frameMs = new List<double>();
        var drawMs = new List<double>();
        var worldMs = new List<double>();
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int r = 0; r < runs; r++)
        {
            long logic = 0, draw = 0, world = 0;
            last.Flush = last.Raster = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                window.RunFrame();
                long end = Stopwatch.GetTimestamp();
                logic += first.At - filter.HostStart;
                world += last.At - first.At;
                draw += end - first.At;
            }
            double seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            fps.Add(frames / seconds);
            frameMs.Add(seconds * 1000.0 / frames);
            drawMs.Add(draw * tick / frames);
            worldMs.Add(world * tick / frames);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"draw-fps {stage} run {r + 1}: {fps[^1]:0.0} fps, {frameMs[^1]:0.00} ms a frame: logic {logic * tick / frames:0.00} ms, drawing {drawMs[^1]:0.00} ms (world calls {worldMs[^1]:0.00} ms)");
            if (split)
                line += string.Create(CultureInfo.InvariantCulture,
                    $"; the world's batch handed over in {last.Flush * tick / frames:0.00} ms, rasterised in {last.Raster * tick / frames:0.00} ms");
            Console.WriteLine(line);
        }
        Console.WriteLine($"draw-fps {stage}: fps {Spread(fps, "0.0")}; ms a frame {Spread(frameMs, "0.00")}; drawing ms {Spread(drawMs, "0.00")}; world calls ms {Spread(worldMs, "0.00")}");
        host.WorldDrawables.Remove(first);
        host.WorldDrawables.Remove(last);
        host.Shutdown();
        return 0;
    }

    static string Spread(List<double> values, string format)
    {
        var sorted = values.OrderBy(v => v).ToList();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(sorted[0])} / {F(sorted[sorted.Count / 2])} / {F(sorted[^1])}";
    }

    static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int IntArg(string[] args, string name, int fallback) =>
        int.TryParse(Arg(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
