/*
 * Drives the endless mode through the whole game, from a save in a memory store to the summary
 * panel. Save fills the store, World starts a host on it, and the tests open scenes, run frames
 * and compare what the screen shows with the level manager, the run's result and the stored keys.
 * The store outlives the scenes, so bests, energy and unlocks written in one scene are read in the
 * next. Objects belong to their scene, so a reference must be looked up again after each load.
 */
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Level.Endless;
using Amorphs.Game.Tests.Support;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;
using Xunit.Abstractions;

namespace Amorphs.Game.Tests.Level;

/// <summary>The endless mode: what opens it, what it spawns, how it quickens, what it costs and keeps, and long play.</summary>
public sealed class EndlessTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each step is a sixtieth of a second, so frame counts in the tests divided by 60 give seconds
    /// of play.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>The whole game on a headless host, every scene of the build order, on a store the test fills.</summary>
    sealed class World : IDisposable
    {
        /// <summary>
        /// Every scene is registered and the app marked as started before any scene opens. The
        /// fixed seed keeps spawns repeatable, and the log is captured so Bad can search it
        /// afterwards.
        /// </summary>
        public World(MemoryKeyValueStore store, int seed = 5)
        {
            Store = store;
            Log = new DebugLog { Capture = true };
            Host = new GameHost(new GameHostOptions
            {
                Backend = DesktopBackend.Instance, Seed = seed, Store = store, WallClock = new ManualWallClock(GameWorld.Epoch), Log = Log,
            });
            GameScenes.Register(Host);
            GameContext.Of(Host).AppStarted = true;
        }

        public GameHost Host { get; }
        public MemoryKeyValueStore Store { get; }
        public DebugLog Log { get; }
        /// <summary>
        /// Read from the context on each use, so no manager is held across a scene change.
        /// </summary>
        public GManager Manager => GameContext.Of(Host).Manager!;

        public void Open(string scene) => Host.Scenes.LoadImmediately(scene);

        public void Frames(int n) => Host.RunFrames(n, Frame);

        /// <summary>
        /// Warnings count as well as errors, so an empty list means a quiet run, not merely one
        /// that did not fail.
        /// </summary>
        public List<string> Bad() =>
            Log.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).Select(e => e.Message).ToList();

        public void Dispose() => Host.Shutdown();
    }

    /// <summary>A save some way in: every level open, the amorphs of the levels won in the Blobarium, full energy.</summary>
    static MemoryKeyValueStore Save(int levelsWon, int energy = 5)
    {
        // The number of levels won may not exceed the rows of the table, and each row counted must
        // unlock an amorph. Save(3) opens every level but marks only the amorphs of rows 0, 1 and
        // 2 as met.
        var store = new MemoryKeyValueStore();
        foreach (var level in LevelTable.All)
            store.SetInt(SaveKeys.LevelUnlocked(level.SceneName), 1);
        for (int i = 0; i < levelsWon; i++)
            store.SetInt(SaveKeys.AmorphUnlocked(LevelTable.All[i].EnemyUnlocked!.Name), 1);
        store.SetInt(SaveKeys.PlayerEnergy, energy);
        return store;
    }

    [Fact]
    public void Pace_and_cap_rise_with_the_time_survived_from_the_last_level_s_own_to_hundreds()
    {
        var last = LevelTable.All[^1];
        var pace = new EndlessPace { SpawnTime = last.SpawnTime, EnemiesPerWave = last.EnemiesPerWave, MaxEnemiesOnScreen = last.MaxEnemiesOnScreen };
        Assert.Equal(last.SpawnTime, pace.SpawnTimeAt(0f));
        Assert.Equal(last.EnemiesPerWave, pace.EnemiesPerWaveAt(0f));
        Assert.Equal(last.MaxEnemiesOnScreen, pace.CapAt(0f));
        float[] times = { 0, 10, 30, 60, 120, 180, 300, 600, 3600, 1e9f };
        // Neighbouring times are compared with equality allowed, because the values stop changing
        // once they reach their limits.
        for (int i = 1; i < times.Length; i++)
        {
            Assert.True(pace.SpawnTimeAt(times[i]) <= pace.SpawnTimeAt(times[i - 1]));
            Assert.True(pace.EnemiesPerWaveAt(times[i]) >= pace.EnemiesPerWaveAt(times[i - 1]));
            Assert.True(pace.CapAt(times[i]) >= pace.CapAt(times[i - 1]));
        }
        // The loop above would pass for a pace that never changed, so this demands a real
        // difference after one minute.
        Assert.True(pace.SpawnTimeAt(60) < pace.SpawnTimeAt(0) && pace.CapAt(60) > pace.CapAt(0) && pace.EnemiesPerWaveAt(60) > pace.EnemiesPerWaveAt(0));
        Assert.InRange(pace.CapAt(150), 300, 400);
        Assert.Equal(pace.MaxCap, pace.CapAt(1e9f));
        Assert.Equal(pace.MinSpawnTime, pace.SpawnTimeAt(1e9f));
    }

    /// <summary>
    /// With no level won the row is built from the first level, as is the case with one; 3 wins
    /// take row 2 and 7 wins take row 6.
    /// </summary>
    [Theory]
    [InlineData(0, Difficulty.Normal)]
    [InlineData(3, Difficulty.Normal)]
    [InlineData(7, Difficulty.Normal)]
    [InlineData(7, Difficulty.Relaxed)]
    [InlineData(7, Difficulty.Hard)]
    public void The_row_spawns_every_kind_met_in_the_levels_won_all_at_full_share_from_the_start(int levelsWon, Difficulty difficulty)
    {
        var row = EndlessScene.Row(Save(levelsWon), difficulty);
        var from = LevelTable.All[Math.Max(0, levelsWon - 1)];
        Assert.Equal(EndlessScene.Name, row.SceneName);
        Assert.Equal(from.Enemies.Select(e => e.Kind), row.Enemies.Select(e => e.Kind));
        Assert.Equal(100, row.Enemies.Sum(e => e.Percentage));
        // No kind waits for an opening condition, so the shares that add up to 100 hold from the
        // first wave.
        Assert.All(row.Enemies, e => Assert.Null(e.Opening));
        Assert.Equal(Difficulties.Apply(from, difficulty).MaxEnemiesOnScreen, row.MaxEnemiesOnScreen);
        // With all levels won, the kinds are put in catalogue order before the comparison, so only
        // a kind left out or added can fail it.
        if (levelsWon == LevelTable.All.Count)
            Assert.Equal(AmorphKinds.All, row.Enemies.Select(e => e.Kind).ToHashSet().OrderBy(k => AmorphKinds.All.ToList().IndexOf(k)));
    }

    /// <summary>
    /// Loads the selection screen afresh and returns its card. A card from an earlier call belongs
    /// to the old scene and does not show later unlocks.
    /// </summary>
    static EndlessBtn Card(World w)
    {
        w.Open(LevelSelectionScreen.Name);
        w.Frames(2);
        return w.Host.Find("EndlessBtn")!.GetComponent<EndlessBtn>()!;
    }

    [Fact]
    public void The_last_level_s_win_opens_the_card_which_enters_with_energy_and_opens_the_energy_panel_without()
    {
        // One win short of the full table, so the card must start locked and the last level is
        // still to be won.
        using var w = new World(Save(LevelTable.All.Count - 1));
        var card = Card(w);
        Assert.False(card.Unlocked);
        Assert.False(card.GetComponent<Button>()!.Interactable);

        // The last level of the table, won as a player wins it: its target reached.
        w.Open(EndlessScene.Opener.SceneName);
        w.Frames(2);
        var level = w.Host.FindFirst<LevelManager>()!;
        level.AddLevelProgression(level.KillToWin, 10);
        Assert.True(level.Outcome!.Won);
        Assert.True(EndlessScene.IsUnlocked(w.Manager));

        card = Card(w);
        Assert.True(card.Unlocked);
        Assert.True(card.GetComponent<Button>()!.Interactable);
        Assert.Equal("0  0:00", w.Host.Find("EndlessBestText")!.GetComponent<Text>()!.Content);

        // Adding the negative of the current energy brings it to exactly zero.
        w.Manager.AddEnergy(-w.Manager.Energy);
        card.GoToEndless();
        // A second and a half gives a wrongly started scene change time to show itself before the
        // active scene is checked.
        w.Frames(90);
        Assert.Equal(LevelSelectionScreen.Name, w.Host.Scenes.ActiveSceneName);
        // If the named panel is found, its active state decides; the search for its script counts
        // only when no such object is found.
        Assert.True(w.Host.Find("EnergyTimerPanel")?.ActiveInHierarchy ?? w.Host.FindFirst<EnergyTimerPnlScript>() != null);

        w.Manager.RestoreEnergyDefault();
        // The refused entry left the scene in place, so the same card can be used again.
        card.GoToEndless();
        w.Frames(120);
        Assert.Equal(EndlessScene.Name, w.Host.Scenes.ActiveSceneName);
        Assert.Empty(w.Bad());
    }

    /// <summary>
    /// Minutes of endless play by a scripted player who stands in the middle and slashes as soon as
    /// he can, his body out of the amorphs' reach so the run lasts; then his body back, and the
    /// run ends in a death. The summary, the bests, the energy and the log are checked against
    /// what the level manager counted.
    /// </summary>
    [Fact]
    public void Minutes_of_play_quicken_into_hundreds_score_as_levels_do_and_end_in_a_summary_with_the_bests_kept()
    {
        using var w = new World(Save(LevelTable.All.Count));
        w.Open(EndlessScene.Name);
        var level = w.Host.FindFirst<LevelManager>()!;
        var run = w.Host.FindFirst<EndlessRun>()!;
        var player = w.Host.FindFirst<PlayerBehaviour>()!;
        var body = player.GetComponent<BoxCollider>()!;
        // With the collider off, the amorphs cannot end the run while the pace builds up; it is
        // turned on again below to let the player die.
        body.Enabled = false;
        int capAtStart = level.MaxEnemiesOnScreen;
        float gapAtStart = level.SpawnTime;
        int most = 0;
        const int Seconds = 150;
        for (int f = 0; f < Seconds * 60; f++)
        {
            // Three attack presses a second, whether or not the player is ready for the next
            // slash.
            if (f % 20 == 0)
                player.AtkBtnPressed();
            w.Frames(1);
            // The count falls with each kill, so the peak is tracked frame by frame instead of
            // being read at the end.
            most = Math.Max(most, level.EnemiesListed.Count);
        }
        output.WriteLine($"{Seconds} s: {level.EnemiesListed.Count} on the field (most {most}), cap {level.MaxEnemiesOnScreen}, gap {level.SpawnTime:0.00} s, {level.KillsCounted} kills, score {level.GetScore()}");
        Assert.InRange(run.Seconds, Seconds - 0.1f, Seconds + 0.1f);
        Assert.True(level.MaxEnemiesOnScreen > capAtStart * 10);
        Assert.True(level.SpawnTime < gapAtStart / 2);
        Assert.True(most >= 200, $"at most {most} amorphs on the field");
        Assert.True(level.KillsCounted > 100);
        // Each kind must have been killed at least once or be listed in the tally, and no kill may
        // be filed under a question mark instead of a kind's name.
        Assert.Equal(AmorphKinds.All.Count, run.Tally!.Kills.Count);
        Assert.DoesNotContain("?", run.Tally.Kills.Keys);
        Assert.Empty(w.Bad());

        int energy = w.Manager.Energy;
        body.Enabled = true;
        // Waits for the death for at most 3600 frames, a minute of play, so a player who never
        // dies fails the test instead of hanging it.
        for (int f = 0; f < 60 * 60 && run.Result == null; f++)
            w.Frames(1);
        var r = run.Result!;
        Assert.NotNull(r);
        // A run costs one energy, and the result must report the amount left after that charge.
        Assert.Equal(energy - 1, w.Manager.Energy);
        Assert.Equal(energy - 1, r.EnergyLeft);
        Assert.Equal(level.Outcome!.Score, r.Score);
        Assert.True(r.Score > 0 && r.NewBestScore && r.NewBestTime);
        Assert.Equal(r.Score, w.Store.GetInt(EndlessRecords.BestScoreKey));
        // Compared without tolerance: the time must come back from the store as the very number in
        // the result.
        Assert.Equal(r.Seconds, EndlessRecords.BestTime(w.Store));
        // The two sums agree only if the summary drops no tallied kill; the next check fixes the
        // order of its kinds to the catalogue's.
        Assert.Equal(run.Tally.Kills.Values.Sum(), r.KillsByKind.Sum(k => k.Kills));
        Assert.Equal(AmorphKinds.All.Select(k => k.Name), r.KillsByKind.Select(k => k.Kind));

        w.Frames(60);
        string Line(string name) => w.Host.Find(name)!.GetComponent<Text>()!.Content;
        Assert.Equal("Run over", w.Host.Find("WinLosePanel")!.FindChild("Box")!.FindChild("Title")!.GetComponent<Text>()!.Content);
        Assert.Equal("Survived " + EndlessRecords.Clock(r.Seconds), Line("EndlessTime"));
        Assert.Equal("Score " + r.Score, Line("EndlessScore"));
        Assert.Equal("New best score and time!", Line("EndlessBest"));
        Assert.Equal("Kills: " + string.Join(" · ", r.KillsByKind.Select(k => k.Kind + " " + k.Kills)), Line("EndlessKills"));
        Assert.Equal("Energy left: " + r.EnergyLeft, Line("EndlessEnergy"));
        // The ordinary level summary shares this box and must be hidden while the endless lines
        // are shown.
        Assert.False(w.Host.Find("WinLosePanel")!.FindChild("Box")!.FindChild("Summary")!.ActiveSelf);
        Assert.Empty(w.Bad());
        output.WriteLine($"died after {r.Seconds:0.0} s: {Line("EndlessKills")}");

        // A shorter run keeps the bests and says so.
        w.Host.FindFirst<RetryBtnScript>()!.RestartLvl();
        w.Frames(2);
        // The run is looked up on each pass because the restart made a new one. This time the
        // player's collider is on and he never slashes, so he dies sooner and with a lower score.
        for (int f = 0; f < 60 * 60 && w.Host.FindFirst<EndlessRun>()!.Result == null; f++)
            w.Frames(1);
        var second = w.Host.FindFirst<EndlessRun>()!.Result!;
        Assert.True(second.Seconds < r.Seconds && second.Score < r.Score && !second.NewBestScore && !second.NewBestTime);
        Assert.Equal(r.Score, second.BestScoreBefore);
        Assert.Equal(r.Score, w.Store.GetInt(EndlessRecords.BestScoreKey));
        Assert.StartsWith("Best " + r.Score + " · longest ", EndlessSummaryScript.BestText(second));
        // Two finished runs have cost two energy since the first reading.
        Assert.Equal(energy - 2, w.Manager.Energy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void New_game_and_erase_progress_clear_the_bests(bool newGame)
    {
        var store = Save(LevelTable.All.Count);
        // The bests are written before the game starts, as if kept from an earlier session. 95.5
        // has an exact binary form, so the later comparison needs no tolerance.
        EndlessRecords.Offer(store, 1234, 95.5f);
        using var w = new World(store);
        w.Open(GameScenes.MainMenu);
        w.Frames(2);
        Assert.Equal(1234, EndlessRecords.BestScore(store));
        Assert.Equal(95.5f, EndlessRecords.BestTime(store));
        // Waits a second after each press, so that the panel it opens is there when the next
        // button is looked up by name.
        void Press(string name)
        {
            w.Host.Find(name)!.GetComponent<Button>()!.Press();
            w.Frames(60);
        }
        Press(newGame ? "NewGameBtn" : "ResetBtn");
        Press("YesBtn");
        // Only a new game goes on to ask for a difficulty; erasing is done after the confirmation.
        if (newGame)
            Press(DifficultyPanelScript.ButtonName(Difficulty.Normal));
        w.Frames(60);
        // The keys themselves must be gone, not set to zero; the reads below then show that an
        // absent best counts as zero.
        Assert.False(store.HasKey(EndlessRecords.BestScoreKey));
        Assert.False(store.HasKey(EndlessRecords.BestTimeKey));
        Assert.Equal(0, EndlessRecords.BestScore(store));
        Assert.Equal(0f, EndlessRecords.BestTime(store));
        Assert.False(EndlessScene.IsUnlocked(w.Manager));
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 59.96 stays at 0:59.9 instead of becoming 1:00.0. 187.45 is
    /// three minutes and 7.45 seconds, shown as 3:07.4, and an hour reads as 60 minutes because
    /// there is no hours field.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(59.96f, "0:59.9")]
    [InlineData(187.45f, "3:07.4")]
    [InlineData(3600f, "60:00.0")]
    public void The_clock_reads_minutes_seconds_and_tenths(float seconds, string shown) =>
        Assert.Equal(shown, EndlessRecords.Clock(seconds));
}
