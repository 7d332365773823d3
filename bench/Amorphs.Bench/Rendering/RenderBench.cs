using System.Diagnostics;
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;
using Raylib_cs;

namespace Amorphs.Bench.Rendering;

/// <summary>
/// A timed drawing loop in a real window (GL wants the main thread, so this is not a
/// BenchmarkDotNet job). Run under a virtual display:
/// <code>
///   Xvfb :99 -screen 0 1280x720x24 -noreset &amp;
///   DISPLAY=:99 dotnet run -c Release --project bench/Amorphs.Bench -- render [--sprites 500] [--texts 50] [--frames 600] [--direct]
///   DISPLAY=:99 dotnet run -c Release --project bench/Amorphs.Bench -- render --look out.png [--font file.ttf] [--load]
/// </code>
/// The first form reports frames per second and managed bytes allocated per drawn frame; the
/// second draws the look-check scene (or, with --load, the benchmark's scene) and writes a
/// screenshot of the window.
/// </summary>
internal static class RenderBench
{
    public static int Run(string[] args)
    {
        int sprites = IntArg(args, "--sprites", 500);
        int texts = IntArg(args, "--texts", 50);
        int frames = IntArg(args, "--frames", 600);
        string? look = StringArg(args, "--look");
        Direct = args.Contains("--direct");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(VirtualScreen.Width, VirtualScreen.Height, "Amorphs render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window (is DISPLAY set to a running X server?)");
            return 2;
        }
        var target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = false });
        var renderer = new FrameRenderer(host) { FontFile = StringArg(args, "--font") };
        try
        {
            if (look == null)
                return Timed(host, renderer, target, sprites, texts, frames);
            if (args.Contains("--load"))
                DemoScene.BuildLoad(host, sprites, texts);
            else
                DemoScene.BuildLookCheck(host);
            return Look(host, renderer, target, look);
        }
        finally
        {
            renderer.Unload();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }
    }

    static int Timed(GameHost host, FrameRenderer renderer, RenderTexture2D target, int spriteCount, int textCount, int frames)
    {
        var moving = DemoScene.BuildLoad(host, spriteCount, textCount);
        // Warm-up: textures, fonts and the sorted lists are made on the first frames, and the
        // runtime recompiles hot code during the first second or so (which allocates a little).
        for (int i = 0; i < 240; i++)
            DrawFrame(renderer, target, moving, i);

        long drawBytes = 0;
        _drawTicks = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(renderer, target, moving, i);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent > 0 && Environment.GetEnvironmentVariable("SHOW_ALLOC") != null)
                Console.WriteLine($"frame {i}: {spent} bytes");
            drawBytes += spent;
        }
        sw.Stop();
        double drawMs = _drawTicks * 1000.0 / Stopwatch.Frequency / frames;
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"render: {spriteCount} sprites, {textCount} texts, {frames} frames in {sw.Elapsed.TotalSeconds:0.00} s");
        Console.WriteLine($"render: {fps:0.0} frames per second, {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame");
        Console.WriteLine($"render: {drawMs:0.000} ms per frame building and flushing the frame (the rest is presenting it)");
        Console.WriteLine($"render: {drawBytes / (double)frames:0.0} managed bytes allocated per drawn frame");
        Console.WriteLine($"render: texts use {(renderer.UsesSystemFont ? "the system font" : "the built-in font")}");
        return 0;
    }

    static void DrawFrame(FrameRenderer renderer, RenderTexture2D target, List<Amorphs.Host.Scenes.Transform> moving, int frame)
    {
        for (int i = 0; i < moving.Count; i++)
            moving[i].LocalRotation = (frame * 2 + i * 7) % 360;
        if (Direct)
        {
            // Straight into the window, for comparison with the render-texture path the game uses.
            long d0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw();
            Rlgl.DrawRenderBatchActive();
            _drawTicks += Stopwatch.GetTimestamp() - d0;
            Raylib.EndDrawing();
            return;
        }
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(target);
        renderer.Draw();
        Raylib.EndTextureMode();
        _drawTicks += Stopwatch.GetTimestamp() - t0;
        Raylib.BeginDrawing();
        Present(target);
        Raylib.EndDrawing();
    }

    static long _drawTicks;
    static bool Direct;

    /// <summary>The frame's render texture onto the window; its source height is negative or the frame shows upside down.</summary>
    static void Present(RenderTexture2D target)
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(0, 0, VirtualScreen.Width, VirtualScreen.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    static int Look(GameHost host, FrameRenderer renderer, RenderTexture2D target, string path)
    {
        // Enough frames for effects to fill in; the last one is captured.
        const int frames = 45;
        for (int i = 0; i < frames; i++)
        {
            host.Frame(1f / 60f);
            Raylib.BeginTextureMode(target);
            renderer.Draw();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Present(target);
            if (i == frames - 1)
            {
                // The batch must reach the screen before it is read back.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine($"look: wrote {path} ({(renderer.UsesSystemFont ? "system font" : "built-in font")})");
        int minAlpha = MinimumAlpha(target);
        Console.WriteLine(minAlpha == 255
            ? "look: the frame is opaque everywhere"
            : $"look: the frame has see-through pixels (alpha down to {minAlpha}): it will show dark fringes over the window's black");
        return minAlpha == 255 ? 0 : 1;
    }

    /// <summary>The lowest alpha in the frame's render texture: translucent drawing must not wear it down.</summary>
    static unsafe int MinimumAlpha(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var px = (byte*)image.Data;
            int min = 255;
            for (int i = 0; i < image.Width * image.Height; i++)
                min = Math.Min(min, px[i * 4 + 3]);
            return min;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
