/*
 * Drives the menus through a MenuWorld, pressing buttons by name or injecting keyboard and gamepad
 * taps, and checks which scene, panel and focused button result. Each test builds its own world,
 * opens the main menu, then runs frames or seconds so that input and animations take effect before
 * it asserts. A world given ProgressStore starts with progress, so Continue takes the first focus;
 * one built without a store starts as a fresh game.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Flow;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Ui;

public sealed class TransitionAndNavigationTests
{
    [Fact]
    public void The_exit_transition_loads_the_last_named_scene_when_its_animation_ends()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore());
        w.Open(MainMenuScreen.Name);
        var transition = w.FindAny("Transizione Out")!;
        Assert.False(transition.ActiveSelf);

        w.Press("EquipmentBtn");
        // This wait must stay shorter than the transition, or the first scene would load before
        // the second press.
        w.Run(0.2f);
        w.Press("BlobariumBtn"); // nothing blocks a second press: the last name wins
        Assert.Equal("BlobariumMenu", transition.GetComponent<TransizioneOutScript>()!.SceneToChange);
        // A whole transition length is run from the second press, so the end is reached whether or
        // not that press started the animation again.
        w.Run(MenuAnimations.TransitionSeconds + 0.05f);
        Assert.Equal(BlobariumScreen.Name, w.Scene);
        Assert.False(w.FindAny("Transizione Out")!.ActiveSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("NoSuchScene", true)]
    public void A_transition_without_a_loadable_scene_stays_where_it_is(string scene, bool error)
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore());
        w.Open(MainMenuScreen.Name);
        // Starts the transition directly, since no menu button leads to an empty or unknown scene
        // name. Only the unknown name is expected in an error line.
        MenuLookups.FindUiManager(w.Host)!.StartTransitionToScene(scene);
        w.Run(1f);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
        Assert.Equal(error, w.Lines(LogLevel.Error).Any(l => l.Contains("NoSuchScene")));
        // Either way the screen is uncovered again rather than leave the player behind the cover.
        Assert.False(w.FindAny("Transizione Out")!.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_moves_the_focus_presses_with_enter_and_escape_closes_the_top_panel()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore());
        w.Open(MainMenuScreen.Name);
        w.Frames();
        Assert.Same(w.Button("ContinueBtn"), w.Host.Interface.FocusedButton);

        // Each tap gets its own frames, so the two Downs count as two steps: Continue to Levels,
        // then Levels to New Game.
        w.Host.Input.InjectKeyTap(Key.Down);
        w.Frames();
        Assert.Same(w.Button("LevelsBtn"), w.Host.Interface.FocusedButton);
        w.Host.Input.InjectKeyTap(Key.Down);
        w.Frames();
        Assert.Same(w.Button("NewGameBtn"), w.Host.Interface.FocusedButton);

        // Progress exists: Enter on New Game opens the warning, whose safe answer takes the focus.
        w.Host.Input.InjectKeyTap(Key.Enter);
        w.Run(0.5f);
        Assert.True(w.IsShown("ResetWarning"));
        Assert.Same(w.Button("NoBtn"), w.Host.Interface.FocusedButton);

        // Escape takes away only the panel: the focus goes back to the button that opened it, and
        // the scene stays the main menu.
        w.Host.Input.InjectKeyTap(Key.Escape);
        w.Run(0.5f);
        Assert.False(w.IsShown("ResetWarning"));
        Assert.Same(w.Button("NewGameBtn"), w.Host.Interface.FocusedButton);
        Assert.Equal(MainMenuScreen.Name, w.Scene);
    }

    [Fact]
    public void The_gamepad_south_button_presses_the_focused_button()
    {
        // Without a store there is no progress to lose, so New Game leads to the difficulty
        // chooser and not to the reset warning.
        using var w = new MenuWorld();
        w.Open(MainMenuScreen.Name);
        w.Frames();
        Assert.Same(w.Button("NewGameBtn"), w.Host.Interface.FocusedButton); // Continue is off on a fresh game
        w.Host.Input.InjectButtonTap(GamepadButton.South);
        w.Run(0.5f);
        // The difficulty chooser, Normal focused; the pad's arrows move in it and south chooses.
        w.Host.Input.InjectButtonTap(GamepadButton.DPadUp);
        w.Frames();
        Assert.Equal(DifficultyPanelScript.ButtonName(Difficulty.Relaxed), w.Host.Interface.FocusedButton?.Name);
        w.Host.Input.InjectButtonTap(GamepadButton.South);
        // One press of south does both things checked below: it loads the first level and stores
        // the chosen difficulty in the settings.
        w.Run(1f);
        Assert.Equal("Level0", w.Scene);
        Assert.Equal(Difficulty.Relaxed, PlayerSettings.For(w.Host).Difficulty);
    }

    [Fact]
    public void An_energy_counter_without_a_text_warns_on_every_refresh()
    {
        // A fresh store refills the energy inside the game manager's creation, before the counter's own.
        using var w = new MenuWorld();
        w.Open(MainMenuScreen.Name);
        Assert.Equal(0, w.Log.Count("ENERGYTXT NON CARICATO"));
        var counter = w.Get<EnergyPanelScript>("EnergyPanel");
        Assert.Equal(":5", w.TextOf("EnergyPanel"));
        counter.EnergyTxt = null;
        counter.UpdatePanel();
        // Restoring the energy refreshes the counter through the manager, so with the direct
        // UpdatePanel call above the count goes from 0 to 2.
        w.Manager.RestoreEnergyDefault();
        Assert.Equal(2, w.Log.Count("ENERGYTXT NON CARICATO"));
    }
}
