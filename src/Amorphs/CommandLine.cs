using System.Globalization;
using Amorphs.Game.Content.Scenes;

namespace Amorphs;

/// <summary>What the player (or a developer, or a test) asked for on the command line.</summary>
internal sealed record CommandLineOptions
{
    public bool Help { get; init; }

    /// <summary>--version: print the game's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Where saves, the log and F12 screenshots go; null for the platform's data folder.</summary>
    public string? SaveDir { get; init; }

    /// <summary>Seed of the game's random source; null for a fresh one each launch.</summary>
    public int? Seed { get; init; }

    /// <summary>--fullscreen: this run starts full screen whatever the player's setting.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>--windowed: this run starts in a window whatever the player's setting.</summary>
    public bool Windowed { get; init; }

    /// <summary>Scene to start in instead of the first of the build order (development).</summary>
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>--verbose: every log line on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Seconds of game time after which the run ends as a quit request does.</summary>
    public double? ExitAfter { get; init; }

    /// <summary>PNG written from the last frame just before the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>--record: the file this run's replay is written to.</summary>
    public string? RecordPath { get; init; }

    /// <summary>--replay: the recording this run plays back instead of taking input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>--speed: recorded seconds a windowed replay plays per real second.</summary>
    public float? Speed { get; init; }

    /// <summary>--time-scale: game frames a live windowed run plays per frame drawn (scripted tests).</summary>
    public int? TimeScale { get; init; }

    /// <summary>Called before each headless frame (tests and benchmarks that play by script); never from the command line.</summary>
    public Action<Host.GameHost>? HeadlessScript { get; init; }

    /// <summary>A file whose appearance asks the window for a screenshot (scripted tests).</summary>
    public string? ScreenshotTrigger { get; init; }

    /// <summary>--hold-still: every window frame is one physics step of game time, and the menus' backgrounds stand still (picture tests).</summary>
    public bool HoldStill { get; init; }

    /// <summary>The game's settings for the run: the developer panel and the advertising stand-in.</summary>
    public Game.Content.Menus.GameSettings Game { get; init; } = new();
}

/// <summary>Either options to run with, or the reason the command line was refused.</summary>
internal readonly record struct CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>
/// The game's command line. Hand-written because it is small: each flag appears at most
/// once, a value follows its flag as the next word or after '=', and anything else is
/// refused with a message that names the word at fault.
/// </summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: Amorphs [options]

        Options:
          --help, -h           Show this help and exit.
          --version            Show the game's version and exit.
          --save-dir DIR       Keep saves, the log (amorphs.log) and F12 screenshots in DIR
                               (default: $XDG_DATA_HOME/Amorphs, or ~/.local/share/Amorphs).
          --seed N             Seed the game's random source with the whole number N
                               (default: a new seed each launch, written to the log).
          --windowed           Start in a window (the default, unless the game's settings say
                               full screen).
          --fullscreen         Start full screen (F11 or the settings toggle while playing).
          --scene NAME         Start in the scene NAME instead of the loading scene (development).
          --headless           Run the same game loop without a window, sound or drawing, at a
                               fixed 1/60 s per frame, as fast as the machine allows. Without
                               --exit-after it runs until the game asks to quit (or Ctrl+C).
          --verbose            Show every log line on the console (default: warnings and errors;
                               the log file always has every line).
          --exit-after SECONDS End the run after SECONDS of game time, as a quit does.
          --screenshot PATH    Write the last frame to PATH (a .png) just before the run ends.
                               Needs a window: it cannot be combined with --headless.
          --screenshot-trigger FILE
                               For scripted tests: whenever FILE appears, write the frame to the
                               .png path written in FILE, inside FILE's folder (or, if FILE is
                               empty, into the save folder as F12 does), then delete FILE.
                               Needs no keyboard focus.
                               Needs a window. A second line "at scene frame N" waits until
                               the scene on screen has run N frames; "after N frames" waits N
                               frames from the one that first sees FILE.
          --hold-still         For picture tests: each frame is 1/50 s of game time (one
                               physics step) however long it took to draw, and the menus'
                               drifting amorphs and
                               titles stand still, so a screen looks the same however it was
                               reached. Frames are drawn as fast as the machine allows.
                               Needs a window.
          --dev                Add the developer panel to the menus (unlock everything, erase
                               saves, sound tests, money counter refresh, trigger logger).
          --ads MODE           How the stand-in for rewarded videos behaves: ready (default),
                               not-ready, no-video, fail-next (the next video fails) or fail.
          --ad-seconds S       Length of a sponsored break that runs to its end (default 5).
          --ad-game-id ID      The game's identifier with the video service (default 3817402).
          --ad-test            Start the video service in its test mode.
          --record FILE        Write a replay of this run to FILE (windowed or headless).
          --replay FILE        Play the replay FILE back: its own seed, scene, settings and saves
                               (in memory; with --save-dir, into that empty folder). Stops with
                               exit code 1 where the game does not do what was recorded.
          --speed N            Play a windowed replay N times as fast (default 1; headless
                               replays run as fast as the machine allows).
          --time-scale N       For scripted tests: a live run in the window plays N frames of
                               the game (a whole number, 1 to 10) for each frame it draws, so
                               it runs N times as fast as real time; the input is read once per
                               drawn frame. Needs a window; not with --replay or --hold-still.

        Keys: F11 toggles full screen; F12 saves a screenshot into the save folder.
        Exit codes: 0 done, 1 the run failed (no window, screenshot not written, a replay
        diverged), 2 bad command line (or a replay file that cannot be played).
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // --help wins over everything else, so a half-typed line still shows the help.
        foreach (var a in args)
            if (a is "--help" or "-h")
                return new CommandLineResult(new CommandLineOptions { Help = true }, null);
        // Then --version, for the same reason: a line that names it wants the answer, not a lecture.
        foreach (var a in args)
            if (a is "--version")
                return new CommandLineResult(new CommandLineOptions { Version = true }, null);

        var o = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool windowed = false;

        for (int i = 0; i < args.Count; i++)
        {
            string word = args[i];
            string flag = word;
            string? inlineValue = null;
            int eq = word.IndexOf('=');
            if (word.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = word[..eq];
                inlineValue = word[(eq + 1)..];
            }
            if (!Known.Contains(flag))
                return Fail(word.StartsWith('-') ? $"unknown option '{word}'" : $"unexpected argument '{word}'");
            if (!seen.Add(flag))
                return Fail($"{flag} is given more than once");

            bool takesValue = WithValue.Contains(flag);
            if (!takesValue && inlineValue != null)
                return Fail($"{flag} takes no value");
            string value = "";
            if (takesValue)
            {
                if (inlineValue != null)
                    value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value = args[++i];
                else
                    return Fail($"{flag} needs a value");
                if (value.Length == 0)
                    return Fail($"{flag} needs a value");
            }

            switch (flag)
            {
                case "--save-dir":
                    o = o with { SaveDir = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'");
                    o = o with { Seed = seed };
                    break;
                case "--windowed":
                    windowed = true;
                    o = o with { Windowed = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--scene":
                    // Checked here, with the rest of the line, before any window or sound device opens.
                    if (!GameScenes.Names.Contains(value))
                        return Fail($"there is no scene named '{value}' (the scenes are: {string.Join(", ", GameScenes.Names)})");
                    o = o with { Scene = value };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--exit-after":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds) || seconds < 0)
                        return Fail($"--exit-after needs a number of seconds, 0 or more, not '{value}'");
                    o = o with { ExitAfter = seconds };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG file: give a path ending in .png, not '{value}'");
                    o = o with { ScreenshotPath = value };
                    break;
                case "--screenshot-trigger":
                    o = o with { ScreenshotTrigger = value };
                    break;
                case "--hold-still":
                    o = o with { HoldStill = true, Game = o.Game with { HoldStill = true } };
                    break;
                case "--dev":
                    o = o with { Game = o.Game with { Developer = true } };
                    break;
                case "--ads":
                    if (!Game.Core.Ads.AdServiceModes.TryParse(value, out var mode))
                        return Fail($"--ads takes one of {string.Join(", ", Game.Core.Ads.AdServiceModes.Words)}, not '{value}'");
                    o = o with { Game = o.Game with { AdMode = mode } };
                    break;
                case "--ad-seconds":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float adSeconds)
                        || !float.IsFinite(adSeconds) || adSeconds < 0.5f || adSeconds > 60f)
                        return Fail($"--ad-seconds needs a number of seconds from 0.5 to 60, not '{value}'");
                    o = o with { Game = o.Game with { AdSeconds = adSeconds } };
                    break;
                case "--ad-game-id":
                    o = o with { Game = o.Game with { AdGameId = value } };
                    break;
                case "--ad-test":
                    o = o with { Game = o.Game with { AdTestMode = true } };
                    break;
                case "--record":
                    o = o with { RecordPath = value };
                    break;
                case "--replay":
                    o = o with { ReplayPath = value };
                    break;
                case "--speed":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed)
                        || !float.IsFinite(speed) || speed < 0.1f || speed > 100f)
                        return Fail($"--speed needs a number from 0.1 to 100, not '{value}'");
                    o = o with { Speed = speed };
                    break;
                case "--time-scale":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int scale) || scale < 1 || scale > 10)
                        return Fail($"--time-scale needs a whole number from 1 to 10, not '{value}'");
                    o = o with { TimeScale = scale };
                    break;
            }
        }

        if (windowed && o.Fullscreen)
            return Fail("--windowed and --fullscreen cannot be used together");
        if (o.Headless && o.Fullscreen)
            return Fail("--headless has no window to make full screen");
        if (o.Headless && windowed)
            return Fail("--headless and --windowed cannot be used together");
        if (o.Headless && o.ScreenshotPath != null)
            return Fail("--screenshot needs a window to draw in; it cannot be combined with --headless");
        if (ReplayConflict(o, seen) is { } conflict)
            return Fail(conflict);
        if (o.Headless && o.ScreenshotTrigger != null)
            return Fail("--screenshot-trigger needs a window to draw in; it cannot be combined with --headless");
        if (o.Headless && o.HoldStill)
            return Fail("--hold-still holds a window's pictures still; it cannot be combined with --headless");
        if (o.TimeScale != null && (o.Headless || o.ReplayPath != null || o.HoldStill))
            return Fail("--time-scale sets the pace of a live run in the window; it cannot be combined with --headless, --replay or --hold-still");
        if (o.HoldStill && (o.RecordPath != null || o.ReplayPath != null))
            return Fail("--hold-still cannot be combined with --record or --replay: a replay keeps the real frame times");
        return new CommandLineResult(o, null);
    }

    /// <summary>A replay brings its own seed, scene and settings; the flags that would set them contradict it.</summary>
    static string? ReplayConflict(CommandLineOptions o, HashSet<string> seen)
    {
        if (o.ReplayPath == null)
            return o.Speed != null ? "--speed applies to a replay: give --replay FILE too" : null;
        if (o.RecordPath != null)
            return "--record and --replay cannot be used together";
        if (o.Headless && o.Speed != null)
            return "--speed sets the pace of a windowed replay; a headless one runs as fast as it can";
        foreach (var flag in new[] { "--seed", "--scene", "--dev", "--ads", "--ad-seconds", "--ad-game-id", "--ad-test" })
            if (seen.Contains(flag))
                return $"{flag} cannot be combined with --replay: the replay holds the run's own";
        return null;
    }

    /// <summary>The two lines printed on standard error for a refused command line.</summary>
    public static string FormatError(string error) => $"Amorphs: {error}\nTry 'Amorphs --help' for the options.";

    static CommandLineResult Fail(string error) => new(null, error);

    static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--save-dir", "--seed", "--windowed", "--fullscreen", "--scene", "--headless", "--verbose", "--exit-after",
        "--screenshot", "--screenshot-trigger", "--dev", "--ads", "--ad-seconds", "--ad-game-id", "--ad-test",
        "--record", "--replay", "--speed", "--hold-still", "--time-scale",
    };

    static readonly HashSet<string> WithValue = new(StringComparer.Ordinal)
    {
        "--save-dir", "--seed", "--scene", "--exit-after", "--screenshot", "--screenshot-trigger", "--ads", "--ad-seconds", "--ad-game-id",
        "--record", "--replay", "--speed", "--time-scale",
    };
}
