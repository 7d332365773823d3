/*
 * Checks who receives keyboard, gamepad and mouse presses once a level has ended. Each test
 * subscribes to the HUD's buttons first, ends the level by a win or a loss, injects input, and
 * compares the ordered list of buttons that fired. The panel takes the focus as it opens but
 * ignores presses until LevelHud.EndPanelSettleSeconds have gone by, so tests that expect a choice
 * must wait that long before they press.
 */
using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Host.Input;

namespace Amorphs.Game.Tests.Level;

/// <summary>The win/lose panel holds the keyboard and gamepad from the moment it opens.</summary>
public sealed class EndPanelFocusTests
{
    /// <summary>
    /// Returns a live list that the handlers go on filling, so it must be set up before the input
    /// under test. It includes the attack and special buttons, so a press that leaks to the play
    /// controls shows up too.
    /// </summary>
    static List<string> RecordPresses(LevelWorld w)
    {
        var presses = new List<string>();
        var hud = w.Parts.Hud;
        hud.AttackButton.OnPress += () => presses.Add("Attack");
        hud.SpecialButton.OnPress += () => presses.Add("Special");
        hud.RetryButton.OnPress += () => presses.Add("Retry");
        hud.NextLevelButton.OnPress += () => presses.Add("Next");
        hud.MainMenuButton.OnPress += () => presses.Add("Main menu");
        return presses;
    }

    /// <summary>
    /// Runs a frame after each tap so the focus has moved before the next one. An unknown name
    /// throws, so a misspelt move in the test data fails instead of passing as no move.
    /// </summary>
    static void Tap(LevelWorld w, string move)
    {
        var input = w.Host.Input;
        switch (move)
        {
            case "Up": input.InjectKeyTap(Key.Up); break;
            case "Down": input.InjectKeyTap(Key.Down); break;
            case "Left": input.InjectKeyTap(Key.Left); break;
            case "Right": input.InjectKeyTap(Key.Right); break;
            case "PadUp": input.InjectButtonTap(GamepadButton.DPadUp); break;
            case "PadDown": input.InjectButtonTap(GamepadButton.DPadDown); break;
            case "PadLeft": input.InjectButtonTap(GamepadButton.DPadLeft); break;
            case "PadRight": input.InjectButtonTap(GamepadButton.DPadRight); break;
            default: throw new ArgumentException(move);
        }
        w.Frames(1);
    }

    /// <summary>
    /// Moves are separated by spaces, and an empty string means Enter on the opening focus. In
    /// "Right Down Right Down" the first Right leaves Retry focused, Down goes to Main menu, and
    /// the last two find nowhere further to go.
    /// </summary>
    [Theory]
    [InlineData("", "Retry")]
    [InlineData("Right", "Retry")] // toward the attack button, which stays on screen after a loss
    [InlineData("Down", "Main menu")]
    [InlineData("Left", "Retry")]
    [InlineData("Up", "Retry")]
    [InlineData("Right Down Right Down", "Main menu")]
    [InlineData("PadRight PadDown PadRight PadDown", "Main menu")]
    [InlineData("Down Up", "Retry")]
    public void On_defeat_retry_has_the_focus_and_no_direction_moves_it_off_the_panel(string moves, string expected)
    {
        // Touch controls put the attack button on the screen, where a move to the right could
        // otherwise reach it.
        using var w = new LevelWorld(store: LevelWorld.WithTouchControls());
        w.Frames(2);
        var presses = RecordPresses(w);
        w.Player.PlayerDeath("Hunter");
        // The loss comes two seconds after the death, so 2.2 seconds is just past the panel's
        // opening.
        w.Seconds(2.2f);
        Assert.True(w.Parts.Hud.AttackButton.IsActiveAndEnabled);
        Assert.Same(w.Parts.Hud.RetryButton, w.Host.Interface.FocusedButton); // before any key
        w.Seconds(LevelHud.EndPanelSettleSeconds);

        foreach (var m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Tap(w, m);
        w.Host.Input.InjectKeyTap(Key.Enter);
        w.Frames(1);

        // The whole list is compared, so a second press or one on another button fails as well.
        Assert.Equal(new[] { expected }, presses);
    }

    /// <summary>
    /// "PadLeft PadRight PadRight" goes from Next to Retry, back to Next, and stays there, since
    /// the focus does not wrap round or leave the panel.
    /// </summary>
    [Theory]
    [InlineData("", "Next")]
    [InlineData("Right Up", "Next")]
    [InlineData("Left", "Retry")]
    [InlineData("Left Left Up", "Retry")]
    [InlineData("Down", "Main menu")]
    [InlineData("PadLeft PadRight PadRight", "Next")]
    public void On_victory_next_has_the_focus_at_once_and_the_arrows_move_only_among_the_panels_buttons(string moves, string expected)
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var presses = RecordPresses(w);
        // Handing over the full kill target at once wins the level in a single call.
        w.Level.AddLevelProgression(w.Level.KillToWin, 10);
        w.Frames(1);
        Assert.Same(w.Parts.Hud.NextLevelButton, w.Host.Interface.FocusedButton);
        Assert.True(w.Host.Interface.FocusVisible);
        w.Seconds(1f); // the panel grows open

        foreach (var m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Tap(w, m);
        w.Host.Input.InjectKeyTap(Key.Enter);
        w.Frames(1);

        Assert.Equal(new[] { expected }, presses);
    }

    [Theory]
    [InlineData(true, "Space")]
    [InlineData(true, "Enter")]
    [InlineData(true, "Click")]
    [InlineData(false, "Space")]
    [InlineData(false, "Escape")]
    public void Presses_meant_for_the_play_as_the_level_ends_choose_nothing_on_the_end_panel(bool won, string press)
    {
        using var w = new LevelWorld();
        w.Frames(2);
        var presses = RecordPresses(w);
        var focused = won ? w.Parts.Hud.NextLevelButton : w.Parts.Hud.RetryButton;
        if (won)
            w.Level.AddLevelProgression(w.Level.KillToWin, 10);
        else
            w.Level.LevelLost();
        w.Frames(1);
        // Where the button stands once the panel has grown open.
        Vector2 At() => focused.GetComponent<Host.Interface.UiRect>()!.CanvasCenter;
        void Do()
        {
            switch (press)
            {
                case "Click": w.Host.Input.InjectClick(At()); break;
                case "Escape": w.Host.Input.InjectKeyTap(Key.Escape); break;
                case "Enter": w.Host.Input.InjectKeyTap(Key.Enter); break;
                default: w.Host.Input.InjectKeyTap(Key.Space); break;
            }
            w.Frames(1);
        }

        // Mashed as the last slash lands: the panel holds still, focus and all.
        for (float t = 0; t < LevelHud.EndPanelSettleSeconds - 0.1f; t += 0.15f)
        {
            // The loop's t counts only the waits, not the frame that each press runs, so the clock
            // gets slightly ahead of t. The loop stops 0.1 seconds short of the settle time for
            // that reason; mind this margin when changing the step.
            Do();
            w.Seconds(0.15f);
        }
        Assert.Empty(presses);
        Assert.Same(focused, w.Host.Interface.FocusedButton);

        // Once it has settled, the same press is the player's choice.
        w.Seconds(0.2f);
        Do();
        // Escape leads to the main menu after a win or a loss alike, while the other presses take
        // the focused button. One entry proves that the earlier mashing was not stored up.
        Assert.Equal(new[] { press == "Escape" ? "Main menu" : won ? "Next" : "Retry" }, presses);
    }

    [Fact]
    public void Behind_the_open_panel_a_click_on_the_attack_button_does_nothing()
    {
        using var w = new LevelWorld(store: LevelWorld.WithTouchControls());
        w.Frames(2);
        var presses = RecordPresses(w);
        // The place is taken before the level ends and the same point is clicked twice. The first
        // click proves that the point hits the button, so the unchanged list afterwards means the
        // open panel blocked the second.
        var attackAt = w.Parts.Hud.AttackButton.GetComponent<Host.Interface.UiRect>()!.CanvasCenter;
        w.Host.Input.InjectClick(attackAt);
        w.Frames(1);
        Assert.Equal(new[] { "Attack" }, presses);

        w.Level.LevelLost();
        w.Frames(1);
        w.Host.Input.InjectClick(attackAt);
        w.Frames(1);
        Assert.Equal(new[] { "Attack" }, presses);
    }
}
