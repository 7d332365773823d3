/*
 * Flow tests that run the game's menus and a level in a MenuWorld, send key, gamepad and button
 * input, and check which scene, panel and focus result. A test builds a world, brings it to a
 * starting point such as a paused or lost level, acts, and then advances simulated time before it
 * asserts, since input only takes effect as frames run. The recurring rule is that one back action
 * closes one layer: a panel over the pause first, then the pause itself, and from a finished level
 * or another screen it leads to the main menu.
 */
using Amorphs.Game.Audio;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Ads;
using Amorphs.Game.Level;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Flow;

/// <summary>The ways out of a level and of every screen: the pause panel's, the win/lose panel's, and the back action's.</summary>
public sealed class WayOutFlowTests
{
    /// <summary>
    /// Opens Level0 and runs five frames, so the level is up before input arrives. The caller owns
    /// the returned world and disposes it with using.
    /// </summary>
    static MenuWorld InLevel(int energy)
    {
        var w = new MenuWorld(store: MenuWorld.ProgressStore(energy: energy), realLevels: 1);
        w.Open("Level0");
        w.Frames(5);
        return w;
    }

    /// <summary>
    /// Checks the pause itself, so a test that needs a paused level fails here rather than at a
    /// later, less telling assert.
    /// </summary>
    static void Pause(MenuWorld w)
    {
        w.Host.Input.InjectKeyTap(Key.P);
        w.Run(0.5f);
        Assert.True(w.Host.Pause.IsPaused);
    }

    /// <summary>
    /// Only "East" selects the gamepad; any other value sends Escape. The one-second run afterwards
    /// leaves time for a panel to close or a scene to change before the caller asserts.
    /// </summary>
    static void Back(MenuWorld w, string how = "Escape")
    {
        if (how == "East")
            w.Host.Input.InjectButtonTap(GamepadButton.East);
        else
            w.Host.Input.InjectKeyTap(Key.Escape);
        w.Run(1f);
    }

    /// <summary>
    /// The count covers the whole log so far, so a test compares it with a value taken before its
    /// action.
    /// </summary>
    static int Loads(MenuWorld w, string scene) => w.Log.Count($"[host] scene \"{scene}\" loaded");

    [Fact]
    public void Restart_with_energy_reloads_the_level_at_once_and_unpaused()
    {
        using var w = InLevel(energy: 3);
        Pause(w);
        int before = Loads(w, "Level0");
        w.Press("RestartBtn");
        w.Frames(2);
        Assert.Equal(before + 1, Loads(w, "Level0"));
        Assert.False(w.Host.Pause.IsPaused);
        Assert.False(w.IsShown(PauseMenuScript.PanelName));
        Assert.Equal(3, w.Manager.GetEnergy());
    }

    [Fact]
    public void Restart_without_energy_opens_the_live_energy_countdown_over_the_pause_and_backs_out_one_panel_at_a_time()
    {
        using var w = InLevel(energy: 0);
        Pause(w);
        // Two steps down reach the restart button and Enter presses it. The two frames after each
        // tap let the focus move before the next key arrives.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Enter })
        {
            w.Host.Input.InjectKeyTap(key);
            w.Frames(2);
        }
        w.Run(0.5f);
        Assert.True(w.IsShown("EnergyTimerPanel"));
        Assert.True(w.Host.Pause.IsPaused);
        var timer = w.Get<Text>("TimerText");
        string shown = timer.Content;
        w.Run(2f);
        Assert.StartsWith("Energy refresh in", timer.Content);
        Assert.NotEqual(shown, timer.Content); // the countdown runs through the pause

        // The first back closes only the countdown and returns the focus to the button that opened
        // it; the second one resumes the level.
        Back(w);
        Assert.False(w.IsShown("EnergyTimerPanel"));
        Assert.True(w.Host.Pause.IsPaused);
        Assert.Same(w.Button("RestartBtn"), w.Host.Interface.FocusedButton);
        Back(w);
        Assert.False(w.Host.Pause.IsPaused);
        Assert.Equal("Level0", w.Scene);
    }

    [Theory]
    [InlineData(AdServiceMode.Ready)]
    [InlineData(AdServiceMode.FailNext)]
    public void A_video_from_the_energy_panel_over_the_pause_plays_or_fails_and_hands_back_to_the_pause(AdServiceMode mode)
    {
        using var w = new MenuWorld(new GameSettings { AdMode = mode, AdSeconds = 2f }, MenuWorld.ProgressStore(energy: 0), realLevels: 1);
        w.Open("Level0");
        w.Frames(5);
        Pause(w);
        w.Press("RestartBtn");
        w.Run(0.5f);
        w.Press("WatchVideoBtn");
        // Three seconds outlast the two-second ad set above, so a played video has ended and paid
        // out, taking energy from 0 to 5.
        w.Run(3f);
        // A failed video leaves the offline panel open, which takes one back of its own; after
        // that both modes stand at the pause, and a single back resumes.
        if (mode == AdServiceMode.Ready)
        {
            Assert.Equal(5, w.Manager.GetEnergy());
        }
        else
        {
            Assert.True(w.IsShown(OfflinePanelScript.ObjectName));
            Back(w);
            Assert.False(w.IsShown(OfflinePanelScript.ObjectName));
        }
        Assert.False(w.IsShown(SponsoredBreak.ObjectName));
        Assert.True(w.Host.Pause.IsPaused);
        Back(w);
        Assert.False(w.Host.Pause.IsPaused);
    }

    [Fact]
    public void Main_menu_from_the_pause_leaves_through_the_transition_with_the_level_still_frozen()
    {
        using var w = InLevel(energy: 3);
        Pause(w);
        var player = w.Get("Player");
        var at = player.Transform.Position;
        w.Press("PauseMainMenuBtn");
        // Halfway through the transition the way out is visible while Level0 is still the scene.
        w.Run(MenuAnimations.TransitionSeconds * 0.5f);
        Assert.True(w.IsShown("Transizione Out"));
        Assert.Equal("Level0", w.Scene);
        Back(w); // Resume is no longer on offer once the way out has begun
        Assert.Equal(MainMenuScreen.Name, w.Scene);
        // The player reference was taken before leaving, so an unchanged position shows that the
        // level did not move during the transition.
        Assert.Equal(at, player.Transform.Position);
        Assert.False(w.Host.Pause.IsPaused);
        Assert.True(w.Audio.isThisAudioPlaying(SoundNames.MenuTheme));
        var theme = w.Audio.sounds.Single(s => s.name == SoundNames.MenuTheme);
        // The playing source must have the sound's own configured volume, so a theme left quieter
        // by a fade or the pause would fail.
        Assert.Equal(theme.volume, theme.source!.Volume);
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Kills the player directly instead of playing to a defeat. With a starting energy of 1 this
    /// leaves 0, which the caller checks.
    /// </summary>
    static void Lose(MenuWorld w)
    {
        w.Get<PlayerBehaviour>("Player").PlayerDeath("Hunter");
        // The panel, open and settled: its first moments are not the player's choice.
        w.Run(2.5f + LevelHud.EndPanelSettleSeconds);
        Assert.Equal("Defeat", w.Get("WinLosePanel").GetComponentInChildren<Text>()!.Content);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Escape")]
    [InlineData("East")]
    public void A_defeat_with_no_energy_left_can_be_left_for_the_main_menu(string how)
    {
        using var w = InLevel(energy: 1);
        Lose(w);
        Assert.Equal(0, w.Manager.GetEnergy());
        Assert.False(w.IsShown("HomeBtn"));
        Assert.Same(w.Button("RetryBtn"), w.Host.Interface.FocusedButton);

        // Retry only offers the countdown; closing it comes back to Defeat, as before.
        w.Host.Input.InjectKeyTap(Key.Enter);
        w.Run(0.5f);
        Assert.True(w.IsShown("EnergyTimerPanel"));
        Back(w);
        Assert.False(w.IsShown("EnergyTimerPanel"));
        Assert.Equal("Level0", w.Scene);

        // "button" needs its own branch, because Back would treat it as Escape.
        if (how == "button")
            w.PressAndSettle("MainMenuBtn");
        else
            Back(w, how);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }

    [Fact]
    public void Escape_on_a_victory_goes_to_the_main_menu_and_the_keys_start_on_next()
    {
        using var w = InLevel(energy: 3);
        var level = w.Host.FindFirst<LevelManager>()!;
        // Adding the full KillToWin amount in one call wins the level without a fight.
        level.AddLevelProgression(level.KillToWin, 40);
        w.Run(1f);
        Assert.Same(w.Button("NextLvlBtn"), w.Host.Interface.FocusedButton);
        Back(w);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }

    /// <summary>
    /// A null panelButton tests the screen alone. With a name, that button opens a panel first, so
    /// two backs are needed: one for the panel, one for the screen. In the main menu row the second
    /// back must leave the player where they are.
    /// </summary>
    [Theory]
    [InlineData(LevelSelectionScreen.Name, null, "Escape")]
    [InlineData(LevelSelectionScreen.Name, null, "East")]
    [InlineData(EquipmentScreen.Name, null, "Escape")]
    [InlineData(EquipmentScreen.Name, "Item_Goo Slasher", "East")]
    [InlineData(BlobariumScreen.Name, null, "East")]
    [InlineData(BlobariumScreen.Name, "Amorph_Slimer", "Escape")]
    [InlineData(MainMenuScreen.Name, "NewGameBtn", "Escape")]
    public void Every_screen_and_its_panels_give_way_to_the_back_action_until_the_main_menu(string scene, string? panelButton, string how)
    {
        var store = MenuWorld.ProgressStore(unlockedLevels: 2);
        store.SetInt(Amorphs.Game.Core.SaveKeys.AmorphUnlocked("Slimer"), 1);
        using var w = new MenuWorld(store: store, realLevels: 1);
        w.Open(scene);
        w.Frames();
        if (panelButton != null)
        {
            w.PressAndSettle(panelButton);
            // A focus scope exists while the panel is open and is gone once it closes; the
            // unchanged scene shows that this back did not also leave the screen.
            Assert.NotNull(w.Host.Interface.FocusScope);
            Back(w, how);
            Assert.Null(w.Host.Interface.FocusScope);
            Assert.Equal(scene, w.Scene);
        }
        Back(w, how);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }
}
