/*
 * Opens panels in the menus and over a defeat by the presses a player would make, then checks
 * where the keyboard focus goes. Open builds a menu world for the named case, drives it to the
 * panel and returns the names to look for; the theory then walks the focus about with the arrow
 * keys, and the last test closes the energy panel again. Each case sets up its own store and
 * settings, because these decide which panel a button brings up.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Ads;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Flow;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;

namespace Amorphs.Game.Tests.Ui;

/// <summary>Each of the game's panels, opened as a player opens it: its default button has the focus, and no key takes it out.</summary>
public sealed class PanelFocusTests
{
    /// <summary>Opens the panel; returns the panel's object name and its default button's.</summary>
    static (string Panel, string Default) Open(string which, out MenuWorld w)
    {
        // Each case makes a new world and hands it out still open, so the caller has to dispose
        // it. A new case also needs its name in the InlineData list below, or the theory will not
        // run it.
        switch (which)
        {
            case "warning":
                // A store with progress makes New Game ask before it resets. The next case has no
                // such store, so the same button goes straight to the difficulty panel.
                w = new MenuWorld(store: MenuWorld.ProgressStore());
                w.Open(MainMenuScreen.Name);
                w.PressAndSettle("NewGameBtn");
                return ("ResetWarning", "NoBtn");
            case "difficulty":
                w = new MenuWorld();
                w.Open(MainMenuScreen.Name);
                w.PressAndSettle("NewGameBtn");
                return (DifficultyPanelScript.ObjectName, DifficultyPanelScript.ButtonName(Difficulty.Normal));
            case "difficulty after the warning":
                // It opens over the warning as the warning closes: the focus must not go back behind it.
                w = new MenuWorld(store: MenuWorld.ProgressStore());
                w.Open(MainMenuScreen.Name);
                w.PressAndSettle("NewGameBtn");
                w.PressAndSettle("YesBtn");
                return (DifficultyPanelScript.ObjectName, DifficultyPanelScript.ButtonName(Difficulty.Normal));
            case "energy":
                // With energy at 0 the level button brings up the energy panel instead of starting
                // the level.
                w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 0));
                w.Open(LevelSelectionScreen.Name);
                w.PressAndSettle("Level0Btn");
                return ("EnergyTimerPanel", "WatchVideoBtn");
            case "break":
                w = new MenuWorld(new GameSettings { AdSeconds = 5f }, MenuWorld.ProgressStore(energy: 0));
                w.Open(LevelSelectionScreen.Name);
                w.PressAndSettle("Level0Btn");
                w.Press("WatchVideoBtn");
                // Only 0.6 seconds are run, well short of the 5 given as AdSeconds, so the break
                // is still up when it is checked.
                w.Run(0.6f);
                // It opens with nothing focused (Enter pressed again must not skip): a direction brings Skip in.
                Assert.Null(w.Host.Interface.FocusedButton);
                w.Host.Input.InjectKeyTap(Key.Down);
                w.Frames();
                return (SponsoredBreak.ObjectName, SponsoredBreak.SkipButtonName);
            case "offline":
                // FailNext turns the same button press into the offline panel, where the case
                // above gets the break.
                w = new MenuWorld(new GameSettings { AdMode = AdServiceMode.FailNext }, MenuWorld.ProgressStore(energy: 0));
                w.Open(LevelSelectionScreen.Name);
                w.PressAndSettle("Level0Btn");
                w.Press("WatchVideoBtn");
                w.Run(1f);
                return (OfflinePanelScript.ObjectName, OfflinePanelScript.CloseButtonName);
            case "developer":
                w = new MenuWorld(new GameSettings { Developer = true });
                w.Open(MainMenuScreen.Name);
                w.PressAndSettle("DevBtn");
                return ("DevPanel", "DevUnlockAllBtn");
            case "energy over defeat":
                // One unit of energy is enough to be in the level, and the death uses it up, so
                // Retry has none left to spend. The level has to be a real one, since the case
                // looks up its player to kill it.
                w = new MenuWorld(store: MenuWorld.ProgressStore(energy: 1), realLevels: 1);
                w.Open("Level0");
                w.Host.FindFirst<Game.Level.PlayerBehaviour>()!.PlayerDeath("Hunter"); // the last unit of energy
                w.Run(3f);
                w.Host.Input.InjectKeyTap(Key.Enter); // Retry, which has the focus, finds no energy
                w.Run(0.6f);
                return ("EnergyTimerPanel", "WatchVideoBtn");
            default:
                throw new ArgumentException(which);
        }
    }

    [Theory]
    [InlineData("warning")]
    [InlineData("difficulty")]
    [InlineData("difficulty after the warning")]
    [InlineData("energy")]
    [InlineData("break")]
    [InlineData("offline")]
    [InlineData("developer")]
    [InlineData("energy over defeat")]
    public void A_panel_opens_with_its_default_button_focused_and_no_direction_leaves_it(string which)
    {
        var (panelName, defaultName) = Open(which, out var w);
        using (w)
        {
            var panel = w.Get(panelName);
            Assert.Equal(defaultName, w.Host.Interface.FocusedButton?.Name);

            Key[] ways = { Key.Up, Key.Down, Key.Left, Key.Right };
            foreach (var first in ways)
                foreach (var second in ways)
                {
                    // Tapping each direction twice pushes past a neighbouring button towards the
                    // panel's edge. The focus is not reset between pairs, so each of the 16 pairs
                    // starts where the last one ended. The check follows every tap, and losing the
                    // focus altogether fails it too.
                    foreach (var k in new[] { first, first, second, second })
                    {
                        w.Host.Input.InjectKeyTap(k);
                        w.Frames();
                        var focused = w.Host.Interface.FocusedButton;
                        Assert.True(focused != null && focused.GameObject.IsChildOf(panel),
                            $"{first}, {second}: the focus went to {focused?.Name ?? "nothing"}");
                    }
                }
        }
    }

    [Fact]
    public void Closing_the_energy_panel_over_defeat_gives_the_focus_back_to_retry()
    {
        Open("energy over defeat", out var w);
        using (w)
        {
            // Escape must close the upper panel alone: the focus can only return to Retry if the
            // defeat panel is still there.
            w.Host.Input.InjectKeyTap(Key.Escape);
            w.Run(1f);
            Assert.False(w.IsShown("EnergyTimerPanel"));
            Assert.Equal("RetryBtn", w.Host.Interface.FocusedButton?.Name);
        }
    }
}
