/*
 * Tests the recharge count that refills energy to 5 once it reaches an hour. While energy is below
 * 5 the count grows by seconds of play, by time spent in the background and by time the game was
 * closed. Most tests seed the store, launch a manager that reads it, move simulated time, then
 * check energy, count, store and log. Between runs the count travels in the key T_Amount and the
 * instant of the last pause in TSPause, so what gets written, and when, matters as much as the
 * arithmetic.
 */
using Amorphs.Game.Core;
using Amorphs.Game.Tests.Support;
using Amorphs.Game.Ui;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Core;

public sealed class RechargeTimerTests : IDisposable
{
    /// <summary>
    /// The exact log line of a refill by the timer. Tests count it to tell how often the timer ran
    /// out, so it must match the game's text letter for letter.
    /// </summary>
    const string Expired = "Il timer è scaduto! energia ristorata";

    /// <summary>
    /// Not readonly, because the time zone tests dispose this world and put in one with another
    /// clock. Dispose then ends whichever world is current.
    /// </summary>
    GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A game that was closed <paramref name="closedFor"/> ago with that energy and recharge count.</summary>
    void SeedClosedGame(int energy, TimeSpan timer, TimeSpan closedFor)
    {
        // Has to run before the launch, as the manager takes its values from the store when it
        // starts.
        var s = _world.Store;
        s.SetInt("Level0lvlUnlocked", 1);
        s.SetString("HandHeldEquipped", "Goo Slasher");
        s.SetString("BodyEquipped", "Tancrazio");
        s.SetInt("PlayerEnergy", energy);
        s.SetString("T_Amount", SavedTimeText.EncodeSpan(timer));
        // The pause is stored as an instant counted back from now. A negative closedFor puts it in
        // the future, which is how tests imitate a clock that was set back.
        s.SetString("TSPause", SavedTimeText.EncodeInstant(_world.Clock.UtcNow - closedFor));
        // Forgets the writes made by seeding, so that tests looking at writes see those of the
        // game.
        s.ClearWrites();
    }

    [Fact]
    public void A_death_at_full_energy_refills_after_an_hour_of_play()
    {
        SeedClosedGame(5, TimeSpan.Zero, TimeSpan.Zero);
        var gm = _world.Launch();

        gm.AddEnergy(-1);
        Assert.Equal(4, _world.Store.GetInt("PlayerEnergy"));
        // One second short of the hour, to pin the refill to the 3600th second and not earlier.
        _world.RunSeconds(3599);
        Assert.Equal(4, gm.Energy);
        Assert.Equal(new TimeSpan(0, 59, 59), _world.Timer.CurrentTimer);
        Assert.False(_world.Log.Contains(Expired));

        _world.RunSeconds(1);
        Assert.True(_world.Log.Contains(Expired, LogLevel.Info));
        Assert.Equal(5, gm.Energy);
        Assert.Equal(5, _world.Store.GetInt("PlayerEnergy"));
        Assert.Equal(TimeSpan.Zero, _world.Timer.CurrentTimer);

        // Full again: the ticks change nothing.
        _world.RunSeconds(10);
        Assert.Equal(TimeSpan.Zero, _world.Timer.CurrentTimer);
        // Still one: had the count gone on at full energy, it would show above as ten seconds.
        Assert.Equal(1, _world.Log.Count(Expired));
    }

    /// <summary>
    /// The sum is cut at zero but not at 5: 1 - 3 gives 0 with a warning, while 2 + 10 gives 12
    /// without one.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, true)]
    [InlineData(1, -3, 0, true)]
    [InlineData(4, -1, 3, false)]
    [InlineData(2, 10, 12, false)]
    public void Energy_changes_are_stored_and_never_stay_below_zero(int start, int add, int energy, bool warned)
    {
        var gm = _world.CreateManager();
        gm.Energy = start;
        // Drops anything written during the setup, leaving the write made by AddEnergy.
        _world.Store.ClearWrites();

        gm.AddEnergy(add);

        Assert.Equal(energy, gm.GetEnergy());
        // A single write with the final value: a negative amount does not reach the store, even
        // for a moment.
        Assert.Equal(new (string, object)[] { ("PlayerEnergy", energy) }, _world.Store.Writes);
        Assert.Equal(warned, _world.Log.Contains("Energia sottozero", LogLevel.Warning));
    }

    /// <summary>
    /// Stored count plus closed time decides. 40 + 30 = 70 minutes refills and drops the 10 left
    /// over; 59 + 1 = 60 is just enough; 10 + 20 = 30 stays as 1800 s. Three days still give 5
    /// energy, not more. At full energy the closed time is ignored and the count stays at 40
    /// minutes, or 2400 s.
    /// </summary>
    [Theory]
    // energy, stored count (min), closed for (min), energy after, count after (s), the launch line or none
    [InlineData(3, 40, 30, 5, 0, "Tempo sottratto all'avvio:00:30:00, RsTimer=00:00:00, oldTimer=00:40:00")]
    [InlineData(3, 10, 20, 3, 1800, "Tempo sottratto all'avvio:00:20:00, RsTimer=00:30:00, oldTimer=00:10:00")]
    [InlineData(1, 0, 3 * 24 * 60, 5, 0, "Tempo sottratto all'avvio:3.00:00:00, RsTimer=00:00:00, oldTimer=00:00:00")]
    [InlineData(0, 59, 1, 5, 0, "Tempo sottratto all'avvio:00:01:00, RsTimer=00:00:00, oldTimer=00:59:00")]
    [InlineData(5, 40, 30, 5, 2400, null)]
    // A clock set back: the negative span is added as it is.
    [InlineData(3, 10, -30, 3, -1200, "Tempo sottratto all'avvio:-00:30:00, RsTimer=-00:20:00, oldTimer=00:10:00")]
    public void The_first_start_counts_the_time_the_game_was_closed(int energy, int storedMinutes, int closedMinutes, int energyAfter, int timerSeconds, string? line)
    {
        SeedClosedGame(energy, TimeSpan.FromMinutes(storedMinutes), TimeSpan.FromMinutes(closedMinutes));

        var gm = _world.Launch();

        Assert.Equal(energyAfter, gm.Energy);
        Assert.Equal(TimeSpan.FromSeconds(timerSeconds), _world.Timer.CurrentTimer);
        Assert.True(_world.Log.Contains("gioco avviato", LogLevel.Info));
        Assert.False(LoadingManagerScript.isAppStarted);
        // A refill is logged once however many hours passed, and not at all when energy did not
        // rise.
        Assert.Equal(energyAfter > energy ? 1 : 0, _world.Log.Count(Expired));
        var launchLines = _world.Lines(LogLevel.Info).Where(l => l.StartsWith("Tempo sottratto")).ToList();
        // At full energy the launch is logged but the line about subtracted time is not, so a null
        // row expects an empty list.
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, launchLines);
    }

    [Fact]
    public void The_catch_up_runs_once_per_launch_and_only_with_the_launch_flag()
    {
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(20));

        var gm = _world.Launch(appStarted: false);
        // Without the flag the 20 minutes away are ignored and the count is the stored 10.
        Assert.Equal(TimeSpan.FromMinutes(10), _world.Timer.CurrentTimer);
        Assert.False(_world.Log.Contains("gioco avviato"));

        // With the flag: counted, and the flag is spent.
        _world.Host.DestroyImmediate(gm.GameObject);
        LoadingManagerScript.isAppStarted = true;
        _world.CreateManager();
        // A frame of zero length lets the new manager start without adding play time. 10 stored +
        // 20 closed = 30.
        _world.Host.Frame(0f);
        Assert.Equal(TimeSpan.FromMinutes(30), _world.Timer.CurrentTimer);

        // A later manager in the same run starts from the stored values without a catch-up.
        _world.Host.DestroyImmediate(_world.Manager.GameObject);
        _world.CreateManager();
        _world.Host.Frame(0f);
        // Back to 10, not 30: destroying a manager does not save its count, so the store still
        // holds the seeded value.
        Assert.Equal(TimeSpan.FromMinutes(10), _world.Timer.CurrentTimer);
        Assert.Equal(1, _world.Log.Count("gioco avviato"));
    }

    [Fact]
    public void A_launch_through_the_loading_scene_counts_the_closed_time()
    {
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(20));

        // The test does not set the launch flag itself here. The catch-up asserted below shows
        // that the loading scene leads to it.
        _world.Host.Scenes.LoadImmediately("Loading");
        // Long enough for the loading scene to hand over to the menu. The count is still exactly
        // 30 minutes afterwards, so no second of play has been added.
        _world.Host.RunSeconds(1.2f);

        Assert.Equal("MainMenu", _world.Host.Scenes.ActiveSceneName);
        var lines = _world.Lines(LogLevel.Info);
        Assert.True(lines.IndexOf("Inizio caricamento") < lines.IndexOf("gioco avviato"));
        Assert.Equal(TimeSpan.FromMinutes(30), _world.Timer.CurrentTimer);
    }

    [Fact]
    public void Time_in_the_background_is_counted_once_per_return()
    {
        SeedClosedGame(3, TimeSpan.Zero, TimeSpan.Zero);
        var gm = _world.Launch(appStarted: false);
        _world.RunSeconds(60);

        _world.Host.SetFocus(false);
        // The count is stored as .NET ticks of 100 ns: 60 s x 10,000,000 = 600,000,000.
        Assert.Equal("600000000", _world.Store.GetString("T_Amount"));
        Assert.Equal(SavedTimeText.EncodeInstant(_world.Clock.UtcNow), _world.Store.GetString("TSPause"));
        _world.RunSeconds(30); // stopped: no ticks in the background
        Assert.Equal(TimeSpan.FromSeconds(60), _world.Timer.CurrentTimer);

        _world.Clock.Advance(TimeSpan.FromMinutes(10));
        _world.Host.SetFocus(true);
        // 60 s before the pause plus 600 s on the wall clock. The 30 host seconds run in the
        // background add nothing.
        Assert.Equal(TimeSpan.FromSeconds(660), _world.Timer.CurrentTimer);
        _world.RunSeconds(5);

        _world.Host.SetFocus(false);
        _world.Clock.Advance(TimeSpan.FromMinutes(10));
        _world.Host.SetFocus(true);
        // The second return adds its own ten minutes and nothing from the first, because losing
        // focus stores a new pause instant.
        Assert.Equal(TimeSpan.FromSeconds(665 + 600), _world.Timer.CurrentTimer);
        Assert.Equal(3, gm.Energy);

        // An hour away refills at once on return.
        _world.Host.SetFocus(false);
        // 1265 s + 3600 s is past the hour, so the return itself refills and clears the count
        // without waiting for a tick.
        _world.Clock.Advance(TimeSpan.FromHours(1));
        _world.Host.SetFocus(true);
        Assert.Equal(5, gm.Energy);
        Assert.Equal(TimeSpan.Zero, _world.Timer.CurrentTimer);
    }

    [Fact]
    public void Returning_at_full_energy_keeps_the_count_as_saved()
    {
        SeedClosedGame(5, TimeSpan.FromMinutes(7), TimeSpan.Zero);
        _world.Launch(appStarted: false);

        _world.Host.SetFocus(false);
        // Two hours would be enough for a refill, but at full energy the time away is not added
        // and the 7 minutes stay.
        _world.Clock.Advance(TimeSpan.FromHours(2));
        _world.Host.SetFocus(true);

        Assert.Equal(TimeSpan.FromMinutes(7), _world.Timer.CurrentTimer);
    }

    [Fact]
    public void A_refill_by_video_keeps_the_count_for_the_next_death()
    {
        SeedClosedGame(2, TimeSpan.FromMinutes(45), TimeSpan.Zero);
        var gm = _world.Launch(appStarted: false);

        // Unlike a refill by the timer, this one does not clear the count.
        gm.RestoreEnergyDefault(); // what a finished video does
        Assert.Equal(5, gm.Energy);
        _world.RunSeconds(100);
        Assert.Equal(TimeSpan.FromMinutes(45), _world.Timer.CurrentTimer);

        gm.AddEnergy(-1);
        // The kept 45 minutes leave 15 to go after the death. This stops one second before the
        // refill.
        _world.RunSeconds(15 * 60 - 1);
        Assert.Equal(4, gm.Energy);
        _world.RunSeconds(1);
        Assert.Equal(5, gm.Energy);
    }

    [Fact]
    public void The_countdown_is_the_period_less_the_count()
    {
        SeedClosedGame(3, new TimeSpan(0, 12, 30), TimeSpan.Zero);
        var gm = _world.Launch(appStarted: false);

        // 60:00 - 12:30 = 47:30.
        Assert.Equal(new TimeSpan(0, 47, 30), gm.GetCountDown());
    }

    [Fact]
    public void A_negative_count_survives_quitting_and_is_worked_off_before_the_refill()
    {
        // The stored pause lies 30 minutes ahead of the clock, so the launch adds -30 to the
        // stored 10 and gets -20.
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(-30));
        _world.Launch();
        Assert.Equal(TimeSpan.FromMinutes(-20), _world.Timer.CurrentTimer);

        // Nothing passes between the runs, so the -20 can only come from the stored count, which
        // must keep its sign.
        var gm = _world.Relaunch(TimeSpan.Zero);
        Assert.Equal(TimeSpan.FromMinutes(-20), _world.Timer.CurrentTimer);
        Assert.True(_world.Log.Contains("Tempo sottratto all'avvio:00:00:00, RsTimer=-00:20:00, oldTimer=-00:20:00"));

        // From -20 to 60 takes 80 minutes of play, again tested one second before and at the
        // refill.
        _world.RunSeconds(80 * 60 - 1);
        Assert.Equal(3, gm.Energy);
        _world.RunSeconds(1);
        Assert.Equal(5, gm.Energy);
    }

    [Fact]
    public void Quitting_saves_the_count_in_whole_seconds_and_the_pause_instant()
    {
        // The 700 ms away give the count a fraction of a second, which whole seconds of play would
        // not.
        SeedClosedGame(3, TimeSpan.Zero, TimeSpan.FromMilliseconds(700));
        _world.Launch();
        _world.RunSeconds(90);
        Assert.Equal(TimeSpan.FromMilliseconds(90_700), _world.Timer.CurrentTimer);
        _world.Store.ClearWrites();

        _world.Host.Quit();

        // 90 s as ticks. The 0.7 s in memory is dropped on saving.
        Assert.Equal("900000000", _world.Store.GetString("T_Amount"));
        Assert.Equal(SavedTimeText.EncodeInstant(_world.Clock.UtcNow), _world.Store.GetString("TSPause"));
        Assert.True(_world.Log.Contains("Gioco chiuso", LogLevel.Info));
        // Quitting writes these two keys and no others; energy and equipment are not written
        // again.
        Assert.Equal(new[] { "T_Amount", "TSPause" }, _world.Store.WrittenKeys);
    }

    /// <summary>
    /// 50 minutes in the background and 5 after quitting make 55. From 0 that stays below the hour;
    /// from 10 it makes 65 and refills.
    /// </summary>
    [Theory]
    // stored count (min), energy after the next launch, count after it (min)
    [InlineData(0, 3, 55)]
    [InlineData(10, 5, 0)]
    public void Quitting_from_the_background_counts_the_background_time_at_the_next_launch(int storedMinutes, int energyAfter, int timerMinutes)
    {
        SeedClosedGame(3, TimeSpan.FromMinutes(storedMinutes), TimeSpan.Zero);
        _world.Launch(appStarted: false);
        _world.Host.SetFocus(false);
        string pausedAt = _world.Store.GetString("TSPause");

        _world.Clock.Advance(TimeSpan.FromMinutes(50));
        _world.Store.ClearWrites();
        _world.Host.Quit();
        Assert.True(_world.Log.Contains("Gioco chiuso", LogLevel.Info));
        // The pause must stay at the moment focus was lost. Had quitting moved it to now, the next
        // launch would count 5 minutes instead of 55.
        Assert.Equal(pausedAt, _world.Store.GetString("TSPause"));
        // The count is written again, but without the background time, which would otherwise be
        // counted twice at the next launch.
        Assert.Equal(new[] { "T_Amount" }, _world.Store.WrittenKeys);

        var gm = _world.Relaunch(TimeSpan.FromMinutes(5));

        Assert.Equal(energyAfter, gm.Energy);
        Assert.Equal(TimeSpan.FromMinutes(timerMinutes), _world.Timer.CurrentTimer);
        Assert.Contains(_world.Lines(LogLevel.Info), l => l.StartsWith("Tempo sottratto all'avvio:00:55:00,", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("quit")]
    public void Notifications_before_the_timer_starts_leave_the_saved_time_alone(string what)
    {
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(20));
        // The saved texts are kept to show that they are unchanged at the end.
        string savedCount = _world.Store.GetString("T_Amount");
        string savedPause = _world.Store.GetString("TSPause");
        LoadingManagerScript.isAppStarted = true;
        // Until its first frame the timer has not taken over the saved values, so a save now would
        // replace them with ones that were never loaded.
        _world.CreateManager(); // created, not started yet

        if (what == "quit")
        {
            _world.Host.Quit();
        }
        else
        {
            _world.Host.SetFocus(false);
            _world.Host.SetFocus(true);
            // The first frame starts the timer: 10 stored + 20 closed = 30, in spite of the focus
            // changes before it.
            _world.Host.Frame(0f);
            // The start applies the catch-up once, from the stored values.
            Assert.Equal(TimeSpan.FromMinutes(30), _world.Timer.CurrentTimer);
        }

        Assert.Equal(savedCount, _world.Store.GetString("T_Amount"));
        Assert.Equal(savedPause, _world.Store.GetString("TSPause"));
        // Equal values are not enough: this also rules out writing the same text again.
        Assert.DoesNotContain(_world.Store.WrittenKeys, k => k is "T_Amount" or "TSPause");
    }

    [Fact]
    public void Unreadable_time_keys_warn_and_fall_back_to_now_and_zero()
    {
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(20));
        // Neither text can be decoded. The good values from the seed are overwritten so that they
        // cannot hide the fallback.
        _world.Store.SetString("T_Amount", "tanto");
        _world.Store.SetString("TSPause", "ieri");

        var gm = _world.Launch();

        // With the pause taken as now, no closed time is left to add, so the result is zero and
        // not the seeded 20 minutes.
        Assert.Equal(TimeSpan.Zero, _world.Timer.CurrentTimer);
        // LastTimeStartPause is local time in the clock's zone, so the expected value is converted
        // from UTC.
        Assert.Equal(SavedTimeText.ToLocal(_world.Clock.UtcNow, _world.Clock.TimeZone), gm.LastTimeStartPause);
        var warnings = _world.Lines(LogLevel.Warning);
        Assert.Contains("T_Amount illeggibile (\"tanto\"): riparto da zero", warnings);
        Assert.Contains("TSPause illeggibile (\"ieri\"): uso l'ora attuale", warnings);
    }

    [Fact]
    public void A_pause_written_in_one_zone_is_the_same_instant_in_another()
    {
        // The zone belongs to the clock given to the world, so the default world is ended and
        // replaced before seeding.
        _world.Dispose();
        var tokyo = TestZones.Fixed(9);
        var newYork = TestZones.Fixed(-5);
        _world = new GameWorld(clock: new ManualWallClock(GameWorld.Epoch, tokyo));
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.Zero);
        _world.Launch(appStarted: false);
        var quitAt = _world.Clock.UtcNow;
        _world.Host.Quit();

        // Changed between the runs, so the pause is written at UTC+9 and read at UTC-5.
        _world.Clock.TimeZone = newYork;
        var gm = _world.Relaunch(TimeSpan.FromMinutes(20));

        // The local reading follows the new zone while the instant below stays the same.
        Assert.Equal(SavedTimeText.ToLocal(quitAt, newYork), gm.GetTimeStartPause());
        Assert.Equal(quitAt, gm.PauseInstantUtc);
        // 10 + 20 minutes of real time. Subtracting local times would be wrong by the 14 hours
        // between the zones.
        Assert.Equal(TimeSpan.FromMinutes(30), _world.Timer.CurrentTimer);
    }

    [Fact]
    public void The_night_the_clocks_change_counts_real_time()
    {
        _world.Dispose();
        // 00:50 UTC is 01:50 local; ten minutes later local clocks jump to 03:00.
        var zone = TestZones.WithSummerTime();
        // Starts ten minutes before the jump, so that the closed time spans it.
        _world = new GameWorld(clock: new ManualWallClock(new DateTime(2024, 3, 31, 0, 50, 0), zone));
        SeedClosedGame(3, TimeSpan.FromMinutes(10), TimeSpan.Zero);
        _world.Launch(appStarted: false);
        _world.Host.Quit();

        var gm = _world.Relaunch(TimeSpan.FromMinutes(30)); // local 03:20: an hour and a half on the wall

        // The pause is still shown in the local time that held when the game was quit.
        Assert.Equal(new DateTime(2024, 3, 31, 1, 50, 0), gm.LastTimeStartPause);
        // 10 + 30 real minutes. The 90 minutes seen on the wall would have made 100 and refilled,
        // which the unchanged energy also rules out.
        Assert.Equal(TimeSpan.FromMinutes(40), _world.Timer.CurrentTimer);
        Assert.Equal(3, gm.Energy);
    }

    /// <summary>
    /// Takes the place of the scene's energy counter. The game cannot know this private type, so a
    /// refresh has to reach it through the object name EnergyPanel and the method name UpdatePanel;
    /// neither may be renamed here alone.
    /// </summary>
    sealed class PanelProbe : Component
    {
        public int Updates;

        public void UpdatePanel() => Updates++;
    }

    [Fact]
    public void A_refill_refreshes_the_energy_counter_when_the_scene_has_one()
    {
        var gm = _world.Launch(appStarted: false);
        // Drops the lines of the launch, so that the empty log below speaks for the refill alone.
        _world.Log.ClearCaptured();
        gm.RestoreEnergyDefault(); // no counter here: nothing to refresh, nothing said
        Assert.Empty(_world.Log.Entries);

        var probe = _world.Host.CreateObject("EnergyPanel").AddComponent<PanelProbe>();
        gm.AddEnergy(-5);
        gm.RestoreEnergyDefault();

        // Two energy changes but one update: the refill refreshes the counter, the loss before it
        // does not.
        Assert.Equal(1, probe.Updates);
        Assert.Equal(5, _world.Store.GetInt("PlayerEnergy"));
    }
}
