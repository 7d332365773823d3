namespace Amorphs.Game.Tests.App;

/// <summary>
/// Displays that turn the window down at one step or another of its opening: each ends the
/// run with exit code 1 and a reason (never a crash), and leaves no scratch folder behind.
/// </summary>
public class RefusedDisplayTests
{
    static AppRun Launch(string display, TempDir dir) =>
        AppRunner.ProcessOnce(["--exit-after", "1", "--save-dir", dir["saves"]], env =>
        {
            env["DISPLAY"] = display;
            env.Remove("WAYLAND_DISPLAY");
            // The scratch folder goes under the temporary folder: this one, to look into.
            env["TMPDIR"] = dir["tmp"];
        });

    /// <param name="framesRun">
    /// 0 when the display check turned the window down: nothing of the game ran. A refusal
    /// inside the window library comes while the first scene is starting meanwhile: 0 or 1.
    /// </param>
    static void AssertRefusedCleanly(AppRun run, TempDir dir, string reason, string framesRun = "0")
    {
        Assert.True(run.ExitCode == GameApp.ExitFailed, run.Describe());
        Assert.Contains("cannot open a window: " + reason, run.Errors);
        Assert.Contains("use --headless", run.Errors);
        Assert.Matches($@"\[app\] ended after ({framesRun}) frames", run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(dir["tmp"]));
        // Nothing saved is lost: the store was opened and closed as on any quit.
        Assert.True(File.Exists(dir["saves/save.db"]));
        Assert.False(File.Exists(dir["saves/save.db-wal"]));
    }

    static TempDir NewDir()
    {
        var dir = new TempDir();
        Directory.CreateDirectory(dir["tmp"]);
        return dir;
    }

    [Fact]
    public void A_display_that_closes_every_connection_is_reported_before_the_window_is_tried()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var dir = NewDir();
        using var display = FakeDisplay.RefusingAll();
        var run = Launch(display.Name, dir);
        AssertRefusedCleanly(run, dir, $"cannot connect to the display '{display.Name}'");
    }

    [WindowFact]
    public void A_display_that_takes_the_check_but_refuses_the_window_librarys_own_connection_ends_the_run_cleanly()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A display of the test's own behind the fake one, where Xvfb is installed: the run's
        // shared display is busier.
        using var own = PrivateXvfb.Available ? PrivateXvfb.Start() : null;
        var real = own?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        for (int attempt = 1; ; attempt++)
        {
            using var dir = NewDir();
            // The game's check is the first connection; the window library's own comes next.
            using var display = FakeDisplay.PassingFirst(1, real);
            if (display == null)
                return; // not a local display this test can stand in front of
            var run = Launch(display.Name, dir);
            // A loaded server now and then refuses even the check passed through to it: that is
            // the machine, and not the case under test; try again.
            if (attempt < 3 && display.Connections == 1 && run.Errors.Contains($"cannot connect to the display '{display.Name}'"))
                continue;
            Assert.True(display.Connections >= 2, $"{display.Connections} connection(s)\n" + run.Describe());
            AssertRefusedCleanly(run, dir, $"the display '{display.Name}' refused the window library's connection", framesRun: "0|1");
            return;
        }
    }

    [Fact]
    public void A_display_without_opengl_is_reported_before_the_window_is_tried()
    {
        if (!OperatingSystem.IsLinux() || !PrivateXvfb.Available)
            return;
        using var dir = NewDir();
        using var display = PrivateXvfb.Start("-extension", "GLX");
        var run = Launch(display.Name, dir);
        AssertRefusedCleanly(run, dir, $"the display '{display.Name}' cannot draw with OpenGL (it has no GLX extension)");
    }
}
