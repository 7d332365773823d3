using System.Globalization;
using System.Security.Cryptography;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering.Window;

namespace Amorphs;

/// <summary>
/// One launch of the game: the command line, the save folder and log, the host with the
/// game's scenes, and the frame loop (in a window, or headless).
/// </summary>
internal static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Headless runs step the same loop by this much game time per frame.</summary>
    public const float HeadlessFrameSeconds = 1f / 60f;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <summary>A run whose headless frames are each preceded by <paramref name="headlessScript"/> (tests, benchmarks).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<GameHost>? headlessScript)
    {
        LaunchTimings.MarkEntry();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine(CommandLine.FormatError(parsed.Error!));
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        // The window runs in a working folder of its own: fix relative paths now.
        if (options.ScreenshotPath is { } shot)
            options = options with { ScreenshotPath = Path.GetFullPath(shot) };
        if (options.ScreenshotTrigger is { } trigger)
            options = options with { ScreenshotTrigger = Path.GetFullPath(trigger) };
        options = options with { HeadlessScript = headlessScript };

        // A replay that cannot be played is refused before anything starts.
        Amorphs.Host.Replay.ReplayContent? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = ReplayRun.Load(replayPath, out var replayError);
            if (replay == null)
            {
                stderr.WriteLine($"Amorphs: {replayError}");
                return ExitUsage;
            }
            options = ReplayRun.Apply(options, replay.Header);
        }

        // The database code takes tens of milliseconds to warm up; do it beside the rest of start-up.
        _ = Amorphs.Host.Storage.KeyValueStoreFactory.Preload();
        var log = new DebugLog();
        // The file keeps every line; the console only what needs a look, unless asked for more.
        log.AddSink(new ConsoleLogSink(stdout, stderr) { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
        var wallClock = new Amorphs.Host.Time.SystemWallClock();
        using var saves = replay == null
            ? SaveStore.Open(options.SaveDir, log, wallClock, out var refusal)
            : ReplayRun.OpenSaves(replay.Header, options.SaveDir, log, wallClock, out refusal);
        if (saves == null)
        {
            log.Error($"[app] {refusal}");
            return ExitFailed;
        }
        string? usableFolder = saves.Folder;
        var notice = replay == null ? Notice(saves.StatusLine, saves.Kept) : ReplayRun.Notice(replay.Header);
        int seed = options.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue);
        var host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            Store = saves.Store,
            WallClock = wallClock,
            Log = log,
            Headless = options.Headless,
        });
        try
        {
            Game.Content.Menus.GameSettings.Current = options.Game;
            GameScenes.Register(host);
            log.Info($"[app] save folder {usableFolder ?? "(none)"}, seed {seed}, {(options.Headless ? "headless" : "windowed")}");
            var replayRun = ReplayRun.Attach(host, options, replay, seed, notice, out var recordError);
            if (recordError != null)
            {
                log.Error($"[app] {recordError}");
                return ExitFailed;
            }

            // The window library failed inside its start-up, where it cannot be returned to:
            // the run ends here, as a quit does, with everything closed that it opened.
            void Abandon(string reason)
            {
                log.Error($"[app] cannot open a window: {reason}; use --headless to run without one");
                if (!host.HasQuit)
                    host.Quit();
                LogEnd(host);
                host.Shutdown();
                saves.Dispose();
                stdout.Flush();
                stderr.Flush();
                Environment.Exit(ExitFailed);
            }

            using var stop = new StopSignal();
            int code = options.Headless
                ? RunHeadless(host, options, notice, stop)
                : RunWindowed(host, options, usableFolder, notice, stop, wallClock, Abandon);
            code = replayRun?.Finish(host, code, stdout, stderr) ?? code;
            LogEnd(host);
            return code;
        }
        catch (Exception ex)
        {
            // Not a game failure (the host catches those): something in the loop itself broke.
            log.Error($"[app] the run stopped: {ex}");
            if (!host.HasQuit)
                host.Quit();
            return ExitFailed;
        }
        finally
        {
            host.Shutdown();
            // A run inside a longer-lived process (a test) leaves no manager or setting behind.
            Game.Core.GameStatics.Reset();
        }
    }

    /// <summary>
    /// What the player must be told before playing: the store's own account of what went
    /// wrong (a damaged save set aside, a save that cannot be written, a folder that cannot be
    /// used), under a title that says whether this run keeps anything.
    /// </summary>
    internal static (string Title, string Text)? Notice(string? problem, bool kept) =>
        problem == null ? null : (kept ? "About your save" : "Progress is not being saved", problem);

    static void LogEnd(GameHost host) =>
        host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[app] ended after {host.Time.FrameCount} frames, {host.Time.Time:0.00} s of game time"));

    static void LoadStartScene(GameHost host, CommandLineOptions options, (string Title, string Text)? notice)
    {
        if (options.Scene is { } name)
            host.Scenes.LoadImmediately(name);
        else
            host.Scenes.LoadImmediately(0);
        // Over the first scene, and every one after it until the player has read it.
        if (notice is var (title, text))
            Game.Content.Menus.NoticePanel.Show(host, title, text);
    }

    static int RunHeadless(GameHost host, CommandLineOptions options, (string Title, string Text)? notice, StopSignal stop)
    {
        LoadStartScene(host, options, notice);
        while (!host.HasQuit)
        {
            options.HeadlessScript?.Invoke(host);
            host.LoopFrame(LoopFrame.Headless(HeadlessFrameSeconds));
            EndIfDue(host, options, stop);
        }
        return ExitOk;
    }

    static int RunWindowed(GameHost host, CommandLineOptions options, string? saveFolder, (string Title, string Text)? notice,
        StopSignal stop, Amorphs.Host.Time.IWallClock screenshotClock, Action<string> abandon)
    {
        // The command line decides for one run; otherwise the player's last choice does.
        bool fullscreen = options.Fullscreen || (!options.Windowed && PlayerSettings.For(host).Fullscreen);
        var window = GameWindow.Open(host, new GameWindowOptions
        {
            Fullscreen = fullscreen,
            ScreenshotFolder = saveFolder,
            Icon = Game.Content.Menus.GameIcon.Create(host.Sprites),
            ScreenshotClock = screenshotClock,
            ScreenshotTrigger = options.ScreenshotTrigger,
            StartFailed = abandon,
        }, out var error);
        if (window == null)
        {
            host.Log.Error($"[app] {error}");
            host.Quit();
            return ExitFailed;
        }
        host.Window = window;
        LaunchTimings.Watch(host, window);
        using (window)
        {
            // The scene is built once the window exists, so its objects may use the GPU.
            LoadStartScene(host, options, notice);
            while (!host.HasQuit)
            {
                window.RunFrame();
                EndIfDue(host, options, stop);
            }
            if (options.ScreenshotPath is { } path)
            {
                if (!window.SaveScreenshot(path, out var shotError))
                {
                    host.Log.Error($"[app] {shotError}");
                    return ExitFailed;
                }
                host.Log.Info($"[app] screenshot saved to {path}");
            }
        }
        return ExitOk;
    }

    /// <summary>--exit-after counts game time; it and a stop signal end the run as a quit does.</summary>
    static void EndIfDue(GameHost host, CommandLineOptions options, StopSignal stop)
    {
        if (host.HasQuit)
            return;
        if (stop.Requested || (options.ExitAfter is { } seconds && host.Time.Time + 1e-6 >= seconds))
            host.Quit();
    }
}
