using Amorphs.Game.Tests.App;

namespace Amorphs.Game.Tests.Flow;

/// <summary>A test that drives the real window from outside: skipped without Xvfb or a display, or without xdotool.</summary>
public sealed class WindowDriverFactAttribute : FactAttribute
{
    public WindowDriverFactAttribute()
    {
        if (!PrivateXvfb.Available && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs Xvfb (apt-get install xvfb) or a display: set DISPLAY (for example Xvfb :97 and DISPLAY=:97); .ci/run has both";
        else if (AppRunner.FindTool("xdotool") == null)
            Skip = "needs xdotool to send mouse and keys to the window (apt-get install xdotool)";
    }
}

/// <summary>
/// The game as a player runs it: launched in its window, started with New Game at the Normal
/// difficulty, the first level played by scripted keys until it is won, then back to the main
/// menu. The run plays <see cref="TimeScale"/> frames of the game for each one drawn
/// (--time-scale), so the two minutes of the win take a fraction of that; each frame runs as it
/// would in real time with the keys held over it, and the recording's headless replay holds the
/// run to that. Real-time play in the window is the pause test's. Each scene's screenshot is
/// kept in the test output's "artifacts/end-to-end" folder.
/// </summary>
[Collection(Support.DisplayCollection.Name)]
public sealed class EndToEndWindowTests
{
    static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(40);
    // Within the ten minutes after which the test run gives a test up as hung.
    static readonly TimeSpan PlayTimeout = TimeSpan.FromMinutes(8);

    /// <summary>Game frames per frame drawn in the first test's run.</summary>
    const int TimeScale = 8;

    [WindowDriverFact]
    public void Launch_new_game_win_the_first_level_and_return_to_the_main_menu()
    {
        using var dir = new TempDir();
        var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "end-to-end");
        Directory.CreateDirectory(artifacts);
        foreach (var old in Directory.GetFiles(artifacts, "*.png"))
            File.Delete(old);

        // The run records itself; played back headless afterwards it must come out the same.
        var recording = Path.Combine(artifacts, "run.amr");
        using var game = WindowDriver.Launch(["--save-dir", dir["saves"], "--seed", "11", "--exit-after", "3000", "--record", recording, "--time-scale", TimeScale.ToString()], dir.Path);
        // Waits that let the game's own animations (fades, panels) run, in game seconds.
        void Play(double seconds) => game.Wait(seconds / TimeScale);
        game.WaitForLine("Inizio caricamento", SceneTimeout);
        game.Screenshot(Path.Combine(artifacts, "01-loading.png"));
        game.WaitForScene("MainMenu", SceneTimeout);
        Play(1.0); // the entry fade
        game.Screenshot(Path.Combine(artifacts, "02-main-menu.png"));

        // A fresh game: the New Game button (third of the column, "Play level 1") asks the
        // difficulty, without a warning, then goes into the first level.
        game.Click(640, 382);
        Play(1.0);
        game.Screenshot(Path.Combine(artifacts, "03-difficulty.png"));
        game.ClickToScene(431, 370, ["Level0"], SceneTimeout); // Normal
        Play(1.0);
        game.Screenshot(Path.Combine(artifacts, "04-level0.png"));

        // Play: walk a slow square around the middle, slash as the sword charges, and slash at
        // once when an amorph has just caught the player (it is right there). A loaded machine
        // draws fewer frames, so the sword charges less per second and the win takes longer. The
        // keys of a step go in one call of the tool, so that its start-up does not stretch the
        // beat in game time.
        string[] walk = ["Right", "Down", "Left", "Up"];
        var until = DateTime.UtcNow + PlayTimeout;
        int step = 0, caught = game.Count("player preso!");
        while (!game.HasLine("Livello Vinto!"))
        {
            Assert.True(DateTime.UtcNow < until, "the first level was not won in time:\n" + game.Tail());
            string key = walk[step / 3 % walk.Length];
            game.HoldThenTap(key, 0.25 / TimeScale, "space", 0.1 / TimeScale);
            Play(0.2);
            if (game.Count("player preso!") is var now && now > caught)
            {
                caught = now;
                game.Key("space");
            }
            step++;
            if (step == 6)
                game.Screenshot(Path.Combine(artifacts, "05-level0-playing.png"));
        }
        Play(1.5); // the win panel opens
        game.Screenshot(Path.Combine(artifacts, "06-level0-won.png"));

        // Next: on to the next level, or, while the build has no next level, the level selection.
        string[] onwards = ["Level1", "LevelSelection"];
        var reached = game.ClickToScene(775, 502, onwards, SceneTimeout);
        Play(1.0);
        game.Screenshot(Path.Combine(artifacts, "07-" + reached + ".png"));
        if (reached == "LevelSelection")
            game.ClickToScene(130, 662, ["MainMenu"], SceneTimeout); // Back
        else
        {
            // The level's home button pauses while a click attacks; the pause's Main menu leaves.
            game.Click(1220, 54);
            game.WaitForLine("Level paused", SceneTimeout);
            Play(0.6);
            game.ClickToScene(640, 498, ["MainMenu"], SceneTimeout);
        }
        Play(1.0);
        game.Screenshot(Path.Combine(artifacts, "08-main-menu-again.png"));

        int code = game.Stop();
        Assert.True(code == 0, $"exit code {code}\n" + game.Tail());
        Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        foreach (var shot in Directory.GetFiles(artifacts, "*.png"))
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks empty");

        // In a process of its own, so no game static of this process is touched.
        var replay = AppRunner.Process(["--replay", recording, "--headless"], timeoutSeconds: 300);
        Assert.True(replay.ExitCode == 0, $"the window's recording did not replay (exit code {replay.ExitCode}):\n{replay.Errors}\n{replay.Output}");
        Assert.Contains("[replay] matched the recording", replay.Output);
        Assert.Contains("scene MainMenu", replay.Output);
    }

    [WindowDriverFact]
    public void A_click_and_a_key_quicker_than_a_frame_still_press_their_buttons()
    {
        using var dir = new TempDir();
        using var game = WindowDriver.Launch(["--save-dir", dir["saves"], "--scene", "BlobariumMenu", "--exit-after", "120"], dir.Path);
        game.WaitForScene("BlobariumMenu", SceneTimeout);
        game.Wait(1.5); // the entry fade

        // Press and release sent together, as a touchpad's tap arrives: the Blobarium's Back button.
        game.QuickClick(130, 662);
        game.WaitForScene("MainMenu", SceneTimeout);
        game.Wait(1.5);
        // A fresh game focuses New Game, whose difficulty chooser focuses Normal.
        game.QuickKey("Return");
        game.Wait(1.0);
        game.QuickKey("Return");
        game.WaitForScene("Level0", SceneTimeout);

        Assert.True(game.Stop() == 0, game.Tail());
    }
}
