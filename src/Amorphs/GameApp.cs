using System.Globalization;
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
        if (options.Version)
        {
            stdout.WriteLine("Amorphs " + Game.DevTools.ReplayDigestFields.GameVersion);
            return ExitOk;
        }
        // The window runs in a working folder of its own: fix relative paths now.
        if (options.ScreenshotPath is { } shot)
            options = options with { ScreenshotPath = Path.GetFullPath(shot) };
        if (options.ScreenshotTrigger is { } trigger)
            options = options with { ScreenshotTrigger = Path.GetFullPath(trigger) };
        options = options with { HeadlessScript = headlessScript };

        // In a window a replay opens in the viewer, which plays it in a host of its own (or says
        // why it cannot); the game around it runs on a save in memory, so watching touches no save.
        string? watch = null;
        if (options.ReplayPath is { } watched && !options.Headless)
        {
            watch = Path.GetFullPath(watched);
            options = options with { ReplayPath = null, Scene = Game.Content.Menus.RunViewerScreen.Name };
        }

        // A replay that cannot be played is refused before anything starts.
        Amorphs.Host.Replay.ReplaySource? replay = null;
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
        using var replayFile = replay;

        // The database code takes tens of milliseconds to warm up; do it beside the rest of start-up.
        _ = Amorphs.Host.Storage.KeyValueStoreFactory.Preload();
        var log = new DebugLog();
        // The file keeps every line; the console only what needs a look, unless asked for more.
        log.AddSink(new ConsoleLogSink(stdout, stderr) { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
        var wallClock = new Amorphs.Host.Time.SystemWallClock();
        using var stop = new StopSignal();
        if (options.Headless)
        {
            var launch = Prepare(options, replay, log, wallClock, out int failure);
            if (launch == null)
                return failure;
            return Play(launch, stdout, stderr, () =>
            {
                LoadStartScene(launch.Host, options, launch.Notice);
                return RunHeadless(launch.Host, options, stop);
            });
        }
        return RunWindowed(options, replay, log, wallClock, stop, stdout, stderr, watch);
    }

    /// <summary>What a run has before its first frame: the saves, the host with the game's scenes, a recorder or a replay.</summary>
    sealed class Launch
    {
        public required SaveStore Saves { get; init; }

        public required GameHost Host { get; init; }

        public (string Title, string Text)? Notice { get; init; }

        public ReplayRun? Replay { get; init; }

        /// <summary>When the first scene's first frame ran, if that happened before the window opened.</summary>
        public long? FirstFrameAt { get; set; }

        public void Close()
        {
            // The last run's file is written before the save folder's lock is let go.
            Game.Core.GameContext.Of(Host).Runs?.Drain();
            Host.Shutdown();
            Saves.Dispose();
        }
    }

    /// <summary>Opens the saves and makes the host; null (with the exit code) when the run cannot go on.</summary>
    static Launch? Prepare(CommandLineOptions options, Amorphs.Host.Replay.ReplaySource? replay, DebugLog log,
        Amorphs.Host.Time.SystemWallClock wallClock, out int failure, bool silent = false, string? watch = null)
    {
        failure = ExitFailed;
        string? refusal = null;
        var saves = watch != null ? SaveStore.InMemory(log, new Amorphs.Host.Storage.MemoryKeyValueStore())
            : replay == null
            ? SaveStore.Open(options.SaveDir, log, wallClock, out refusal)
            : ReplayRun.OpenSaves(replay.Header, options.SaveDir, log, wallClock, out refusal);
        if (saves == null)
        {
            log.Error($"[app] {refusal}");
            return null;
        }
        var notice = replay == null ? Notice(saves.StatusLine, saves.Kept) : ReplayRun.Notice(replay.Header);
        // The launch's seed comes from outside the host's random source, which it seeds. Any
        // unpredictable number serves; the cryptographic generator would load the system's TLS
        // library for it (4 MB resident).
#pragma warning disable RS0030
        int seed = options.Seed ?? Random.Shared.Next(int.MaxValue);
#pragma warning restore RS0030
        GameHost? host = null;
        try
        {
            host = new GameHost(new GameHostOptions
            {
                Backend = DesktopBackend.Instance,
                Seed = seed,
                Store = saves.Store,
                WallClock = wallClock,
                Log = log,
                Headless = options.Headless,
                Silent = silent,
            });
            Game.Core.GameContext.Of(host).Settings = options.Game;
            if (watch != null)
                Game.Core.GameContext.Of(host).Watch = new Game.Content.Menus.WatchRequest(watch, null, options.Speed ?? 1f);
            GameScenes.Register(host);
            log.Info($"[app] save folder {saves.Folder ?? "(none)"}, seed {seed}, {(options.Headless ? "headless" : "windowed")}");
            var replayRun = ReplayRun.Attach(host, options, replay, seed, notice, out var recordError);
            if (recordError != null)
            {
                log.Error($"[app] {recordError}");
                new Launch { Saves = saves, Host = host }.Close();
                return null;
            }
            // Every level run is kept beside the save, except in a developer's recording or a replay.
            if (replayRun == null && saves.Folder != null)
                Game.Core.Runs.RunKeeper.Start(host, saves.Folder, ReplayRun.Settings(options.Game, null));
            return new Launch { Saves = saves, Host = host, Notice = notice, Replay = replayRun };
        }
        catch (Exception ex)
        {
            log.Error($"[app] the run could not start: {ex}");
            if (host != null)
                new Launch { Saves = saves, Host = host }.Close();
            else
                saves.Dispose();
            return null;
        }
    }

    /// <summary>Runs the loop, then closes the run the same way whichever way it ended.</summary>
    static int Play(Launch launch, TextWriter stdout, TextWriter stderr, Func<int> loop)
    {
        var host = launch.Host;
        try
        {
            int code = loop();
            code = launch.Replay?.Finish(host, code, stdout, stderr) ?? code;
            LogEnd(host);
            return code;
        }
        catch (Exception ex)
        {
            // Not a game failure (the host catches those): something in the loop itself broke.
            host.Log.Error($"[app] the run stopped: {ex}");
            if (!host.HasQuit)
                host.Quit();
            return ExitFailed;
        }
        finally
        {
            launch.Close();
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

    static int RunHeadless(GameHost host, CommandLineOptions options, StopSignal stop)
    {
        while (!host.HasQuit)
        {
            options.HeadlessScript?.Invoke(host);
            host.LoopFrame(LoopFrame.Headless(HeadlessFrameSeconds));
            EndIfDue(host, options, stop);
        }
        return ExitOk;
    }

    /// <summary>
    /// The window takes a few hundred milliseconds to open. Meanwhile another thread opens the
    /// saves, makes the host and starts the first scene (which touches no window), so the
    /// loading scene's wait is already running when its first picture reaches the screen, and
    /// the window's first frame takes up the time it took to open.
    /// </summary>
    static int RunWindowed(CommandLineOptions options, Amorphs.Host.Replay.ReplaySource? replay, DebugLog log,
        Amorphs.Host.Time.SystemWallClock wallClock, StopSignal stop, TextWriter stdout, TextWriter stderr, string? watch = null)
    {
        // Nothing of the game runs where no window can open: the display is asked first (a few
        // milliseconds, well within the time the saves take to open).
        var windowPossible = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var preparing = Task.Run(() =>
        {
            // The answer comes before the host is made: where no window can open, no audio device
            // opens either, so the refusal is the first thing the console says.
            bool possible = windowPossible.Task.GetAwaiter().GetResult();
            var launch = Prepare(options, replay, log, wallClock, out int failure, silent: !possible, watch: watch);
            if (launch != null && possible)
                StartEarly(launch, options);
            return (launch, failure);
        });
        // Until the other thread is done, the log is its: the window's lines wait here.
        var windowLog = new DebugLog { Capture = true };

        // The window library failed inside its start-up, where it cannot be returned to:
        // the run ends here, as a quit does, with everything closed that it opened.
        void Abandon(string reason)
        {
            var launch = Join(preparing, windowLog, log, out _);
            log.Error($"[app] cannot open a window: {reason}; use --headless to run without one");
            if (launch != null)
            {
                if (!launch.Host.HasQuit)
                    launch.Host.Quit();
                LogEnd(launch.Host);
                launch.Close();
            }
            stdout.Flush();
            stderr.Flush();
            Environment.Exit(ExitFailed);
        }

        var error = GameWindow.WhyNoWindow();
        windowPossible.SetResult(error == null);
        var window = error != null ? null
            : GameWindow.Open(new GameWindowOptions { StartFailed = Abandon, DisplayChecked = true }, windowLog, out error);
        var launch = Join(preparing, windowLog, log, out int failure);
        if (launch == null)
        {
            window?.Dispose();
            return failure;
        }
        // From here on the host is this thread's alone.
        launch.Host.RunsOnThisThread();
        return Play(launch, stdout, stderr, () =>
        {
            var host = launch.Host;
            if (window == null)
            {
                host.Log.Error($"[app] {error}");
                host.Quit();
                return ExitFailed;
            }
            using (window)
            {
                // The command line decides for one run; otherwise the player's last choice does.
                bool fullscreen = options.Fullscreen || (!options.Windowed && PlayerSettings.For(host).Fullscreen);
                window.Attach(host, new GameWindowOptions
                {
                    Fullscreen = fullscreen,
                    ScreenshotFolder = launch.Saves.Folder,
                    Icon = Game.Content.Menus.GameIcon.Create(host.Sprites),
                    ScreenshotClock = wallClock,
                    ScreenshotTrigger = options.ScreenshotTrigger,
                    // One physics step a frame: the step's phase is then the same in every scene,
                    // however many frames came before it.
                    FixedFrameSeconds = options.HoldStill ? Amorphs.Host.Time.FrameClock.FixedStep : null,
                    FramesPerDrawing = options.TimeScale ?? 1,
                    Unpaced = options.HoldStill,
                });
                LaunchTimings.Watch(host, window);
                if (launch.FirstFrameAt is { } at)
                    window.StartsLate((Environment.TickCount64 - at) / 1000f);
                else
                    LoadStartScene(host, options, launch.Notice);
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
        });
    }

    /// <summary>
    /// Builds the first scene and runs its first frame before the window is there (sprites are
    /// painted on workers, as a window asks). A recorded, replayed or held-still run keeps its
    /// frames to the window's own beat, so it starts in the window's first frame instead.
    /// </summary>
    static void StartEarly(Launch launch, CommandLineOptions options)
    {
        var host = launch.Host;
        // A held-still run counts every frame as a full step; a frame of no length here would
        // put its first scene one step behind the same scene reached from another.
        if (host.FrameFilter != null || options.HoldStill)
            return;
        host.Sprites.PaintAhead = true;
        LoadStartScene(host, options, launch.Notice);
        host.LoopFrame(new LoopFrame { Seconds = 0f, Focused = true });
        launch.FirstFrameAt = Environment.TickCount64;
    }

    /// <summary>Waits for the other thread's part of the start, then passes on the window's lines.</summary>
    static Launch? Join(Task<(Launch? Launch, int Failure)> preparing, DebugLog windowLog, DebugLog log, out int failure)
    {
        var (launch, code) = preparing.GetAwaiter().GetResult();
        foreach (var line in windowLog.Entries)
            log.Write(line.Level, line.Message);
        windowLog.ClearCaptured();
        failure = code;
        return launch;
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
