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
        int menu = run.Output.IndexOf("[host] scene \"MainMenu\" loaded", StringComparison.Ordinal);
        Assert.True(started >= 0 && menu > started, run.Describe());

        // --fullscreen decides this run only: the player's setting stays as it was.
        using var store = Amorphs.Host.Storage.SqliteKeyValueStore.Open(Path.Combine(dir["saves"], Amorphs.Host.Storage.SqliteKeyValueStore.FileName));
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
        var (code, said) = TriggerRun(dir, trigger);
        if (code == GameApp.ExitFailed && AppRunner.DisplayRefused(new AppRun(code, "", said)))
            (code, said) = TriggerRun(dir, trigger);

        Assert.True(code == 0, $"exit code {code}\n{said}");
        Assert.Contains("[window] screenshot saved to " + dir["pictures/first.png"], said);
        Assert.Equal((1280, 720), Size(Picture.Load(dir["pictures/first.png"])));
        var inSaves = Directory.GetFiles(dir["saves"], "amorphs-*.png");
        Assert.Single(inSaves);
        Assert.Equal((1280, 720), Size(Picture.Load(inSaves[0])));
    }

    /// <summary>One launch that is asked for two pictures by trigger and then told to stop: its exit code and all it said.</summary>
    static (int Code, string Said) TriggerRun(TempDir dir, string trigger)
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

        try
        {
            // A path relative to the trigger's folder; then an empty trigger, which goes to the save folder as F12 does.
            if (Ask("pictures/first.png") && Ask(""))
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
