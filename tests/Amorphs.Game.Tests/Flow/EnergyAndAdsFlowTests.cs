/*
 * Exercises the energy economy around the menus: running out, refilling by a video or by the
 * hourly recharge, and what the badge and the panel say meanwhile. Most video tests start from
 * OutOfEnergy, press WatchVideoBtn or Enter, and then run simulated time past the end of the
 * 3-second video before reading the energy. The countdown tests step whole seconds with RunFrames,
 * so the expected texts can be worked out exactly. The rest cover the badge's layout, the back
 * action and the ad service's set-up.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Ads;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Flow;

public sealed class EnergyAndAdsFlowTests
{
    /// <summary>The level selection at 0 energy with the energy-timer panel open.</summary>
    static MenuWorld OutOfEnergy(AdServiceMode mode = AdServiceMode.Ready)
    {
        // The video lasts 3 seconds here, and the run times in the tests below are chosen around
        // that length. A test that changes it must change them too.
        var w = new MenuWorld(new GameSettings { AdMode = mode, AdSeconds = 3f }, MenuWorld.ProgressStore(energy: 0));
        w.Open(LevelSelectionScreen.Name);
        // With no energy, pressing a level opens the timer panel instead of entering the level.
        w.PressAndSettle("Level0Btn");
        Assert.True(w.IsShown("EnergyTimerPanel"));
        return w;
    }

    [Fact]
    public void A_video_watched_to_the_end_refills_the_energy_after_the_panel_has_closed()
    {
        using var w = OutOfEnergy();
        Assert.Equal(":0", w.TextOf("EnergyPanel"));
        w.Press("WatchVideoBtn");

        // The line is logged at the press, before any reward, so it says nothing about the energy,
        // which is still 0 below.
        Assert.True(w.Logged("Energy Restored!"));
        Assert.True(w.IsShown(SponsoredBreak.ObjectName));
        Assert.Equal(0, w.Manager.GetEnergy()); // nothing is known about the video yet
        Assert.Equal(":0", w.TextOf("EnergyPanel"));
        // Half a second is enough for the panel to close while about 2.5 seconds of the video
        // remain, so the countdown is still up.
        w.Run(0.5f);
        Assert.False(w.IsShown("EnergyTimerPanel"));
        Assert.StartsWith("Your reward in ", w.Get<Text>("Countdown").Content);

        // 0.5 + 3 = 3.5 seconds in all, past the end of the 3-second video.
        w.Run(3f);
        Assert.False(w.IsShown(SponsoredBreak.ObjectName));
        Assert.Equal(5, w.Manager.GetEnergy());
        // The refill must reach the store as well as the manager. The fallback of -1 cannot be
        // taken for the expected 5 if the key is missing.
        Assert.Equal(5, w.Store.GetInt("PlayerEnergy", -1));
        Assert.Equal(":5", w.TextOf("EnergyPanel"));
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skipped_video_changes_nothing(bool byEscape)
    {
        using var w = OutOfEnergy();
        w.Press("WatchVideoBtn");
        // The skip comes 1 second in, well before the reward is due at 3 seconds.
        w.Run(1f);
        if (byEscape)
            w.Host.Input.InjectKeyTap(Key.Escape);
        else
            w.Press(SponsoredBreak.SkipButtonName);
        // Runs to 5 seconds in all, so a reward that was still pending after the skip would have
        // arrived by now.
        w.Run(4f);
        Assert.False(w.IsShown(SponsoredBreak.ObjectName));
        Assert.Equal(0, w.Manager.GetEnergy());
        // A skip is not handled as a failure: the offline panel is kept for videos that fail.
        Assert.False(w.IsShown(OfflinePanelScript.ObjectName));
    }

    [Fact]
    public void The_break_opens_with_the_focus_off_skip_so_the_key_that_chose_the_video_pressed_again_keeps_the_reward()
    {
        using var w = OutOfEnergy();
        // The rest relies on this focus: the Enter below chooses the video only because its button
        // already holds it.
        Assert.Equal("WatchVideoBtn", w.Host.Interface.FocusedButton?.Name);
        w.Host.Input.InjectKeyTap(Key.Enter);
        w.Frames();
        Assert.True(w.IsShown(SponsoredBreak.ObjectName));

        // Pressed again and again, the way the video was chosen: nothing is skipped.
        foreach (var key in new[] { Key.Enter, Key.Enter, Key.KeypadEnter, Key.Space })
        {
            // Each pass sends one key and one gamepad press, eight presses over the loop. With no
            // button focused, none of them has anything to activate.
            w.Host.Input.InjectKeyTap(key);
            w.Frames();
            w.Host.Input.InjectButtonTap(GamepadButton.South);
            w.Frames();
            Assert.Null(w.Host.Interface.FocusedButton);
            Assert.True(w.IsShown(SponsoredBreak.ObjectName));
        }
        // The 3-second video has run out by now whatever frames the loop used, so the full reward
        // shows that no press was taken as a skip.
        w.Run(3.5f);
        Assert.False(w.IsShown(SponsoredBreak.ObjectName));
        Assert.Equal(5, w.Manager.GetEnergy());
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Right)]
    [InlineData(Key.Up)]
    public void An_arrow_key_brings_the_focus_to_skip_and_enter_then_skips(Key arrow)
    {
        using var w = OutOfEnergy();
        w.Host.Input.InjectKeyTap(Key.Enter);
        w.Frames();
        // No button has the focus at this point, so an arrow in any of the three directions must
        // land on Skip instead of moving from a neighbour.
        w.Host.Input.InjectKeyTap(arrow);
        w.Frames();
        Assert.Equal(SponsoredBreak.SkipButtonName, w.Host.Interface.FocusedButton?.Name);
        w.Host.Input.InjectKeyTap(Key.Enter);
        // Longer than the whole video, so an energy of 0 means the reward was cancelled and not
        // merely late.
        w.Run(4f);
        Assert.False(w.IsShown(SponsoredBreak.ObjectName));
        Assert.Equal(0, w.Manager.GetEnergy());
    }

    [Fact]
    public void A_failed_video_leaves_the_error_panel_under_the_canvas_until_it_is_closed()
    {
        using var w = OutOfEnergy(AdServiceMode.FailNext);
        w.Press("WatchVideoBtn");
        // The failing break offers no Skip button. Its absence here and its presence at the end
        // tell the two kinds of break apart.
        Assert.False(w.IsShown(SponsoredBreak.SkipButtonName));
        w.Run(1f);
        Assert.True(w.Logged("offline Pnl instantiated"));
        // Kept in a variable because the check after closing asks this very object whether it is
        // destroyed.
        var panel = w.Get(OfflinePanelScript.ObjectName);
        Assert.Same(w.Get("Canvas"), panel.Parent);
        Assert.Equal(0, w.Manager.GetEnergy());

        w.PressAndSettle(OfflinePanelScript.CloseButtonName);
        Assert.True(panel.IsDestroyed);

        // Only the next video failed: the one after plays.
        w.PressAndSettle("Level0Btn");
        w.Press("WatchVideoBtn");
        Assert.True(w.IsShown(SponsoredBreak.SkipButtonName));
    }

    [Theory]
    [InlineData(AdServiceMode.NotReady, "Error! videoAd: rewardedVideo not ready to be played")]
    [InlineData(AdServiceMode.NoVideo, "Error! videoAd: rewardedVideo not found")]
    public void Without_a_video_to_show_the_press_writes_its_error_and_says_so_in_the_panel(AdServiceMode mode, string error)
    {
        using var w = OutOfEnergy(mode);
        // Read before the press, which replaces the hint with the no-video notice. It is compared
        // again after the panel is reopened.
        string usual = w.Get<Text>("Hint").Content;
        w.Press("WatchVideoBtn");
        // Compares the whole list of error lines, so a second error would fail as well as a wrong
        // one.
        Assert.Equal(new[] { error }, w.Lines(LogLevel.Error));
        Assert.True(w.Logged("Energy Restored!"));
        Assert.False(w.IsShown(SponsoredBreak.ObjectName));
        w.Run(1f);
        // With nothing to play the panel stays open to carry the notice, whereas a video that
        // starts closes it.
        Assert.True(w.IsShown("EnergyTimerPanel"));
        Assert.Equal(EnergyTimerPnlScript.NoVideoNotice, w.Get<Text>("Hint").Content);
        Assert.Equal(0, w.Manager.GetEnergy());

        // Closed and opened again, the panel has its usual small print back.
        w.PressAndSettle("CloseEnergyBtn");
        Assert.False(w.IsShown("EnergyTimerPanel"));
        w.PressAndSettle("Level0Btn");
        Assert.Equal(usual, w.Get<Text>("Hint").Content);
    }

    [Fact]
    public void A_refill_pops_up_what_it_gave_on_the_counter_and_the_first_showing_does_not()
    {
        using var w = OutOfEnergy();
        var gain = w.Get("EnergyPanel").FindChild("EnergyGain")!.GetComponent<Text>()!;
        Assert.False(gain.Enabled);
        w.Press("WatchVideoBtn");
        // Ends about half a second after the 3-second video, while the pop-up is still showing.
        w.Run(3.5f);
        Assert.Equal(":5", w.TextOf("EnergyPanel"));
        Assert.True(gain.Enabled);
        Assert.Equal("+5 energy", gain.Content);
        // Together with the time already shown, this takes the pop-up past its full duration.
        w.Run(EnergyPanelScript.GainSeconds);
        Assert.False(gain.Enabled);

        // The hourly refill says the same.
        w.Manager.AddEnergy(-3);
        // Energy is now 5 - 3 = 2. Showing that on the counter first makes the refill below a step
        // from 2 to 5, hence "+3 energy".
        w.Get<EnergyPanelScript>("EnergyPanel").UpdatePanel();
        w.Manager.RestoreEnergyDefault();
        Assert.True(gain.Enabled);
        Assert.Equal("+3 energy", gain.Content);
    }

    [Fact]
    public void The_panel_counts_down_to_the_refill_every_second()
    {
        // Starts below full so that the hourly recharge is already running when the level
        // selection opens.
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 2));
        w.Open(LevelSelectionScreen.Name);
        w.Host.RunFrames(750, 1f); // 12 minutes 30 seconds of recharge
        // Brings the energy to 0, so the level button opens the panel. Spending energy does not
        // restart the recharge already under way.
        w.Manager.AddEnergy(-2);
        w.Host.RunFrames(1, 1f / 60f);
        w.Press("Level0Btn");
        w.Frames();
        // 3600 - 750 = 2850 seconds are left, which is 47 minutes 30 seconds.
        Assert.Equal("Energy refresh in \n 0:47:30", w.Get<Text>("TimerText").Content);
        w.Host.RunFrames(1, 1f);
        Assert.Equal("Energy refresh in \n 0:47:29", w.Get<Text>("TimerText").Content);
        w.Host.RunFrames(47 * 60 + 20, 1f);
        // After one more second 2849 were left, and 2849 - 2840 = 9. This text does not pad
        // minutes or seconds with zeros, unlike the badge's.
        Assert.Equal("Energy refresh in \n 0:0:9", w.Get<Text>("TimerText").Content);

        // At full energy the countdown is blank.
        w.Manager.RestoreEnergyDefault();
        // The text changes once a second, so just over a second lets it be rewritten after the
        // refill.
        w.Run(1.1f);
        Assert.Equal("", w.Get<Text>("TimerText").Content);
    }

    [Fact]
    public void The_energy_badge_says_what_it_is_and_below_full_counts_down_to_the_refill_live()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 5));
        w.Open(MainMenuScreen.Name);
        string Next() => w.TextOf("EnergyNext");
        Assert.Equal((":5", "Energy", "full"), (w.TextOf("EnergyPanel"), w.TextOf("EnergyLabel"), Next()));

        using var low = new MenuWorld(store: MenuWorld.ProgressStore(energy: 3));
        low.Open(MainMenuScreen.Name);
        Assert.Equal((":3", "Energy", "full in 1:00:00"), (low.TextOf("EnergyPanel"), low.TextOf("EnergyLabel"), low.TextOf("EnergyNext")));
        // The recharge timer ticks after the frame's own calls: the badge shows each tick on the next frame.
        low.Host.RunFrames(1, 1f);
        low.Frames();
        Assert.Equal("full in 59:59", low.TextOf("EnergyNext"));
        // 1 + 749 = 750 seconds, leaving 2850, or 47:30.
        low.Host.RunFrames(749, 1f); // 12 minutes 30 seconds of recharge in all
        low.Frames();
        Assert.Equal("full in 47:30", low.TextOf("EnergyNext"));
        Assert.Equal(":3", low.TextOf("EnergyPanel")); // the counter's own text is the Part's

        // The hour runs out: full again, and the badge says so.
        low.Host.RunFrames(47 * 60 + 30, 1f);
        low.Frames();
        // 750 + 2850 = 3600 seconds complete the hour, and the energy goes from 3 straight to 5,
        // not up by one.
        Assert.Equal((":5", "full"), (low.TextOf("EnergyPanel"), low.TextOf("EnergyNext")));
    }

    /// <summary>
    /// Seconds are padded to two digits, and the hour part appears only once a whole hour is left:
    /// 2850 gives 47:30, 3600 gives 1:00:00. A negative time is written as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "full in 0:00")]
    [InlineData(9, "full in 0:09")]
    [InlineData(47 * 60 + 30, "full in 47:30")]
    [InlineData(3600, "full in 1:00:00")]
    [InlineData(-5, "full in 0:00")] // a wall clock set back past the refill
    public void The_badge_writes_the_time_to_the_refill_in_minutes_and_seconds(int seconds, string words)
    {
        Assert.Equal(words, EnergyPanelScript.NextWords(2, 5, TimeSpan.FromSeconds(seconds)));
        // At full energy the time is ignored, whatever its value or sign.
        Assert.Equal(EnergyPanelScript.FullWords, EnergyPanelScript.NextWords(5, 5, TimeSpan.FromSeconds(seconds)));
    }

    [Theory]
    [InlineData(MainMenuScreen.Name)]
    [InlineData(LevelSelectionScreen.Name)]
    public void The_energy_badge_keeps_its_words_inside_its_pill_and_clear_of_every_button(string screen)
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 2));
        w.Open(screen);
        static Host.Rendering.Rect At(GameObject o) => UiRect.ComputeFrame(o).CanvasRect;
        // The comparisons are strict, so rectangles that only share an edge do not overlap: one
        // ending at x = 10 and one starting at 10 pass.
        static bool Overlap(Host.Rendering.Rect a, Host.Rendering.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        var badge = w.Get(EnergyPanelScript.ObjectName);
        var pill = At(badge);
        var canvas = At(w.Get(MenuChrome.MainCanvasName));
        Assert.True(pill.X >= canvas.X && pill.XMax <= canvas.XMax && pill.Y >= canvas.Y, $"the badge {pill} leaves the screen");

        // The frames are worked out once and kept with their names, for both the containment and
        // the overlap checks.
        var parts = new[] { "Bolt", "Amount", "EnergyLabel", "EnergyNext" }.Select(n => (n, At(badge.FindChild(n)!))).ToList();
        foreach (var (name, r) in parts)
            Assert.True(r.X >= pill.X && r.XMax <= pill.XMax && r.Y >= pill.Y && r.YMax <= pill.YMax, $"{name} {r} leaves the pill {pill}");
        // Starting j at i + 1 visits each pair once and never compares a part with itself: four
        // parts give six pairs.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Item2, parts[j].Item2), $"{parts[i].n} and {parts[j].n} overlap");

        // Only buttons that are active count, since those of closed panels may lie under the badge
        // without being seen.
        foreach (var button in w.Host.FindAll<Button>().Where(b => b.IsActiveAndEnabled))
            Assert.False(Overlap(pill, At(button.GameObject)), $"the badge {pill} covers {button.Name}");
    }

    [Fact]
    public void Escape_and_the_gamepad_east_button_close_the_energy_panel()
    {
        using var w = OutOfEnergy();
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Run(1f);
        Assert.False(w.IsShown("EnergyTimerPanel"));
        Assert.Equal(LevelSelectionScreen.Name, w.Scene); // the panel took the back action, not the screen

        // Opens the panel again, so the gamepad button is tested from the same state as Escape.
        w.PressAndSettle("Level0Btn");
        w.Host.Input.InjectButtonTap(GamepadButton.East);
        w.Run(1f);
        Assert.False(w.IsShown("EnergyTimerPanel"));
        Assert.Equal(LevelSelectionScreen.Name, w.Scene);
    }

    [Fact]
    public void The_ad_controller_initialises_its_service_once_with_the_settings()
    {
        using var w = new MenuWorld(new GameSettings { AdGameId = "7654321", AdTestMode = true });
        w.Open(MainMenuScreen.Name);
        var first = AdController.instance!;
        w.Open(LevelSelectionScreen.Name);
        // The controller outlives the change of scene, so the service it set up is kept and not
        // initialised again.
        Assert.Same(first, AdController.instance);
        var service = Assert.IsType<LocalAdService>(first.Service);
        Assert.True(service.IsInitialized);
        Assert.Equal("7654321", service.GameId);
        Assert.True(service.TestMode);
        // The second screen must not leave a controller of its own beside the first.
        Assert.Single(w.Host.FindAll<AdController>());
    }
}
