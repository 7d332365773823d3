using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Amorphs.Game.Tests.App;

namespace Amorphs.Game.Tests.Flow;

/// <summary>A test that drives the real window from outside: skipped without a display or without xdotool.</summary>
public sealed class WindowDriverFactAttribute : FactAttribute
{
    public WindowDriverFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: set DISPLAY (for example to a virtual one, Xvfb :97 and DISPLAY=:97); .ci/run starts one";
        else if (WindowDriver.FindTool("xdotool") == null)
            Skip = "needs xdotool to send mouse and keys to the window (apt-get install xdotool)";
    }
}

/// <summary>
/// The game as a player runs it: launched in its window, started with New Game, the first level
/// played by scripted keys until it is won, then back to the main menu. Each scene's screenshot
/// is kept in the test output's "artifacts/end-to-end" folder.
/// </summary>
[Collection(Support.DisplayCollection.Name)]
public sealed class EndToEndWindowTests
{
    static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(20);
    static readonly TimeSpan PlayTimeout = TimeSpan.FromSeconds(240);

    [WindowDriverFact]
    public void Launch_new_game_win_the_first_level_and_return_to_the_main_menu()
    {
        using var dir = new TempDir();
        var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "end-to-end");
        Directory.CreateDirectory(artifacts);
        foreach (var old in Directory.GetFiles(artifacts, "*.png"))
            File.Delete(old);

        using var game = WindowDriver.Launch(["--save-dir", dir["saves"], "--seed", "11", "--exit-after", "600"]);
        game.WaitForLine("Inizio caricamento", SceneTimeout);
        game.Screenshot(Path.Combine(artifacts, "01-loading.png"));
        game.WaitForScene("MainMenu", SceneTimeout);
        game.Wait(1.0); // the entry fade
        game.Screenshot(Path.Combine(artifacts, "02-main-menu.png"));

        // A fresh game: the New Game button (third of the column, "Play level 1") goes straight into the first level.
        game.Click(640, 382);
        game.WaitForScene("Level0", SceneTimeout);
        game.Wait(1.0);
        game.Screenshot(Path.Combine(artifacts, "03-level0.png"));

        // Play: walk a slow square around the middle and slash as the sword charges.
        string[] walk = ["Right", "Down", "Left", "Up"];
        var until = DateTime.UtcNow + PlayTimeout;
        int step = 0;
        while (!game.HasLine("Livello Vinto!"))
        {
            Assert.True(DateTime.UtcNow < until, "the first level was not won in time:\n" + game.Tail());
            string key = walk[step / 3 % walk.Length];
            game.KeyDown(key);
            game.Wait(0.25);
            game.KeyUp(key);
            game.Key("space");
            game.Wait(0.35);
            step++;
            if (step == 6)
                game.Screenshot(Path.Combine(artifacts, "04-level0-playing.png"));
        }
        game.Wait(1.5); // the win panel opens
        game.Screenshot(Path.Combine(artifacts, "05-level0-won.png"));

        // Next: on to the next level, or, while the build has no next level, the level selection.
        string[] onwards = ["Level1", "LevelSelection"];
        var before = onwards.ToDictionary(s => s, game.Loads);
        game.Click(775, 502);
        var reached = game.WaitForAnyScene(onwards, SceneTimeout, before);
        game.Wait(1.0);
        game.Screenshot(Path.Combine(artifacts, "06-" + reached + ".png"));
        if (reached == "LevelSelection")
            game.Click(130, 662); // Back
        else
            game.Click(1220, 54); // the level's home button
        game.WaitForScene("MainMenu", SceneTimeout, times: 2);
        game.Wait(1.0);
        game.Screenshot(Path.Combine(artifacts, "07-main-menu-again.png"));

        int code = game.Stop();
        Assert.True(code == 0, $"exit code {code}\n" + game.Tail());
        Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        foreach (var shot in Directory.GetFiles(artifacts, "*.png"))
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks empty");
    }
}

/// <summary>The game's window, driven with xdotool: clicks and keys pressed and released with a pause, as the window needs.</summary>
internal sealed class WindowDriver : IDisposable
{
    readonly Process _process;
    readonly ConcurrentQueue<string> _lines = new();
    readonly string _window;
    static readonly Regex ScreenshotLine = new(@"screenshot saved to (?<path>.+\.png)$", RegexOptions.Compiled);

    WindowDriver(Process process)
    {
        _process = process;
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
        // No window manager: keys go where the pointer is, so the pointer starts over the window.
        Run("mousemove", "--window", _window, "640", "700");
        Run("windowfocus", _window);
    }

    public IEnumerable<string> Lines => _lines;

    public static WindowDriver Launch(IEnumerable<string> args) => new(AppRunner.Start(args));

    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path))
                return path;
        }
        return null;
    }

    string FindWindow()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            var found = Run("search", "--pid", _process.Id.ToString()).Trim();
            if (found.Length > 0)
                return found.Split('\n')[0].Trim();
            Wait(0.2);
        }
        throw new InvalidOperationException("the game's window did not appear:\n" + Tail());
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

    int CountLines(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many times the scene has been loaded so far.</summary>
    public int Loads(string scene) => CountLines($"[host] scene \"{scene}\" loaded");

    /// <summary>Waits until the scene has been loaded <paramref name="times"/> times in all.</summary>
    public void WaitForScene(string scene, TimeSpan timeout, int times = 1) =>
        WaitForAnyScene([scene], timeout, new Dictionary<string, int> { [scene] = times - 1 });

    /// <summary>Waits for a load of one of the scenes beyond the counts in <paramref name="before"/>, and says which.</summary>
    public string WaitForAnyScene(string[] scenes, TimeSpan timeout, IReadOnlyDictionary<string, int> before)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var s in scenes)
                if (Loads(s) > before.GetValueOrDefault(s))
                    return s;
            if (DateTime.UtcNow > until || _process.HasExited)
                throw new TimeoutException($"none of {string.Join(", ", scenes)} was loaded:\n" + Tail());
            Wait(0.05);
        }
    }

    public void Click(int x, int y)
    {
        Run("mousemove", "--window", _window, x.ToString(), y.ToString());
        Wait(0.15);
        Run("mousedown", "1");
        Wait(0.12);
        Run("mouseup", "1");
        Wait(0.2);
    }

    public void KeyDown(string key) => Run("keydown", key);

    public void KeyUp(string key) => Run("keyup", key);

    public void Key(string key)
    {
        KeyDown(key);
        Wait(0.1);
        KeyUp(key);
    }

    /// <summary>F12 makes the game write its frame into the save folder; the file is copied to <paramref name="path"/>.</summary>
    public void Screenshot(string path)
    {
        int before = _lines.Count(l => ScreenshotLine.IsMatch(l));
        Key("F12");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        var again = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
        while (true)
        {
            // A key pressed and released within one long frame (the first seconds, a busy
            // machine) is never seen as pressed: ask again until a picture comes.
            if (DateTime.UtcNow > again)
            {
                Key("F12");
                again = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
            }
            var shots = _lines.Select(l => ScreenshotLine.Match(l)).Where(m => m.Success).ToList();
            if (shots.Count > before)
            {
                File.Copy(shots[^1].Groups["path"].Value, path, overwrite: true);
                return;
            }
            if (DateTime.UtcNow > until)
                throw new TimeoutException("the screenshot was not written:\n" + Tail());
            Wait(0.05);
        }
    }

    public void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Asks the game to end as a window manager would and returns its exit code.</summary>
    public int Stop()
    {
        if (!_process.HasExited)
            AppRunner.Terminate(_process);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(20)))
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Tail() => string.Join("\n", _lines.TakeLast(40));

    static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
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
    }
}
