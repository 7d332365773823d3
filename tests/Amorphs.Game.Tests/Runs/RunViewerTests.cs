/*
 * Runs whole headless games and checks them from the outside: a callback handed to GameApp.Run
 * acts as the user, collects what it sees, and the assertions follow once the run has returned.
 * Watch holds the longest such script, a small state machine that opens a recording, changes
 * speed, pauses, waits for the end and leaves, storing its findings in a Watching. The other two
 * tests use short callbacks keyed to fixed frame numbers. The callback also ends the run through
 * RequestQuit, so a new step must still lead there.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.DevTools;
using Amorphs.Game.Tests.App;
using Amorphs.Game.Tests.Replays;
using Amorphs.Host.Input;
using Amorphs.Host.Replay;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Tests.Runs;

/// <summary>The viewer, driven through its own keys and buttons in a headless game: speed, pause, the end, and the save left alone.</summary>
public sealed class RunViewerTests
{
    /// <summary>
    /// Filled in by the callback during the run and read after it. A step that is not reached
    /// leaves its null or false behind, which the assertions then catch.
    /// </summary>
    sealed class Watching
    {
        /// <summary>
        /// Played is the player's running total at that step, not the frames of the step alone, so
        /// the test subtracts neighbouring entries.
        /// </summary>
        public readonly List<(string Step, int Played)> Seen = new();
        public IReadOnlyList<KeyValuePair<string, object>>? StoreBefore, StoreAfter;
        public string? EndText, BackIn;
        public bool EndShown;
    }

    static (AppRun Run, Watching Seen) Watch(string file)
    {
        using var dir = new TempDir();
        var seen = new Watching();
        int phase = 0, at = 0;
        RunViewer? viewer = null;
        // Needs a viewer that has been found and has a replay; a refused recording has no Replay
        // and would throw here.
        void Mark(string step) => seen.Seen.Add((step, viewer!.Replay!.Player.FramesPlayed));
        var output = new StringWriter();
        int code = GameApp.Run(["--headless", "--seed", "2", "--save-dir", dir.Path, "--scene", "LevelSelection"], output, new StringWriter(), host =>
        {
            long f = host.Time.FrameCount;
            // The store is read before the viewer opens, so that it can be compared with the store
            // after leaving.
            if (f == 5)
            {
                seen.StoreBefore = ((IStoreContents)host.Store).ReadAll();
                RunViewerScreen.Watch(host, file);
                return;
            }
            viewer ??= host.FindFirst<RunViewer>();
            // Callbacks before the viewer exists end here. Afterwards at holds the frame of the
            // last timed step, so a new phase is not judged in the frame that began it.
            if (viewer == null || f - at < 1)
                return;
            int since = (int)(f - at);
            // The timed phases compare since for equality, so the callback has to see each frame:
            // a skipped 60 would leave the phase stuck until the frame cap.
            switch (phase)
            {
                case 0: Mark("start"); at = (int)f; phase = 1; break;
                case 1 when since == 60: Mark("1x"); host.Input.InjectKeyTap(Key.Space); at = (int)f; phase = 2; break;
                // Pressing Pause a second time resumes, after Space paused. Both ways of pausing
                // are thus covered, and 8× starts from a running replay.
                case 2 when since == 30: Mark("paused"); viewer.Pause!.Press(); viewer.SpeedButtons[4].Press(); at = (int)f; phase = 3; break;
                case 3 when since == 60: Mark("8x"); host.Input.InjectKeyTap(Key.D1); at = (int)f; phase = 4; break;
                // The time mark is left alone here because the last two phases wait for a
                // condition, not a number of frames. The key only shortens the wait for the end.
                case 4 when since == 60: Mark("0.5x"); host.Input.InjectKeyTap(Key.D5); phase = 5; break;
                case 5 when viewer.Replay!.Ended:
                    seen.EndShown = viewer.EndPanel!.ActiveSelf;
                    seen.EndText = viewer.EndText!.Content;
                    host.Input.InjectKeyTap(Key.Escape);
                    phase = 6;
                    break;
                // Waits for the scene to change, since Escape takes effect in a later frame; the
                // second store reading therefore covers leaving the viewer too.
                case 6 when host.Scenes.ActiveSceneName != RunViewerScreen.Name:
                    seen.BackIn = host.Scenes.ActiveSceneName;
                    seen.StoreAfter = ((IStoreContents)host.Store).ReadAll();
                    host.RequestQuit();
                    break;
            }
            // A cap for a replay that does not end or a phase that sticks: the run quits and the
            // assertions report what is missing.
            if (f > 20_000)
                host.RequestQuit();
        });
        return (new AppRun(code, output.ToString(), ""), seen);
    }

    [Fact]
    public void The_viewer_plays_at_its_speeds_pauses_ends_on_the_recorded_win_and_leaves_the_save_alone()
    {
        var content = ReplayFile.Load(ReplayFiles.Level0Win, ReplayDigestFields.GameVersion);
        // The expected score comes from the recording's last digest, so the end text is checked
        // against the recorded run and not against a fixed number.
        long score = content.Records.Last(r => r.Kind == ReplayRecordKind.Digest).Digest!.Fields[0];

        var (run, seen) = Watch(ReplayFiles.Level0Win);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        var played = seen.Seen.ToDictionary(s => s.Step, s => s.Played);
        Assert.Equal(["start", "1x", "paused", "8x", "0.5x"], seen.Seen.Select(s => s.Step));
        // Sixty frames of watching: sixty recorded frames at 1×, none paused, 480 at 8×, thirty at 0.5×.
        Assert.InRange(played["1x"] - played["start"], 59, 61);
        // Equality is exact here, while the running steps allow one host frame of slack: 1
        // recorded frame at 1×, 8 at 8× (480 ± 8).
        Assert.Equal(played["1x"], played["paused"]);
        Assert.InRange(played["8x"] - played["paused"], 472, 488);
        Assert.InRange(played["0.5x"] - played["8x"], 29, 31);
        Assert.True(seen.EndShown);
        Assert.Contains("Won", seen.EndText);
        Assert.Contains($"Score {score}", seen.EndText);
        Assert.DoesNotContain("out of step", seen.EndText);
        Assert.Equal("LevelSelection", seen.BackIn);
        // Sorted by key on both sides, so a different reading order does not count as a change.
        Assert.Equal(seen.StoreBefore!.OrderBy(kv => kv.Key), seen.StoreAfter!.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void A_run_of_another_version_says_so_and_is_not_played()
    {
        using var dir = new TempDir();
        var content = ReplayFile.Load(ReplayFiles.Level0Win, ReplayDigestFields.GameVersion);
        var header = content.Header;
        // Keeps the recorded data and the rest of the header's context but names another version,
        // so that the version is what the viewer has to refuse.
        var other = new ReplayHeader
        {
            GameVersion = "0.0.1-other", Seed = header.Seed, Scene = header.Scene, RecordedHeadless = true, TimeZone = header.TimeZone,
            Settings = header.Settings, Store = header.Store, DigestFields = header.DigestFields,
        };
        var file = dir["other.amr"];
        File.WriteAllBytes(file, ReplayFile.Compose(other, content.Data));
        string? refusal = null;
        // Starts at the failing value: the test passes only if the callback has looked at the
        // viewer and stored false.
        bool played = true;
        int code = GameApp.Run(["--headless", "--seed", "2", "--scene", "LevelSelection", "--save-dir", dir.Path], new StringWriter(), new StringWriter(), host =>
        {
            if (host.Time.FrameCount == 3)
                RunViewerScreen.Watch(host, file);
            if (host.FindFirst<RunViewer>() is { } viewer && host.Time.FrameCount == 10)
            {
                refusal = viewer.Refusal;
                // Either sign counts as playing: a replay object, or something drawn beneath the
                // viewer.
                played = viewer.Replay != null || host.DrawnBeneath != null;
                host.RequestQuit();
            }
        });
        Assert.Equal(GameApp.ExitOk, code);
        Assert.False(played);
        Assert.Contains("another version of the game", refusal);
        Assert.Contains("0.0.1-other", refusal);
    }

    [Fact]
    public void A_file_dropped_on_the_window_opens_in_the_viewer_and_escape_goes_back()
    {
        using var dir = new TempDir();
        var scenes = new List<string>();
        int code = GameApp.Run(["--headless", "--seed", "2", "--scene", "LevelSelection", "--save-dir", dir.Path], new StringWriter(), new StringWriter(), host =>
        {
            long f = host.Time.FrameCount;
            if (f == 3)
                host.Input.InjectFileDrop(ReplayFiles.Level0Win);
            if (f == 20)
                host.Input.InjectKeyTap(Key.Escape);
            // Frame 10 falls between the drop and Escape and adds two entries, the viewer's scene
            // and the recorded one. Frame 30 comes after Escape and adds only the scene name, so
            // the expected list of three also shows that no viewer is left.
            if (f is 10 or 30)
            {
                scenes.Add(host.Scenes.ActiveSceneName);
                if (host.FindFirst<RunViewer>() is { } viewer)
                    scenes.Add(viewer.Replay?.Header.Scene ?? "(not played)");
            }
            if (f == 30)
                host.RequestQuit();
        });
        Assert.Equal(GameApp.ExitOk, code);
        Assert.Equal(["RunViewer", "Level0", "LevelSelection"], scenes);
    }
}
