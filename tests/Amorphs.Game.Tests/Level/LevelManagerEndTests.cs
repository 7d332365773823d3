/*
 * Ends levels by hand, with AddLevelProgression for kills and points or LevelLost for a defeat,
 * and checks what is left: scene objects, log lines, sounds, and the manager's money, high scores
 * and unlocks. A win comes when the counted kills reach KillToWin, so Target picks how many
 * reports a test needs. Reload starts the level over while the manager and the store keep their
 * values, which lets one test play several wins in a row.
 */
using System.Numerics;
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Sounds;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Level;

/// <summary>Kill reports, the win with its payout and unlocks, the loss, and the music on entering.</summary>
public sealed class LevelManagerEndTests
{
    /// <summary>
    /// A Quiet level with the given kill target; with a target of 1 a single report wins.
    /// </summary>
    static LevelSettings Target(int kills) => LevelWorld.Quiet with { KillToWin = kills };

    [Fact]
    public void A_win_pays_only_the_improvement_of_the_high_score()
    {
        using var w = new LevelWorld(Target(1));
        w.Frames(2);
        (int Score, int Paid, int High)[] wins = { (500, 500, 500), (400, 0, 500), (650, 150, 650) };
        int money = w.Manager.Money;
        // Scores of 500, 400 and 650 pay 500, 0 and 150, so the payouts add up to the best score
        // of 650 and not to the sum of the scores.
        foreach (var (score, paid, high) in wins)
        {
            w.Level.AddLevelProgression(1, score);
            Assert.Equal(money + paid, w.Manager.Money);
            Assert.Equal(high, w.Manager.GetHighScore("Level0"));
            // The high score is checked in the store as well, under the scene's name followed by
            // HScore.
            Assert.Equal(high, w.Store.GetInt("Level0HScore"));
            money = w.Manager.Money;
            // The next win needs a level whose kill count starts again from zero.
            w.Reload();
        }
        Assert.Equal(650, w.Manager.Money);
    }

    [Fact]
    public void The_kill_that_reaches_the_target_wins_in_order()
    {
        using var w = new LevelWorld(Target(10));
        w.Frames(2);
        var listed = w.Slimer(new Vector2(-5, 3));
        var dying = w.Slimer(new Vector2(5, 3));
        w.Frames(2);
        // Dying enemies have left the list; the win leaves them to their own animation.
        w.Level.RemoveEnemyFromList(dying.GameObject);
        // Drops the sounds made so far, so the Victory found below belongs to the win.
        w.Sounds.Clear();
        w.Level.AddLevelProgression(9, 90);
        Assert.Equal(9, w.Level.KillsCounted);

        // Kills go from 9 by 3 to 12 and are cut to the target of 10, while the points add up in
        // full: 90 + 90 = 180.
        w.Level.AddLevelProgression(3, 90);
        w.Frames(1);
        Assert.Equal(10, w.Level.KillsCounted);
        Assert.Equal(180, w.Level.GetScore());
        Assert.False(w.Level.WavesCanSpawn);
        var info = w.Lines(LogLevel.Info);
        Assert.True(info.IndexOf("Livello Vinto!") < info.IndexOf("Tutti i nemici uccisi"));
        // Being on the enemy list decides who goes with the win: the listed Slimer is destroyed,
        // the one removed beforehand lives on.
        Assert.True(listed.GameObject.IsDestroyed);
        Assert.True(dying.GameObject.IsAlive);
        Assert.Empty(w.Level.EnemiesListed);
        foreach (var name in new[] { "Joystick", "AttackButton", "HomeBtn", "Player" })
            Assert.Null(w.Host.Find(name));
        Assert.Equal("Victory!", w.Host.Find("WinLosePanel")!.GetComponentInChildren<Text>()!.Content);
        Assert.NotNull(w.Host.Find("NextLvlBtn"));
        Assert.Contains(SoundNames.Victory, w.Sounds);
        Assert.True(w.Manager.IsAmorphUnlocked("Slimer"));
        Assert.True(w.Manager.IsLvlUnlocked("Level1"));
        Assert.Equal(1, w.Store.GetInt("Level1lvlUnlocked"));
    }

    [Fact]
    public void Kills_stop_at_the_target_but_points_count_in_full_and_a_pointless_kill_leaves_the_score()
    {
        using var w = new LevelWorld(Target(10));
        w.Frames(2);
        var added = w.Host.Find("AddedScore")!.GetComponent<Text>()!;
        w.Level.AddLevelProgression(1, 0);
        Assert.Equal(0, w.Level.GetScore());
        Assert.Equal("0", added.Content);
        Assert.Equal("1/10", w.Host.Find("BarText")!.GetComponent<Text>()!.Content);

        // 1 + 12 kills are counted as 10, but the 40 points of the same report are kept whole.
        w.Level.AddLevelProgression(12, 40);
        Assert.Equal(10, w.Level.KillsCounted);
        Assert.Equal(40, w.Level.GetScore());
        Assert.Equal("40", added.Content);
    }

    [Fact]
    public void A_second_win_leaves_an_unlocked_next_level_alone_and_asks_for_the_amorph_again()
    {
        using var w = new LevelWorld(Target(1));
        w.Frames(2);
        w.Level.AddLevelProgression(1, 10);
        w.Reload();
        // The first win has written the unlock and logged its lines; both records are emptied so
        // that what is found below comes from the second win.
        w.Store.ClearWrites();
        w.Log.ClearCaptured();
        w.Level.AddLevelProgression(1, 5);
        // The next level's key is not written again, whereas the amorph's unlock is attempted once
        // more and answers with the message that it is already unlocked.
        Assert.DoesNotContain("Level1lvlUnlocked", w.Store.WrittenKeys);
        Assert.Contains("Amorph: Slimer già sbloccato!", w.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_loss_stops_the_waves_and_opens_the_lose_panel_leaving_the_enemies_and_the_player()
    {
        using var w = new LevelWorld(Target(5));
        w.Frames(2);
        var slimer = w.Slimer(new Vector2(4, 2));
        w.Frames(2);
        w.Level.LevelLost();
        // Half a second of play, so that anything the defeat removes or stops with a delay would
        // show.
        w.Frames(30);
        Assert.False(w.Level.WavesCanSpawn);
        Assert.Equal("Defeat", w.Host.Find("WinLosePanel")!.GetComponentInChildren<Text>()!.Content);
        Assert.Null(w.Host.Find("NextLvlBtn"));
        Assert.Null(w.Host.Find("Joystick"));
        Assert.Null(w.Host.Find("HomeBtn"));
        Assert.NotNull(w.Host.Find("Player"));
        // A win removes the attack button and the player too; a defeat takes away the joystick and
        // the home button but leaves these two.
        Assert.NotNull(w.Host.Find("AttackButton"));
        Assert.True(slimer.GameObject.IsAlive);
        Assert.Contains(SoundNames.Lose, w.Sounds);
        Assert.Equal(0, w.Manager.GetHighScore("Level0"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Entering_a_level_switches_the_menu_theme_to_the_levels_theme_without_restarting_it(bool menuPlaying, bool levelsPlaying)
    {
        // The themes are started before the level loads, so that the level finds them playing on
        // entry.
        using var w = new LevelWorld(beforeLoad: host =>
        {
            var am = host.Instantiate(AudioManagerTemplate.Template).GetComponent<AudioManager>()!;
            if (menuPlaying)
                am.Play(SoundNames.MenuTheme);
            if (levelsPlaying)
                am.Play(SoundNames.LevelsTheme);
        });
        var audio = AudioManager.instance!;
        Assert.False(audio.isThisAudioPlaying(SoundNames.MenuTheme));
        Assert.True(audio.isThisAudioPlaying(SoundNames.LevelsTheme));
        // The Play call made in beforeLoad is not among these sounds. The count is thus of starts
        // made by entering: none if the levels' theme was already running, otherwise one.
        Assert.Equal(levelsPlaying ? 0 : 1, w.Sounds.Count(s => s == SoundNames.LevelsTheme));
    }
}
