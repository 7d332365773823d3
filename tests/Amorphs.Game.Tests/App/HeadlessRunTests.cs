/*
 * Runs the whole game without a window and judges it by its exit code, its output, its error
 * stream and what it leaves in the save folder. Most tests run it inside the test process through
 * AppRunner.InProcess; those about a missing display, start-up order or stop signals start a real
 * process. Tests that start a run with a save folder give it a TempDir, so runs do not share
 * saves. The signal tests share RunUntilSignalled, which waits for a line printed by the menu
 * before it sends the signal, so the moment of quitting does not depend on the machine's speed.
 */
namespace Amorphs.Game.Tests.App;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_loads_the_menu_then_ends_after_the_game_time_asked_for()
    {
        using var dir = new TempDir();
        var run = AppRunner.InProcess("--headless", "--exit-after", "2", "--seed", "7", "--save-dir", dir.Path);

        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        Assert.Equal("", run.Errors);
        // Trimming also removes a carriage return, so the exact comparisons below hold with either
        // kind of line ending.
        var lines = run.Output.Split('\n', StringSplitOptions.TrimEntries);
        int loading = Array.IndexOf(lines, "Inizio caricamento");
        int menu = Array.IndexOf(lines, "[host] scene \"MainMenu\" loaded");
        // IndexOf gives -1 for a missing line. A missing menu line therefore fails too, since -1
        // is not greater than a loading index of 0 or more.
        Assert.True(loading >= 0 && menu > loading, run.Output);
        Assert.Contains("seed 7", run.Output);

        // The same lines, with frame numbers, in the log file of the save folder; the menu
        // opens a second (60 frames) after the loading scene starts.
        var log = File.ReadAllLines(dir["amorphs.log"]);
        // A log line starts with its frame number in brackets, so the end of the line is matched,
        // closing bracket included.
        var started = Array.Find(log, l => l.EndsWith("] Inizio caricamento"));
        var opened = Array.Find(log, l => l.EndsWith("] [host] scene \"MainMenu\" loaded"));
        Assert.NotNull(started);
        Assert.NotNull(opened);
        // Takes the digits between the first character and the closing bracket: "[75] Inizio
        // caricamento" gives 75.
        long Frame(string line) => long.Parse(line[1..line.IndexOf(']')]);
        // One second is 60 frames; the range allows up to two frames more for the change of scene.
        Assert.InRange(Frame(opened!) - Frame(started!), 60, 62);
    }

    [Fact]
    public void Exit_after_zero_ends_after_one_frame_and_scene_starts_where_asked()
    {
        using var dir = new TempDir();
        var run = AppRunner.InProcess("--headless", "--exit-after", "0", "--scene", "MainMenu", "--save-dir", dir.Path);
        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        Assert.Contains("[host] scene \"MainMenu\" loaded", run.Output);
        // The word must be missing from the whole output, which shows that the loading scene was
        // skipped and not merely passed through quickly.
        Assert.DoesNotContain("Loading", run.Output);
    }

    [Fact]
    public void An_unusable_save_folder_still_plays_with_the_log_on_the_console()
    {
        using var dir = new TempDir();
        // An ordinary file stands where the parent folder would have to be, so the folder below it
        // cannot be created, whatever rights the tests run with.
        File.WriteAllText(dir["a-file"], "");
        // The run must last longer than the second that loading takes, or the menu line checked
        // below would not appear.
        var run = AppRunner.InProcess("--headless", "--exit-after", "1.5", "--save-dir", Path.Combine(dir["a-file"], "saves"));
        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        Assert.Contains("warning: [app] cannot use the save folder", run.Errors);
        Assert.Contains("the log goes to the console only", run.Errors);
        Assert.Contains("[host] scene \"MainMenu\" loaded", run.Output);
        // The player is told on screen; the log has the whole text, the folder included.
        Assert.Contains($"warning: [notice] Progress is not being saved: The save folder {Path.Combine(dir["a-file"], "saves")} cannot be used", run.Errors);
    }

    [Fact]
    public void A_damaged_save_is_set_aside_with_a_notice_whose_whole_text_goes_to_the_log_once()
    {
        using var dir = new TempDir();
        // The bytes are 0, 37, 74 and so on, wrapping at 256. An SQLite file starts with the
        // letter S, so this is no database, and it is the same in each run.
        File.WriteAllBytes(dir["save.db"], Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        var run = AppRunner.InProcess("--headless", "--exit-after", "0.5", "--save-dir", dir.Path);
        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        // Single throws unless exactly one line matches, which is what proves that the notice is
        // logged once.
        var notice = run.Errors.Split('\n').Single(l => l.Contains("[notice]"));
        Assert.Contains("About your save: The save file was damaged", notice);
        Assert.Contains("save.db.corrupt-", notice);
        Assert.Contains(dir.Path, notice);

        // A second run over the same folder no longer finds the damaged file under the save's
        // name, so it has nothing to report.
        var next = AppRunner.InProcess("--headless", "--exit-after", "0.5", "--save-dir", dir.Path);
        Assert.DoesNotContain("[notice]", next.Errors + next.Output);
    }

    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, "there is no scene named 'Nowhere' (the scenes are: Loading, MainMenu")] // more scenes may follow
    public void A_bad_command_line_exits_2_with_the_reason_and_a_pointer_to_help(string[] args, string reason)
    {
        using var dir = new TempDir();
        // The folder is added after the faulty arguments, so a run that started by mistake would
        // write to the temporary folder and not to the player's own saves.
        var run = AppRunner.InProcess([.. args, "--save-dir", dir.Path]);
        Assert.Equal(GameApp.ExitUsage, run.ExitCode);
        Assert.Contains(reason, run.Errors);
        Assert.Contains("Try 'Amorphs --help'", run.Errors);
        Assert.DoesNotContain("Inizio caricamento", run.Output);
    }

    [Fact]
    public void A_bad_scene_is_refused_before_the_sound_device_or_the_save_folder_is_touched()
    {
        using var dir = new TempDir();
        var saves = dir["never-made"];
        // A real process is used because its streams also carry what native libraries write
        // directly. The folder is only named here, not created, so its absence can be checked
        // afterwards.
        var run = AppRunner.Process(["--scene", "Nowhere", "--save-dir", saves], AppRunner.NoDisplay);
        Assert.True(run.ExitCode == GameApp.ExitUsage, run.Describe());
        Assert.StartsWith("Amorphs: there is no scene named 'Nowhere'", run.Errors);
        Assert.Contains("Try 'Amorphs --help'", run.Errors);
        // Nothing before the refusal: no sound library's lines, no log, no folder made.
        Assert.Equal("", run.Output);
        // The two lines are the reason and the pointer to --help, in the form
        // CommandLine.FormatError gives them.
        Assert.Equal(2, run.Errors.Trim().Split('\n').Length);
        Assert.False(Directory.Exists(saves));
    }

    [Fact]
    public void Help_prints_the_usage_and_runs_nothing()
    {
        var run = AppRunner.InProcess("--help");
        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        Assert.StartsWith("Usage: Amorphs [options]", run.Output);
        Assert.Equal("", run.Errors);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--seed nope --version")]
    public void Version_prints_the_games_version_and_runs_nothing(string line)
    {
        var run = AppRunner.InProcess(line.Split(' '));
        Assert.Equal(GameApp.ExitOk, run.ExitCode);
        Assert.Equal("Amorphs " + Amorphs.Game.DevTools.ReplayDigestFields.GameVersion, run.Output.Trim());
        // The line above would accept whatever the version field holds; this one demands three
        // numbers. The pattern is open at the end, so a suffix may follow.
        Assert.Matches(@"^Amorphs \d+\.\d+\.\d+", run.Output);
        Assert.Equal("", run.Errors);
    }

    [Fact]
    public void The_game_process_runs_headless_where_there_is_no_display_and_refuses_a_window_clearly()
    {
        using var dir = new TempDir();
        var headless = AppRunner.Process(["--headless", "--exit-after", "2", "--save-dir", dir.Path], AppRunner.NoDisplay);
        Assert.True(headless.ExitCode == GameApp.ExitOk, headless.Errors);
        Assert.Contains("Inizio caricamento", headless.Output);
        Assert.Contains("[host] scene \"MainMenu\" loaded", headless.Output);

        // The same surroundings as the run above but without --headless, so the difference in
        // outcome comes from asking for a window.
        var windowed = AppRunner.Process(["--exit-after", "1", "--save-dir", dir.Path], AppRunner.NoDisplay);
        Assert.Equal(GameApp.ExitFailed, windowed.ExitCode);
        Assert.Contains("cannot open a window: there is no display", windowed.Errors);
        Assert.Contains("use --headless", windowed.Errors);
        // The refusal is all the error stream says: no audio device was opened (and no sound
        // library complained of a missing card) for a window that cannot be.
        Assert.Single(windowed.Errors.Trim().Split('\n'));
    }

    [StopSignalFact(AppRunner.SigTerm)]
    public async Task Without_exit_after_a_headless_run_goes_on_until_it_is_asked_to_stop()
    {
        using var dir = new TempDir();
        // Half a second of further running after the menu opens shows that the run does not end by
        // itself; then the signal ends it.
        var output = await RunUntilSignalled(dir, AppRunner.SigTerm, TimeSpan.FromMilliseconds(500));
        Assert.Contains("[app] ended after", output);
    }

    [StopSignalFact(AppRunner.SigTerm)]
    public Task SIGTERM_quits_as_a_quit_does() => A_stop_signal_quits_as_a_quit_does_the_time_keys_written_and_the_store_folded_up(AppRunner.SigTerm);

    [StopSignalFact(AppRunner.SigInt)]
    public Task SIGINT_quits_as_a_quit_does() => A_stop_signal_quits_as_a_quit_does_the_time_keys_written_and_the_store_folded_up(AppRunner.SigInt);

    // The terminal was closed.
    [StopSignalFact(AppRunner.SigHup)]
    public Task SIGHUP_quits_as_a_quit_does() => A_stop_signal_quits_as_a_quit_does_the_time_keys_written_and_the_store_folded_up(AppRunner.SigHup);

    /// <summary>
    /// The shared body of the three signal tests, not a test itself. The signal is sent as soon as
    /// the menu is up, with no extra wait.
    /// </summary>
    static async Task A_stop_signal_quits_as_a_quit_does_the_time_keys_written_and_the_store_folded_up(int signal)
    {
        using var dir = new TempDir();
        var output = await RunUntilSignalled(dir, signal, TimeSpan.Zero);
        Assert.Contains("Gioco chiuso", output);
        Assert.Contains("[app] ended after", output);

        // SQLite removes this file when the last connection closes properly, so finding it would
        // mean the store was not closed. Check it before opening the store below, since that opens
        // the same database again.
        Assert.False(File.Exists(dir["save.db-wal"]), "the write-ahead log was left beside the save");
        using var store = Amorphs.Host.Storage.SqliteKeyValueStore.Open(dir["save.db"]);
        Assert.True(store.HasKey("TSPause"), "no pause time");
        Assert.True(store.HasKey("T_Amount"), "no recharge time");
    }

    /// <summary>
    /// Starts a headless run of the real program, waits for the main menu to start (and then
    /// <paramref name="keepGoing"/> more, checking it still runs), sends the signal and
    /// returns what it wrote once it ended with exit code 0.
    /// </summary>
    static async Task<string> RunUntilSignalled(TempDir dir, int signal, TimeSpan keepGoing)
    {
        using var process = AppRunner.Start(["--headless", "--save-dir", dir.Path], AppRunner.NoDisplay);
        var menuOpened = new TaskCompletionSource();
        var output = new System.Text.StringBuilder();
        // This handler runs on another thread than the test, hence the lock around the shared
        // text. At the end of the stream Data is null, which adds an empty line and matches
        // nothing.
        process.OutputDataReceived += (_, e) =>
        {
            lock (output)
                output.AppendLine(e.Data);
            // The menu's recharge timer has started: from here a quit has time keys to write.
            if (e.Data == "gioco avviato")
                menuOpened.TrySetResult();
        };
        // Reading starts after the handler is attached; the other way round, early lines could be
        // lost.
        process.BeginOutputReadLine();
        try
        {
            // If the menu does not open in 30 seconds this throws, and the finally block below
            // still gets rid of the process.
            await menuOpened.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // Nothing ends a headless run but a quit.
            if (keepGoing > TimeSpan.Zero)
                Assert.False(process.WaitForExit(keepGoing));
            AppRunner.Signal(process, signal);
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"the run did not end on signal {signal}");
        }
        finally
        {
            // After a normal stop the process has already exited; this is for a failed check or a
            // timeout, which would otherwise leave the game running.
            if (!process.HasExited)
                process.Kill();
        }
        // The wait with a time limit can return before the last output lines have been handled.
        // This one, without a limit, also waits for the end of the redirected output, so the text
        // is complete when it is read.
        process.WaitForExit();
        lock (output)
        {
            Assert.True(process.ExitCode == GameApp.ExitOk, $"exit code {process.ExitCode} after signal {signal}\n{output}");
            return output.ToString();
        }
    }
}
