/*
 * Checks the player's statistics from the play that produces them to the text that shows them. A
 * scripted win in Level0 and a forced death in Level2 are tallied by the test itself, then
 * compared with PlayerStats, the store's keys and the Blobarium's cards and panel. Other tests
 * check that starting over clears the numbers, that counting changes nothing else in a level, and
 * how a killer's kind is named. A second class covers the wording of durations and endless times.
 */
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Replays;
using Amorphs.Game.Ui;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Flow;

/// <summary>The player's own numbers, counted by real play and shown in the Blobarium.</summary>
public sealed class PlayerStatsFlowTests
{
    /// <summary>
    /// The test's own tally, kept apart from PlayerStats so the two can be compared. LevelFrames
    /// adds up the frames of both levels, each until its outcome.
    /// </summary>
    sealed record Played(int Kills, int BestSlash, int LevelFrames);

    /// <summary>Level0 won by the scripted player (walks a square, slashes as the sword charges), then a Melter on the player in Level2.</summary>
    static Played PlayAWinAndADeath(MenuWorld w)
    {
        int kills = 0, best = 0, frames = 0;
        w.Open("Level0");
        var level = w.Host.FindFirst<LevelManager>()!;
        // Each event carries the kills of one slash: the sum gives the total and the largest gives
        // the best multi-kill. Slashes of 2, 3 and 1 give 6 kills and a best of 3.
        level.SlashCounted += k => { kills += k; best = Math.Max(best, k); };
        var player = ScriptedLevel0.Player();
        var before = new Dictionary<string, int>();
        // Stops at the outcome or after 14,400 frames, four minutes at 60 frames a second, so a
        // script that never wins fails the assert below instead of hanging.
        for (int f = 0; f < 60 * 240 && level.Outcome == null; f++, frames++)
        {
            player(w.Host);
            // Marks where this frame's writes begin; the store's list only grows here, so skipping
            // this many leaves what the frame added.
            int writes = w.Store.Writes.Count;
            w.Frames(1);
            // A frame writes each of the numbers once at most, however many amorphs it killed.
            var keys = w.Store.Writes.Skip(writes).Select(x => x.Key).Where(k => k.StartsWith(PlayerStats.Prefix, StringComparison.Ordinal)).ToList();
            Assert.Equal(keys.Distinct().Count(), keys.Count);
        }
        Assert.True(level.Outcome is { Won: true }, "the scripted player did not win Level0");
        // This second is deliberately left out of frames, since time played must stop at the
        // outcome. With 3000 counted frames the caller accepts 49 to 50 seconds, so counting this
        // one too would show.
        w.Run(1f);

        w.Open("Level2");
        // The new scene has its own LevelManager; the earlier one keeps its winning outcome and
        // would end the next loop at once.
        level = w.Host.FindFirst<LevelManager>()!;
        var body = w.Host.Find("Player")!.GetComponent<PlayerBehaviour>()!;
        int melter = Array.FindIndex(level.EnemyTypes, t => t.Name == "Melter");
        // Placed 0.3 units beside the player, so that contact comes within the five seconds
        // allowed. If Level2 had no Melter, the index would be -1 and the lookup would throw.
        w.Host.Instantiate(level.EnemyTypes[melter], body.Transform.Position + new System.Numerics.Vector2(0.3f, 0), 0f);
        for (int f = 0; f < 60 * 5 && level.Outcome == null; f++, frames++)
            w.Frames(1);
        Assert.True(level.Outcome is { Won: false }, "the Melter did not end Level2");
        Assert.Equal(PlayerBehaviour.DeathCauseMelter, body.DeathCause);
        return new Played(kills, best, frames);
    }

    /// <summary>
    /// Reads inactive children too, so the text is available even when the line is hidden; whether
    /// it is shown is a separate question for CardLineShown.
    /// </summary>
    static string CardLine(MenuWorld w, string kind) =>
        w.Get("Amorph_" + kind).FindChild("StatsLine")!.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    static bool CardLineShown(MenuWorld w, string kind) => w.Get("Amorph_" + kind).FindChild("StatsLine")!.ActiveSelf;

    static string StatValue(MenuWorld w, int row) => w.Get<Text>("StatValue" + row).Content;

    [Fact]
    public void Real_play_counts_kills_by_kind_the_death_runs_wins_and_time_and_the_Blobarium_shows_them()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(unlockedLevels: 3), realLevels: 3);
        var played = PlayAWinAndADeath(w);
        // Leaving Level2 comes before reading the numbers, because the last part of a second is
        // written only when the level's scene goes.
        w.Open(BlobariumScreen.Name);

        var stats = PlayerStats.For(w.Host);
        // A floor on the kills, so the equalities below can't hold merely because nothing was
        // killed.
        Assert.True(played.Kills >= 20, $"{played.Kills} kills");
        Assert.Equal(played.Kills, stats.KillsOf("Slimer"));
        Assert.Equal(1, stats.DeathsTo("Melter"));
        Assert.Equal(0, stats.KillsOf("Melter"));
        // Two runs but one win: the level lost to the Melter counts as a run as well.
        Assert.Equal((2, 1, played.BestSlash), (stats.Runs, stats.Wins, stats.BestMultiKill));
        // Real time in the levels until each ended: whole seconds, the last part of one written when its scene went.
        Assert.InRange(stats.SecondsPlayed, played.LevelFrames / 60 - 1, played.LevelFrames / 60);
        // Through the store, under keys of their own.
        Assert.Equal(played.Kills, w.Store.GetInt("Stats.Kills.Slimer"));
        Assert.Equal(1, w.Store.GetInt("Stats.DeathsTo.Melter"));
        Assert.Equal(2, w.Store.GetInt("Stats.Runs"));
        Assert.False(stats.HasChanges);

        Assert.Equal($"Kills {played.Kills} · Deaths 0", CardLine(w, "Slimer"));
        // Not yet beaten, but it has killed: its card still says so.
        Assert.Equal("UNKNOWN", w.TextOf("Amorph_Melter"));
        Assert.Equal("Kills 0 · Deaths 1", CardLine(w, "Melter"));
        Assert.True(CardLineShown(w, "Melter"));
        // The Glooper has neither been killed nor killed the player, so its line stays hidden,
        // while the Melter's single death is enough to show its line.
        Assert.False(CardLineShown(w, "Glooper"));

        w.PressAndSettle("Amorph_Slimer");
        Assert.Equal($"You slashed {played.Kills} · It got you never", w.Get<Text>("AmorphStats").Content);
        w.PressAndSettle("CloseAmorphPanelBtn");

        Assert.False(w.IsShown(StatsPanelScript.ObjectName));
        w.PressAndSettle(BlobariumScreen.StatsButtonName);
        Assert.True(w.IsShown(StatsPanelScript.ObjectName));
        // The rows in order are time, runs, wins, kills, deaths, best multi-kill and best endless
        // time; the last has no value stored yet.
        Assert.Equal(
            new[] { StatsWords.Duration(stats.SecondsPlayed), "2", "1", played.Kills.ToString(), "1", StatsWords.MultiKill(played.BestSlash), "not yet" },
            Enumerable.Range(0, 7).Select(i => StatValue(w, i)));
        w.PressAndSettle("CloseStatsPanelBtn");
        Assert.False(w.IsShown(StatsPanelScript.ObjectName));

        // The endless mode's best, once it has one.
        w.Store.SetString(PlayerStats.EndlessBestTimeKey, "187.46");
        // Opened again to show the stored value: 187.46 s is 3 minutes and 7.46 seconds, and the
        // tenths are cut, not rounded, to 3:07.4.
        w.PressAndSettle(BlobariumScreen.StatsButtonName);
        Assert.Equal("3:07.4", StatValue(w, 6));
        // Kept as whole seconds, or as something that is no time at all.
        foreach (var (kept, shown) in new[] { ((object)95, "1:35.0"), ("fast", "not yet"), ("-3", "not yet") })
        {
            // The boxed value's type picks the setter, so the same key holds an integer in one
            // round and text in the others. The integer 95 reads 1:35.0; unreadable or negative
            // text reads as no time.
            if (kept is int whole)
                w.Store.SetInt(PlayerStats.EndlessBestTimeKey, whole);
            else
                w.Store.SetString(PlayerStats.EndlessBestTimeKey, (string)kept);
            // The panel is still open from the step before, so it is closed and opened again to
            // show the new value.
            w.PressAndSettle("CloseStatsPanelBtn");
            w.PressAndSettle(BlobariumScreen.StatsButtonName);
            Assert.Equal(shown, StatValue(w, 6));
        }
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("NewGameBtn")]
    [InlineData("ResetBtn")]
    public void New_game_and_erase_progress_clear_the_numbers_with_the_rest(string button)
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(unlockedLevels: 3), realLevels: 3);
        PlayAWinAndADeath(w);
        w.Open(MainMenuScreen.Name);
        w.PressAndSettle(button);
        w.PressAndSettle("YesBtn");
        // Only New Game puts the difficulty chooser between the confirmation and the erase.
        if (button == "NewGameBtn")
            w.PressAndSettle(DifficultyPanelScript.ButtonName(Difficulty.Normal));
        w.Run(1f);
        Assert.Equal("Level0", w.Scene);

        // Nothing of the old numbers; the run just begun is the new game's first.
        Assert.Equal(new[] { "Stats.Runs" }, w.Store.Keys.Where(k => k.StartsWith(PlayerStats.Prefix, StringComparison.Ordinal)));
        var stats = PlayerStats.For(w.Host);
        // One run, not three: the two runs played earlier are gone and entering Level0 counted a
        // new one.
        Assert.Equal((1, 0, 0, 0, 0), (stats.Runs, stats.Wins, stats.BestMultiKill, stats.KillsOf("Slimer"), stats.DeathsTo("Melter")));
        w.Open(BlobariumScreen.Name);
        Assert.Equal("Kills 0 · Deaths 0", CardLine(w, "Slimer"));
        Assert.False(CardLineShown(w, "Melter"));
    }

    [Fact]
    public void Counting_leaves_the_play_the_records_writes_and_the_log_as_they_were()
    {
        (List<(string Key, object Value)> Writes, List<string> Log, string End) Play(bool counted)
        {
            // Both plays use the same seed, store contents and script, so the counter being on or
            // off is the only difference between them.
            using var w = new Level.LevelWorld(LevelTable.Level0, seed: 3, store: MenuWorld.ProgressStore());
            w.Level.GetComponent<LevelStatsScript>()!.Enabled = counted;
            var player = ScriptedLevel0.Player();
            for (int f = 0; f < 60 * 240 && w.Level.Outcome == null; f++)
            {
                player(w.Host);
                w.Frames(1);
            }
            // Two more seconds after the win, so that late writes and log lines enter the
            // comparison too.
            w.Frames(120);
            Assert.True(w.Level.Outcome is { Won: true });
            // Log lines carry their frame number, so an entry that merely moved by one frame makes
            // the two plays differ.
            return (w.Store.Writes.ToList(), w.Log.Entries.Select(e => $"{e.Frame} {e.Level} {e.Message}").ToList(),
                $"score {w.Level.GetScore()} kills {w.Level.KillsCounted} money {w.Manager.Money} energy {w.Manager.Energy}");
        }

        var counted = Play(counted: true);
        var alone = Play(counted: false);
        Assert.Equal(alone.End, counted.End);
        Assert.Equal(alone.Log, counted.Log);
        // Only the statistics' own keys are dropped; the remaining writes must match in value and
        // in order.
        Assert.Equal(alone.Writes, counted.Writes.Where(x => !x.Key.StartsWith(PlayerStats.Prefix, StringComparison.Ordinal)));
        // These two checks keep the comparison meaningful: one play really counted and the other
        // really did not.
        Assert.Contains(counted.Writes, x => x.Key == "Stats.Kills.Slimer");
        Assert.DoesNotContain(alone.Writes, x => x.Key.StartsWith(PlayerStats.Prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_kill_is_counted_for_the_kind_of_the_amorph_the_sword_killed()
    {
        // The kind's name is the catalogue's, for every kind.
        foreach (var kind in AmorphKinds.All)
        {
            // Single throws unless exactly one type has the name, so each kind needs its class, as
            // Melter needs MelterBehaviour. The killer names passed below rely on that pattern.
            var type = typeof(AmorphBehaviourBase).Assembly.GetTypes().Single(t => t.Name == kind.Name + "Behaviour");
            Assert.True(typeof(AmorphBehaviourBase).IsAssignableFrom(type), kind.Name);
        }
        // A named killer outranks the cause of death: the Melter's cause with a SpikerBehaviour
        // gives Spiker. Without a killer the cause decides, and an unknown cause gives null.
        Assert.Equal("Spiker", DeathWords.KindThatKilled(PlayerBehaviour.DeathCauseMelter, nameof(SpikerBehaviour)));
        Assert.Equal("Melter", DeathWords.KindThatKilled(PlayerBehaviour.DeathCauseMelter, null));
        Assert.Equal("Ingester", DeathWords.KindThatKilled(PlayerBehaviour.DeathCauseHunter, nameof(IngesterBehaviour)));
        Assert.Equal("Hunter", DeathWords.KindThatKilled(PlayerBehaviour.DeathCauseHunter, null));
        Assert.Null(DeathWords.KindThatKilled("Lava", null));
    }
}

public sealed class StatsWordsTests
{
    /// <summary>
    /// The unit changes at a full minute and a full hour: 65 is 1 min 05 s, and 7620 = 2 × 3600 + 7
    /// × 60 is 2 h 07 min, with no seconds shown. Negative input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(65, "1 min 05 s")]
    [InlineData(3599, "59 min 59 s")]
    [InlineData(7620, "2 h 07 min")]
    [InlineData(-4, "0 s")]
    public void Time_played_reads_in_hours_minutes_and_seconds(int seconds, string words) =>
        Assert.Equal(words, StatsWords.Duration(seconds));

    /// <summary>
    /// Tenths are cut, so 59.99 stays 0:59.9 and doesn't become a minute. Minutes run past 59
    /// without turning into hours, and null, unlike 0, means there is no time yet.
    /// </summary>
    [Theory]
    [InlineData(null, "not yet")]
    [InlineData(0f, "0:00.0")]
    [InlineData(59.99f, "0:59.9")]
    [InlineData(187.46f, "3:07.4")]
    [InlineData(3600f, "60:00.0")]
    public void An_endless_time_reads_in_minutes_seconds_and_tenths(float? seconds, string words) =>
        Assert.Equal(words, StatsWords.EndlessTime(seconds));
}
