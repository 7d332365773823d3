using Amorphs.Game.Tests.Support;

namespace Amorphs.Game.Tests.App;

[Collection(Support.DisplayCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void The_window_draws_frames_and_writes_the_last_one_at_the_virtual_resolution()
    {
        using var dir = new TempDir();
        var shot = dir["shots/final.png"];
        var run = AppRunner.Process(["--exit-after", "1.5", "--save-dir", dir["saves"], "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Inizio caricamento", run.Output);
        Assert.Contains("[host] scene \"MainMenu\" loaded", run.Output);

        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // Blank would be the untouched target: every pixel black (or transparent).
        Assert.Contains(picture.Pixels, p => p.R + p.G + p.B > 0);
        Assert.All(picture.Pixels, p => Assert.Equal(255, p.A));
    }

    [WindowFact]
    public void The_loading_scene_starts_while_the_window_opens_and_full_screen_for_one_run_is_not_saved()
    {
        using var dir = new TempDir();
        var run = AppRunner.Process(["--exit-after", "1.3", "--save-dir", dir["saves"], "--fullscreen"]);
        Assert.True(run.ExitCode == 0, run.Describe());
        // The first scene has started before the window is there, and its wait still leads to the menu.
        int started = run.Output.IndexOf("Inizio caricamento", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so the check below fails both when a line is absent
        // and when the two come in the wrong order.
        int menu = run.Output.IndexOf("[host] scene \"MainMenu\" loaded", StringComparison.Ordinal);
        Assert.True(started >= 0 && menu > started, run.Describe());

        // --fullscreen decides this run only: the player's setting stays as it was.
        using var store = Amorphs.Host.Storage.SqliteKeyValueStore.Open(Path.Combine(dir["saves"], Amorphs.Host.Storage.SqliteKeyValueStore.FileName));
        // A key that was never written also reads as 0 through the default.
        Assert.Equal(0, store.GetInt(Amorphs.Game.Core.Settings.PlayerSettings.FullscreenKey, 0));
    }

    [WindowFact]
    public void A_save_folder_that_cannot_be_used_is_told_in_a_panel_and_no_longer_in_a_line_over_the_buttons()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["a-file"], "");
        var shot = dir["warned.png"];
        var run = AppRunner.Process(["--exit-after", "0.3", "--save-dir", dir["a-file/saves"], "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("[notice] Progress is not being saved", run.Errors);

        var picture = Picture.Load(shot);
        int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (test(picture.At(x, y)))
                        n++;
            return n;
        }
        // The panel's gold title in the middle of the screen...
        int gold = Count(300, 160, 980, 250, p => p.R > 220 && p.G is > 160 and < 225 && p.B < 120);
        Assert.True(gold > 400, $"{gold} gold pixels where the notice's title should be");
        // ...and no red strip along the bottom any more.
        int red = Count(0, 690, 900, 720, p => p.R > 180 && p.G < 160 && p.B < 160);
        Assert.True(red < 100, $"{red} reddish pixels in the bottom strip");
    }

    [WindowFact]
    public void A_trigger_file_makes_the_window_write_its_frame_with_no_key_and_no_focus()
    {
        using var dir = new TempDir();
        var trigger = dir["shot.trigger"];
        // As AppRunner.Process does: a display that refused the window's connection under load
        // (the machine, not the game) gets one more launch.
        // A path relative to the trigger's folder; then an empty trigger, which goes to the save folder as F12 does.
        string[] asks = ["pictures/first.png", ""];
        var (code, said) = TriggerRun(dir, trigger, asks);
        if (code == GameApp.ExitFailed && AppRunner.DisplayRefused(new AppRun(code, "", said)))
            (code, said) = TriggerRun(dir, trigger, asks);

        Assert.True(code == 0, $"exit code {code}\n{said}");
        Assert.Contains("[window] screenshot saved to " + dir["pictures/first.png"], said);
        Assert.Equal((1280, 720), Size(Picture.Load(dir["pictures/first.png"])));
        var inSaves = Directory.GetFiles(dir["saves"], "amorphs-*.png");
        Assert.Single(inSaves);
        Assert.Equal((1280, 720), Size(Picture.Load(inSaves[0])));
    }

    [WindowFact]
    public void A_trigger_writes_no_picture_outside_its_folder_nor_through_a_link_in_it()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var shots = dir["shots"];
        Directory.CreateDirectory(shots);
        var trigger = Path.Combine(shots, "shot.trigger");
        File.WriteAllText(elsewhere["theirs.png"], "theirs");
        File.CreateSymbolicLink(Path.Combine(shots, "linked.png"), elsewhere["theirs.png"]);
        Directory.CreateSymbolicLink(Path.Combine(shots, "away"), elsewhere.Path);
        string[] asks = ["../outside.png", elsewhere["absolute.png"], "linked.png", "away/x.png", "inside.png"];
        var (code, said) = TriggerRun(dir, trigger, asks, endWithPipe: true);
        if (code == GameApp.ExitFailed && AppRunner.DisplayRefused(new AppRun(code, "", said)))
            (code, said) = TriggerRun(dir, trigger, asks, endWithPipe: true);

        Assert.True(code == 0, $"exit code {code}\n{said}");
        Assert.Contains($"[window] the screenshot trigger {trigger} names {dir["outside.png"]}, outside its folder {shots}; no screenshot taken", said);
        Assert.Contains($"[window] the screenshot trigger {trigger} names {elsewhere["absolute.png"]}, outside its folder {shots}; no screenshot taken", said);
        Assert.Contains($"[window] cannot write the screenshot {Path.Combine(shots, "linked.png")}: it is a symbolic link, and the game writes through no link", said);
        Assert.Contains($"[window] cannot write the screenshot {Path.Combine(shots, "away", "x.png")}: the folder {Path.Combine(shots, "away")} on its way is a symbolic link", said);
        Assert.Contains($"[window] cannot read the screenshot trigger {trigger}: it is a pipe, socket or device, not a regular file; no longer watching it", said);
        Assert.Equal((1280, 720), Size(Picture.Load(Path.Combine(shots, "inside.png"))));
        Assert.False(File.Exists(dir["outside.png"]));
        Assert.Equal(["theirs.png"], Directory.GetFileSystemEntries(elsewhere.Path).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(elsewhere["theirs.png"]));

        // The picture of --screenshot, at the end of a run, is not written through a link either.
        var run = AppRunner.Process(["--exit-after", "0.3", "--save-dir", dir["saves"], "--screenshot", Path.Combine(shots, "linked.png")]);
        Assert.True(run.ExitCode == GameApp.ExitFailed, run.Describe());
        Assert.Contains($"cannot write the screenshot {Path.Combine(shots, "linked.png")}: it is a symbolic link", run.Errors);
        Assert.Equal("theirs", File.ReadAllText(elsewhere["theirs.png"]));
    }

    /// <summary>
    /// One launch that is asked for pictures by trigger and then told to stop: its exit code and
    /// all it said. <paramref name="endWithPipe"/>: before the stop, a named pipe is put where the
    /// trigger goes, which the game must not wait on.
    /// </summary>
    static (int Code, string Said) TriggerRun(TempDir dir, string trigger, string[] asks, bool endWithPipe = false)
    {
        using var process = AppRunner.Start(["--exit-after", "120", "--save-dir", dir["saves"], "--screenshot-trigger", trigger]);
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => lines.Enqueue(e.Data ?? "");
        process.ErrorDataReceived += (_, e) => lines.Enqueue(e.Data ?? "");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string Said() => string.Join('\n', lines);

        // False when the game ended before it took the trigger.
        bool Ask(string content)
        {
            File.WriteAllText(trigger + ".pending", content);
            File.Move(trigger + ".pending", trigger);
            var until = DateTime.UtcNow.AddSeconds(30);
            while (File.Exists(trigger))
            {
                if (process.HasExited)
                {
                    File.Delete(trigger);
                    return false;
                }
                Assert.True(DateTime.UtcNow < until, "the trigger was not taken and the game still runs:\n" + Said());
                Thread.Sleep(50);
            }
            return true;
        }

        // False when the game ended before it gave up on the pipe.
        bool AskThroughPipe()
        {
            Assert.True(AppRunner.FindTool("mkfifo") is { } mkfifo && System.Diagnostics.Process.Start(mkfifo, [trigger]).WaitForExit(10_000));
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!Said().Contains("cannot read the screenshot trigger", StringComparison.Ordinal))
            {
                if (process.HasExited)
                    return false;
                Assert.True(DateTime.UtcNow < until, "the game did not give up on the pipe:\n" + Said());
                Thread.Sleep(50);
            }
            return true;
        }

        try
        {
            if (asks.All(Ask) && (!endWithPipe || AskThroughPipe()))
            {
                AppRunner.Terminate(process);
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), Said());
            }
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }
        process.WaitForExit();
        return (process.ExitCode, Said());
    }

    static (int, int) Size(Picture p) => (p.Width, p.Height);
}
