/*
 * Checks the summary on the end-of-level panel by driving a headless level to a win or a loss and
 * reading both the script's data and the text on screen. Kills and points are mostly reported
 * straight to the level manager, so each case controls its numbers exactly. The data in `Shown` is
 * there when the panel takes its numbers, while the text lines count up afterwards, so the tests
 * read `Shown` first and then run frames before they compare final text. The later tests cover the
 * steps of the count, points that arrive late, the wording for causes of death, and pop-ups left
 * over from the last slash.
 */
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Level;

/// <summary>The numbers the Victory and Defeat panels show, and how they get there.</summary>
public sealed class LevelSummaryTests
{
    /// <summary>
    /// No waves come in the quiet level, so the kills counted toward this target are those the test
    /// itself reports.
    /// </summary>
    static LevelSettings Target(int kills) => LevelWorld.Quiet with { KillToWin = kills };

    /// <summary>
    /// Needs the panel to be findable, so call it once the level is won or lost; before that a
    /// missing panel would end the test with a null reference.
    /// </summary>
    static LevelSummaryScript Summary(LevelWorld w) => w.Host.Find("WinLosePanel")!.GetComponent<LevelSummaryScript>()!;

    /// <summary>
    /// A missing object or text reads as "(hidden)", which keeps it apart from a line that is
    /// present but empty, as the tip is after a win.
    /// </summary>
    static string Line(LevelWorld w, string name) => w.Host.Find(name)?.GetComponent<Text>()?.Content ?? "(hidden)";

    [Fact]
    public void A_win_shows_the_score_the_best_it_beat_the_coins_the_payout_and_what_it_unlocked()
    {
        var store = new RecordingStore();
        using var w = new LevelWorld(Target(3), store: store);
        w.Frames(2);
        // The old best has to be stored before the win, because the payout is measured against it.
        w.Manager.SetHighScore("Level0", 100);
        Assert.Equal("(hidden)", Line(w, "SummaryScore"));

        w.Manager.AddMoney(7); // as coins picked up on the field pay
        // Three kills meet the target of 3, so this call wins the level and fills `Shown` before
        // another frame runs.
        w.Level.AddLevelProgression(3, 340);
        var shown = Summary(w).Shown!;
        Assert.True(shown.Won);
        // The payout is what the score gains on the old best, 340 - 100 = 240. The 7 coins picked
        // up are reported separately and are not part of it.
        Assert.Equal((340, 100, true, 240, 7), (shown.Score, shown.BestBefore, shown.NewBest, shown.Payout, shown.CoinsPicked));
        Assert.Equal(("Level1", LevelTable.Level0.EnemyUnlocked!.Name), (shown.LevelUnlocked, shown.AmorphJoined));
        Assert.Equal(w.Manager.GetEnergy(), shown.EnergyLeft);

        // The numbers count up, then hold.
        w.Frames(2);
        Assert.NotEqual("Score 340", Line(w, "SummaryScore"));
        // 1.5 seconds is 90 frames, enough for the count to finish.
        w.Seconds(1.5f);
        Assert.True(Summary(w).CountedUp);
        Assert.Equal("Score 340", Line(w, "SummaryScore"));
        Assert.Equal("New best!  (was 100)", Line(w, "SummaryBest"));
        Assert.Contains("Coins picked up 7", Line(w, "SummaryCoins"));
        Assert.Contains("+240", Line(w, "SummaryCoins"));
        Assert.Equal($"Level 2 unlocked   ·   {shown.AmorphJoined} joined the Blobarium", Line(w, "SummaryUnlocks"));
        Assert.True(w.Host.Find("SummaryPortrait")!.GetComponent<Image>()!.Enabled);
        Assert.Equal("Energy left: 5", Line(w, "SummaryEnergy"));

        // The same level won again below its best: nothing paid, nothing new.
        w.Reload();
        // The save and its best of 340 outlive the reload, while the count of coins picked up
        // starts again from 0.
        w.Frames(1);
        w.Level.AddLevelProgression(3, 90);
        w.Seconds(1.5f);
        shown = Summary(w).Shown!;
        Assert.Equal((90, 340, false, 0, 0), (shown.Score, shown.BestBefore, shown.NewBest, shown.Payout, shown.CoinsPicked));
        Assert.Equal("Best 340", Line(w, "SummaryBest"));
        Assert.Equal("Nothing new unlocked", Line(w, "SummaryUnlocks"));
        Assert.False(w.Host.Find("SummaryPortrait")!.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void A_loss_shows_the_score_the_kills_toward_the_target_how_the_player_died_and_the_energy()
    {
        using var w = new LevelWorld(Target(30));
        w.Frames(2);
        // 13 kills stay short of the target of 30, so the level is still running when the player
        // dies.
        w.Level.AddLevelProgression(13, 260);
        w.Player.PlayerDeath(PlayerBehaviour.DeathCauseMelter);
        // The defeat panel needs time to come up and take its numbers, so `Shown` is read after
        // 2.1 seconds and not straight after the death.
        w.Seconds(2.1f);
        var shown = Summary(w).Shown!;
        Assert.False(shown.Won);
        Assert.Equal((260, 13, 30, 4), (shown.Score, shown.Kills, shown.KillTarget, shown.EnergyLeft));
        w.Seconds(1.5f);
        Assert.Equal("Score 260", Line(w, "SummaryScore"));
        // Win and loss share the same text objects: after a loss the "best" line carries the kills
        // and the "coins" line carries the cause of death.
        Assert.Equal("Kills 13 / 30", Line(w, "SummaryBest"));
        Assert.Equal("Melted by a Melter", Line(w, "SummaryCoins"));
        Assert.Equal(DeathWords.Tip(PlayerBehaviour.DeathCauseMelter, nameof(MelterBehaviour)), Line(w, "SummaryTip"));
        Assert.Equal("Energy left: 4", Line(w, "SummaryEnergy"));
    }

    [Fact]
    public void The_victory_count_up_calls_the_best_beaten_only_once_past_it_and_ends_on_the_hud_s_number()
    {
        using var w = new LevelWorld(Target(3));
        w.Frames(2);
        w.Manager.SetHighScore("Level0", 220);
        w.Level.AddLevelProgression(3, 340); // one big slash wins: the HUD has not counted a point of it yet

        var seen = new List<(int Score, string Best, string Coins)>();
        // Sampling stops when the count is done; the cap of 120 frames, or 2 seconds, keeps a
        // count that never ends from hanging the test.
        for (int i = 0; i < 120 && !Summary(w).CountedUp; i++)
        {
            w.Frames(1);
            // Cutting off "Score " leaves the bare number. If the line were hidden, the parse
            // would throw and fail the test.
            seen.Add((int.Parse(Line(w, "SummaryScore")["Score ".Length..]), Line(w, "SummaryBest"), Line(w, "SummaryCoins")));
        }
        Assert.True(Summary(w).CountedUp);
        // Proves that some samples fell before the old best was passed, so the checks below cover
        // both sides of 220.
        Assert.Contains(seen, s => s.Best == "Best 220" && s.Score <= 220);
        // The bound is strict: at 220 the line must still read "Best 220", and from 221 on it may
        // say "New best!".
        Assert.All(seen.Where(s => s.Best.StartsWith("New best!", StringComparison.Ordinal)), s => Assert.True(s.Score > 220, $"{s.Best} beside {s.Score}"));
        // The reward is what the count has gained on the old best, nothing while it is below.
        Assert.All(seen, s => Assert.EndsWith("New-best reward +" + Math.Max(0, s.Score - 220), s.Coins));
        Assert.Equal(("Score 340", "New best!  (was 220)"), (Line(w, "SummaryScore"), Line(w, "SummaryBest")));
        // The HUD's own counter must have reached the same 340 by the time the panel stops
        // counting.
        Assert.Equal("340", Line(w, "ScoreText"));
        Assert.Equal("", Line(w, "SummaryTip")); // a win gives no tip
    }

    [Fact]
    public void Points_that_land_after_the_defeat_panel_took_its_number_show_on_the_panel_as_on_the_hud()
    {
        using var w = new LevelWorld(Target(30));
        w.Frames(2);
        w.Level.AddLevelProgression(13, 260);
        w.Player.PlayerDeath(PlayerBehaviour.DeathCauseHunter);
        w.Seconds(2.1f);
        Assert.Equal(260, Summary(w).Shown!.Score);
        // This fourteenth kill is still below 30, so it adds points without turning the loss into
        // a win. The panel took 260 and must end on 260 + 40 = 300.
        w.Level.AddLevelProgression(1, 40);
        w.Seconds(1.5f);
        Assert.Equal(("Score 300", "300"), (Line(w, "SummaryScore"), Line(w, "ScoreText")));
    }

    /// <summary>
    /// The killer's kind decides the words where it is known: the Melter cause with a Spiker as
    /// killer reads "Pricked by a Spiker". With no killer the cause alone decides, and a cause
    /// without an entry gets the unknown words and no tip.
    /// </summary>
    [Theory]
    [InlineData(PlayerBehaviour.DeathCauseMelter, nameof(MelterBehaviour), "Melted by a Melter", "a Melter")]
    [InlineData(PlayerBehaviour.DeathCauseMelter, nameof(SpikerBehaviour), "Pricked by a Spiker", "a Spiker")]
    [InlineData(PlayerBehaviour.DeathCauseMelter, null, "Melted by a Melter", "a Melter")]
    [InlineData(PlayerBehaviour.DeathCauseHunter, nameof(HunterBehaviour), "Bitten by a Hunter", "a Hunter")]
    [InlineData(PlayerBehaviour.DeathCauseHunter, nameof(IngesterBehaviour), "Swallowed by an Ingester", "an Ingester")]
    [InlineData(PlayerBehaviour.DeathCauseHunter, null, "Bitten by a Hunter", "a Hunter")]
    [InlineData("Lava", null, DeathWords.Unknown, null)]
    public void Every_cause_of_death_has_its_words_and_a_tip_about_the_kind_that_killed(string cause, string? killer, string words, string? tipAbout)
    {
        Assert.Equal(words, DeathWords.For(cause, killer));
        // The prefix compared below ends in a space, so the kind's name has to match as a whole
        // word.
        var tip = DeathWords.Tip(cause, killer);
        if (tipAbout == null)
            Assert.Null(tip);
        else
            Assert.StartsWith("Tip: " + tipAbout + " ", tip);
    }

    [Fact]
    public void A_pop_up_born_as_the_panel_opens_does_not_stay_over_it()
    {
        using var w = new LevelWorld(Target(3));
        w.Frames(2);
        // Three entries on the stack count as three kills, which meets the target once the change
        // to idle reports them.
        w.Player.AddPointToStack(10);
        w.Player.AddPointToStack(10);
        w.Player.AddPointToStack(10);
        w.Player.ChangePStatus(PStates.idle); // the slash's report wins, then its "x3" pops up
        Assert.NotEmpty(w.PopUps());
        // One frame is all the panel gets to clear them; pop-ups already marked for destruction do
        // not count as present.
        w.Frames(1);
        Assert.Empty(w.PopUps());
    }
}
