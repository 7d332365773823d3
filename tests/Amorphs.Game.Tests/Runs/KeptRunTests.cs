/*
 * Plays the game in process, headless and with a fixed seed, to check the recordings it leaves in
 * a save folder. A per-frame script drives a first run; the tests then read the folder's index
 * with RunFolder.Read and pass a kept file to a second run through --replay, looking for the match
 * line in its output. The first class covers won, abandoned and endless runs, the second which
 * recordings are pruned and what happens when the folder cannot be made. Each test has its own
 * temporary folder, read only after the first run has ended.
 */
using Amorphs.Game.Core.Runs;
using Amorphs.Game.DevTools;
using Amorphs.Game.Tests.App;
using Amorphs.Game.Tests.Replays;
using Amorphs.Host;
using Amorphs.Host.Replay;

namespace Amorphs.Game.Tests.Runs;

/// <summary>A level played with a save folder leaves its run in runs/, and that file alone replays it to the same end.</summary>
public sealed class KeptRunTests
{
    /// <summary>
    /// Seed 11 and the save folder are set here; start adds the scene and any exit time. The output
    /// and errors are captured so that a failed exit code can be reported with what the run wrote.
    /// </summary>
    static AppRun Play(string saveDir, string[] start, Action<GameHost> script)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameApp.Run(["--headless", "--seed", "11", "--save-dir", saveDir, .. start], output, errors, script);
        return new AppRun(code, output.ToString(), errors.ToString());
    }

    /// <summary>The scripted win, begun from the level itself or reached from a menu after some play there.</summary>
    public static TheoryData<string> Starts => new() { "level", "menu" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_won_level0_leaves_a_run_that_replays_to_the_same_end(string from)
    {
        using var dir = new TempDir();
        var player = ScriptedLevel0.Player();
        // From a menu the player is held back until Level0 is active, so its keys don't act on the
        // menu. It works from the host's frame count, not the level's: joining just after frame 45
        // it is mid-cycle (46 % 36 = 10), and its first key down comes at frame 72.
        Action<GameHost> script = from == "level" ? player : host =>
        {
            if (host.Time.FrameCount == 45)
                host.Scenes.LoadScene("Level0");
            if (host.Scenes.ActiveSceneName == "Level0")
                player(host);
        };
        var run = Play(dir.Path, from == "level" ? ["--scene", "Level0"] : ["--scene", "LevelSelection"], script);
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());

        var runs = RunFolder.Read(dir[RunFolder.FolderName]);
        // Single also shows, for the menu start, that the 45 frames spent there leave no entry of
        // their own.
        var kept = Assert.Single(runs);
        Assert.Equal(("Level0", RunResult.Won), (kept.Scene, kept.Result));
        Assert.True(kept.Score > 0, $"score {kept.Score}");
        var file = Path.Combine(dir[RunFolder.FolderName], kept.File);
        var content = ReplayFile.Load(file, ReplayDigestFields.GameVersion);
        Assert.True(content.Complete);
        var last = content.Records.Last(r => r.Kind == ReplayRecordKind.Digest).Digest!;
        // Digest fields are read by position: the score must stay at index 0 for this to hold.
        Assert.Equal(kept.Score, last.Fields[0]);

        // No seed, scene or save folder is given, so whatever the replay needs has to come from
        // the file.
        var replay = AppRunner.InProcess("--headless", "--replay", file);
        Assert.True(replay.ExitCode == GameApp.ExitOk, replay.Describe());
        Assert.Contains($"[replay] matched the recording: {content.FrameCount} of {content.FrameCount} frames; scene Level0, score {kept.Score}, kills {kept.Kills}", replay.Output);
    }

    [Fact]
    public void A_run_on_hard_at_a_slower_speed_quit_midway_replays_with_what_the_settings_made_of_it()
    {
        using var dir = new TempDir();
        // The 40 seconds count from the host's start, menu included. The level must not be won by
        // then, or the entry would not be Left.
        var player = ScriptedLevel0.Player(quitAfterSeconds: 40);
        var run = Play(dir.Path, ["--scene", "LevelSelection"], host =>
        {
            // Set 35 frames before the level is loaded, so the whole level is played with them.
            // The replay below is told neither value.
            if (host.Time.FrameCount == 10)
            {
                var settings = Amorphs.Game.Core.Settings.PlayerSettings.For(host);
                settings.SetDifficulty(Amorphs.Game.Core.Settings.Difficulty.Hard);
                settings.SetGameSpeed(70);
            }
            if (host.Time.FrameCount == 45)
                host.Scenes.LoadScene("Level0");
            if (host.Scenes.ActiveSceneName == "Level0")
                player(host);
        });
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        var kept = Assert.Single(RunFolder.Read(dir[RunFolder.FolderName]));
        Assert.Equal(RunResult.Left, kept.Result);
        var file = Path.Combine(dir[RunFolder.FolderName], kept.File);
        var replay = AppRunner.InProcess("--headless", "--replay", file);
        Assert.True(replay.ExitCode == GameApp.ExitOk, replay.Describe());
        Assert.Contains($"[replay] matched the recording: ", replay.Output);
        Assert.Contains($"score {kept.Score}, kills {kept.Kills}", replay.Output);
    }

    [Fact]
    public void An_endless_run_is_kept_as_a_level_run_is_and_replays_to_the_same_end()
    {
        using var dir = new TempDir();
        // The script does nothing: no input is injected, and --exit-after ends the run.
        var run = Play(dir.Path, ["--scene", Amorphs.Game.Content.Level.EndlessScene.Name, "--exit-after", "30"], _ => { });
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());

        var kept = Assert.Single(RunFolder.Read(dir[RunFolder.FolderName]));
        Assert.Equal(Amorphs.Game.Content.Level.EndlessScene.Name, kept.Scene);
        var file = Path.Combine(dir[RunFolder.FolderName], kept.File);
        var content = ReplayFile.Load(file, ReplayDigestFields.GameVersion);
        var replay = AppRunner.InProcess("--headless", "--replay", file);
        Assert.True(replay.ExitCode == GameApp.ExitOk, replay.Describe());
        Assert.Contains($"[replay] matched the recording: {content.FrameCount} of {content.FrameCount} frames; scene Endless, score {kept.Score}", replay.Output);
    }
}

/// <summary>The folder keeps the last runs and each level's best; a run that cannot be written costs one line.</summary>
public sealed class RunFolderTests
{
    static AppRun PlayBriefly(string saveDir)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Into the first level and out again: a run left early.
        int code = GameApp.Run(["--headless", "--seed", "3", "--save-dir", saveDir, "--scene", "Level0"], output, errors, host =>
        {
            // Leaving the level at frame 30 ends its run; the quit ten frames later comes from the
            // menu, so the entry is the level's and its result Left.
            if (host.Time.FrameCount == 30)
                host.Scenes.LoadScene("LevelSelection");
            if (host.Time.FrameCount == 40)
                host.RequestQuit();
        });
        return new AppRun(code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void Fifty_one_runs_leave_the_last_fifty_and_each_levels_best()
    {
        using var dir = new TempDir();
        var runs = Directory.CreateDirectory(dir[RunFolder.FolderName]).FullName;
        var entries = new List<RunEntry>();
        var start = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Level1's later entries score 901 to 950 but none is a win, so entry 0 with its 10 points
        // is best only if a win outranks any score.
        for (int i = 0; i < 51; i++)
        {
            // The oldest is Level1's best (its one win); Level2's best (its one loss) is among the newest.
            var (scene, result, score) = i switch
            {
                0 => ("Level1", RunResult.Won, 10),
                5 => ("Level2", RunResult.Lost, 5),
                _ => ("Level1", i % 2 == 0 ? RunResult.Lost : RunResult.Left, 900 + i),
            };
            // Start times are a minute apart, so a lower index means an older run.
            var e = new RunEntry(RunFolder.FileName(start.AddMinutes(i), scene, 0), scene, start.AddMinutes(i), result, score, 1, 60);
            // One byte is enough, as these files are only counted and looked up by name, never
            // replayed.
            File.WriteAllBytes(Path.Combine(runs, e.File), [1]);
            entries.Add(e);
        }
        File.WriteAllLines(Path.Combine(runs, RunFolder.IndexName), entries.Select(e => e.Line()));

        var run = PlayBriefly(dir.Path);
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());

        var kept = RunFolder.Read(runs);
        // 52 runs: the 50 newest (the new one among them) and Level1's old best; the second oldest went.
        Assert.Equal(51, kept.Count);
        // Pruning has to remove the recording together with its index line, or the two counts
        // differ.
        Assert.Equal(kept.Count, Directory.GetFiles(runs, "*.amr").Length);
        // Entry 1 is the one to go: 49 newer entries (2 to 50) and the new run fill the fifty
        // places, and it is not Level1's best.
        Assert.False(File.Exists(Path.Combine(runs, entries[1].File)));
        Assert.Equal(entries[0].File, RunFolder.Best(kept, "Level1")!.File);
        Assert.Equal(entries[5].File, RunFolder.Best(kept, "Level2")!.File);
        // The new run is expected last, so Read must return the entries oldest first.
        Assert.Equal(("Level0", RunResult.Left), (kept[^1].Scene, kept[^1].Result));
        // A run left for a menu plays to where it was left.
        var replay = AppRunner.InProcess("--headless", "--replay", Path.Combine(runs, kept[^1].File));
        Assert.True(replay.ExitCode == GameApp.ExitOk, replay.Describe());
        Assert.Contains("[replay] matched the recording: ", replay.Output);
    }

    /// <summary>Where runs/ should be: a link planted to elsewhere, a file.</summary>
    public static TheoryData<string> Blocked => new() { "link", "file" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_run_that_cannot_be_written_costs_one_line_and_nothing_else(string how)
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var runs = dir[RunFolder.FolderName];
        if (how == "link")
            Directory.CreateSymbolicLink(runs, elsewhere.Path);
        else
            File.WriteAllText(runs, "not a folder");

        var run = PlayBriefly(dir.Path);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        string all = run.Output + run.Errors;
        // Both streams are searched together, so the message may go to either but must appear
        // exactly once.
        Assert.Single(all.Split('\n'), l => l.Contains("[runs] the run could not be kept"));
        // For the link, this shows that nothing was written through it into the other folder.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.Path));
    }
}
