using System.Collections.Concurrent;
using System.Diagnostics;
using Amorphs.Game.Tests.App;

namespace Amorphs.Game.Tests.Flow;

/// <summary>
/// The game's window, driven with xdotool. A display without a window manager hands the
/// keyboard to whichever window was focused last and clicks to the top one under the pointer,
/// so before every key and click the driver puts its window back on top, with the focus and
/// the pointer, if anything took them. Keys and clicks are pressed and released with a pause,
/// as the window needs. Screenshots go through a trigger file the game watches, which needs no
/// focus at all. Where Xvfb is installed the game gets a virtual display of its own, so that no
/// other window (of another test, or of anyone else on the machine) can come between.
/// </summary>
internal sealed class WindowDriver : IDisposable
{
    static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(10);

    readonly Process _process;
    readonly ConcurrentQueue<string> _lines = new();
    readonly string _window;
    readonly string _trigger;
    readonly string _display;
    int _shots;

    WindowDriver(Process process, string trigger, string display)
    {
        _process = process;
        _trigger = trigger;
        _display = display;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
                _lines.Enqueue(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                _lines.Enqueue(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _window = FindWindow();
        Hold();
    }

    public IEnumerable<string> Lines => _lines;

    /// <summary>
    /// Starts the game in its window; <paramref name="scratch"/> holds the screenshot trigger. A
    /// loaded virtual display now and then refuses a connection, and the game then ends at once
    /// saying so: that is the machine, not the game, and the launch is tried again.
    /// </summary>
    public static WindowDriver Launch(IEnumerable<string> args, string scratch)
    {
        var trigger = Path.Combine(scratch, "screenshot.trigger");
        var own = PrivateXvfb.Available ? PrivateXvfb.Start() : null;
        string display = own?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var process = AppRunner.Start([.. args, "--screenshot-trigger", trigger], env => env["DISPLAY"] = display);
                try
                {
                    return new WindowDriver(process, trigger, display) { _own = own };
                }
                catch (DisplayRefusedException) when (attempt < 3)
                {
                    process.Dispose();
                }
            }
        }
        catch
        {
            own?.Dispose();
            throw;
        }
    }

    PrivateXvfb? _own;

    sealed class DisplayRefusedException(string message) : Exception(message);

    string FindWindow()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until)
        {
            var found = Run("search", "--pid", _process.Id.ToString()).Trim();
            if (found.Length > 0)
                return found.Split('\n')[0].Trim();
            if (_process.HasExited)
            {
                _process.WaitForExit(); // the last lines
                var run = new AppRun(_process.ExitCode, string.Join('\n', _lines), string.Join('\n', _lines));
                if (run.ExitCode == Amorphs.GameApp.ExitFailed && AppRunner.DisplayRefused(run))
                    throw new DisplayRefusedException(Tail());
                break;
            }
            Wait(0.2);
        }
        throw new InvalidOperationException("the game's window did not appear:\n" + Tail());
    }

    /// <summary>Raises the window and gives it the keyboard focus and the pointer, where another window has them.</summary>
    void Hold(int pointerX = 640, int pointerY = 700)
    {
        if (PointerWindow() != _window)
        {
            Run("windowraise", _window);
            Run("mousemove", "--window", _window, pointerX.ToString(), pointerY.ToString());
        }
        for (int attempt = 0; attempt < 20 && Run("getwindowfocus").Trim() != _window; attempt++)
        {
            Run("windowfocus", _window);
            Wait(0.05);
        }
    }

    string PointerWindow()
    {
        foreach (var line in Run("getmouselocation", "--shell").Split('\n'))
            if (line.StartsWith("WINDOW=", StringComparison.Ordinal))
                return line["WINDOW=".Length..].Trim();
        return "";
    }

    public bool HasLine(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!HasLine(text))
        {
            if (DateTime.UtcNow > until || _process.HasExited)
                throw new TimeoutException($"no line \"{text}\":\n" + Tail());
            Wait(0.05);
        }
    }

    /// <summary>How many lines so far hold <paramref name="text"/>.</summary>
    public int Count(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many times the scene has been loaded so far.</summary>
    public int Loads(string scene) => Count($"[host] scene \"{scene}\" loaded");

    /// <summary>Waits until the scene has been loaded <paramref name="times"/> times in all.</summary>
    public void WaitForScene(string scene, TimeSpan timeout, int times = 1) =>
        WaitForAnyScene([scene], timeout, new Dictionary<string, int> { [scene] = times - 1 });

    /// <summary>Waits for a load of one of the scenes beyond the counts in <paramref name="before"/>, and says which.</summary>
    public string WaitForAnyScene(string[] scenes, TimeSpan timeout, IReadOnlyDictionary<string, int> before) =>
        TryWaitForAnyScene(scenes, timeout, before)
        ?? throw new TimeoutException($"none of {string.Join(", ", scenes)} was loaded:\n" + Tail());

    string? TryWaitForAnyScene(string[] scenes, TimeSpan timeout, IReadOnlyDictionary<string, int> before)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var s in scenes)
                if (Loads(s) > before.GetValueOrDefault(s))
                    return s;
            if (_process.HasExited)
                throw new InvalidOperationException("the game ended:\n" + Tail());
            if (DateTime.UtcNow > until)
                return null;
            Wait(0.05);
        }
    }

    public void Click(int x, int y)
    {
        Hold(x, y);
        Run("mousemove", "--window", _window, x.ToString(), y.ToString());
        Wait(0.15);
        Run("mousedown", "1");
        Wait(0.12);
        Run("mouseup", "1");
        Wait(0.2);
    }

    /// <summary>Moves the pointer over the window without a click.</summary>
    public void MovePointer(int x, int y)
    {
        Hold(x, y);
        Run("mousemove", "--window", _window, x.ToString(), y.ToString());
    }

    /// <summary>Press and release in one go, with no pause: both usually reach the window between two of its frames.</summary>
    public void QuickClick(int x, int y)
    {
        Hold(x, y);
        Run("mousemove", "--window", _window, x.ToString(), y.ToString());
        Wait(0.15);
        Run("mousedown", "1", "mouseup", "1");
        Wait(0.2);
    }

    public void QuickKey(string key)
    {
        Hold();
        Run("keydown", key, "keyup", key);
    }

    /// <summary>
    /// Clicks a button that leaves for one of <paramref name="scenes"/>, and clicks again while
    /// none has loaded: on a loaded machine the window may still be fading in and ignore a click.
    /// </summary>
    public string ClickToScene(int x, int y, string[] scenes, TimeSpan timeout)
    {
        var before = scenes.ToDictionary(s => s, Loads);
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            Click(x, y);
            // Long enough for a transition out on a slow machine, so a click that took is not repeated.
            var left = until - DateTime.UtcNow;
            var wait = left < TimeSpan.FromSeconds(8) ? left : TimeSpan.FromSeconds(8);
            if (TryWaitForAnyScene(scenes, wait > TimeSpan.Zero ? wait : TimeSpan.Zero, before) is { } reached)
                return reached;
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"none of {string.Join(", ", scenes)} was loaded:\n" + Tail());
        }
    }

    public void KeyDown(string key)
    {
        Hold();
        Run("keydown", key);
    }

    public void KeyUp(string key)
    {
        Hold();
        Run("keyup", key);
    }

    public void Key(string key)
    {
        KeyDown(key);
        Wait(0.1);
        KeyUp(key);
    }

    /// <summary>
    /// Holds <paramref name="key"/> for <paramref name="seconds"/>, then presses <paramref name="tap"/>
    /// for <paramref name="tapSeconds"/>, all in one call of the tool: the beat of a run that plays
    /// faster than real time, where the tool's own start-up would otherwise set the pace.
    /// </summary>
    public void HoldThenTap(string key, double seconds, string tap, double tapSeconds)
    {
        Hold();
        Run("keydown", key, "sleep", Seconds(seconds), "keyup", key, "keydown", tap, "sleep", Seconds(tapSeconds), "keyup", tap);
    }

    static string Seconds(double s) => s.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The game writes its frame to <paramref name="path"/>: a name beside the trigger goes into
    /// the trigger file (written beside it and moved into place, so the game never reads half of
    /// it; the game writes no picture outside the trigger's folder), the game deletes the trigger
    /// once the picture is written, and the picture is moved to <paramref name="path"/>.
    /// </summary>
    public void Screenshot(string path) => Screenshot(path, null);

    /// <summary>
    /// As <see cref="Screenshot(string)"/>, but the picture is of the scene on screen once it has run
    /// <paramref name="sceneFrame"/> frames (with --hold-still, the same moment however it was reached).
    /// </summary>
    public void Screenshot(string path, long? sceneFrame) =>
        Shoot(path, (p, n) => Amorphs.Host.Rendering.Window.ScreenshotTriggerLine.Format(p, n), sceneFrame);

    /// <summary>
    /// As <see cref="Screenshot(string)"/>, but the picture is taken <paramref name="frames"/> frames
    /// after the window sees the request: a panel just opened has opened by then, counted in the
    /// game's frames rather than in real time.
    /// </summary>
    public void ScreenshotAfter(string path, long frames) =>
        Shoot(path, Amorphs.Host.Rendering.Window.ScreenshotTriggerLine.FormatAfter, frames);

    /// <summary>Returns once the window has run <paramref name="frames"/> more frames (a picture taken then, and thrown away).</summary>
    public void WaitFrames(long frames)
    {
        var scratch = Path.Combine(Path.GetDirectoryName(_trigger)!, "waited.png");
        ScreenshotAfter(scratch, frames);
        File.Delete(scratch);
    }

    void Shoot(string path, Func<string, long, string> format, long? frames)
    {
        var full = Path.GetFullPath(path);
        var beside = Path.Combine(Path.GetDirectoryName(_trigger)!, $"shot-{++_shots}.png");
        if (File.Exists(beside))
            File.Delete(beside);
        var pending = _trigger + ".pending";
        File.WriteAllText(pending, frames is { } n ? format(beside, n) : beside);
        File.Move(pending, _trigger);
        // A frame asked for may lie a level's length ahead, and a loaded machine draws slower.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30 + (frames ?? 0) / 20.0);
        while (File.Exists(_trigger) || !HasLine("screenshot saved to " + beside))
        {
            if (_process.HasExited || DateTime.UtcNow > until)
                throw new TimeoutException($"the screenshot {full} was not written:\n" + Tail());
            Wait(0.05);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.Move(beside, full, overwrite: true);
    }

    public void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Asks the game to end as a window manager would and returns its exit code.</summary>
    public int Stop()
    {
        if (!_process.HasExited)
            AppRunner.Terminate(_process);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Tail() => string.Join("\n", _lines.TakeLast(40));

    string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = _display;
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(ToolTimeout))
        {
            p.Kill();
            return "";
        }
        return output.Result;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try
            {
                _process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
        }
        _process.Dispose();
        _own?.Dispose();
    }
}
