/*
 * Tests moving and using the button focus with keys and gamepad, mostly on a grid of six level
 * buttons with one locked and a Back button below. Each Tap sends one key or button, after which
 * the tests look at FocusedButton or at the fixture's list of presses. The later tests add things
 * that compete for the same keys: a joystick, a panel on the back stack and a button with its own
 * shortcuts.
 */
using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Host.Tests.Interface;

public class FocusNavigationTests
{
    // A level-selection grid:   L0 L1 L2
    //                           L3 L4 L5   (L4 locked)
    // and a wide Back button under the middle column.
    static UiFixture Grid(out Dictionary<string, Button> buttons)
    {
        var ui = new UiFixture();
        buttons = new Dictionary<string, Button>();
        // Columns are at x 400, 600 and 800, rows at y 200 and 350; i = 5 gives (800, 350).
        for (int i = 0; i < 6; i++)
            buttons["L" + i] = ui.Button("L" + i, new Vector2(400 + (i % 3) * 200, 200 + (i / 3) * 150));
        buttons["L4"].Interactable = false;
        // Centred 20 px right of the middle column, so moves between it and that column are never
        // exactly vertical.
        buttons["Back"] = ui.Button("Back", new Vector2(620, 600), new Vector2(300, 60));
        return ui;
    }

    [Theory]
    [InlineData(new[] { Key.Right }, "L0")] // the first move only takes the focus, top left
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "L2")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right }, "L2")] // nothing further right: stays
    [InlineData(new[] { Key.Right, Key.Down }, "L3")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Down }, "Back")] // L4 is locked: skipped for what lies beyond
    [InlineData(new[] { Key.Right, Key.Down, Key.Right }, "L5")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Down, Key.Up }, "L1")] // up from Back: straight over the locked L4
    public void Arrow_keys_move_the_focus_to_the_nearest_interactable_button_that_way(Key[] keys, string expected)
    {
        var ui = Grid(out var buttons);
        // The last case goes L0, L3, Back, L1. From Back, L3 is nearer in a straight line (about
        // 333 px against 400) but 220 px to the side, so lying in the direction of travel
        // outweighs plain distance.
        foreach (var k in keys)
            ui.Tap(k);

        Assert.Same(buttons[expected], ui.Host.Interface.FocusedButton);
    }

    [Fact]
    public void Enter_Space_and_the_gamepad_press_the_focused_button_and_the_d_pad_moves_the_focus()
    {
        var ui = Grid(out _);
        // With no focus yet, the first direction is spent on taking it. The next one reaches L1,
        // which then gets all four presses.
        ui.Tap(GamepadButton.DPadDown); // takes the focus: L0
        ui.Tap(GamepadButton.DPadRight);
        ui.Tap(Key.Enter);
        ui.Tap(Key.Space);
        ui.Tap(GamepadButton.South);
        ui.Tap(Key.KeypadEnter);

        Assert.Equal(new[] { "L1", "L1", "L1", "L1" }, ui.Presses);
        Assert.True(ui.Host.Interface.FocusVisible);
    }

    [Fact]
    public void While_a_joystick_is_shown_the_arrows_drive_it_and_Space_is_left_to_the_game()
    {
        var ui = Grid(out var buttons);
        buttons["L0"].Select();
        var joy = ui.Rect(ui.Canvas, "Joystick", new Vector2(20, 500), new Vector2(150, 150)).GameObject.AddComponent<Joystick>();

        // Right is held and not tapped, so the joystick still reads 1 after the Space tap, and the
        // focus must not have moved to L1.
        ui.Host.Input.InjectKeyDown(Key.Right);
        ui.Frame();
        ui.Tap(Key.Space);

        Assert.Same(buttons["L0"], ui.Host.Interface.FocusedButton);
        Assert.Empty(ui.Presses);
        Assert.Equal(1f, joy.Horizontal);

        ui.Tap(Key.Enter); // Enter still presses what has the focus
        Assert.Equal(new[] { "L0" }, ui.Presses);
    }

    [Fact]
    public void The_back_key_reaches_the_newest_open_panel_and_the_focus_stays_inside_it()
    {
        var ui = Grid(out var buttons);
        var calls = new List<string>();
        var sceneEntry = ui.Host.Interface.PushBack(() => calls.Add("scene"));
        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(300, 100), new Vector2(600, 500)).GameObject;
        var ok = ui.Button("Ok", new Vector2(200, 300), parent: panel);
        ui.Host.Interface.PushBack(() =>
        {
            calls.Add("panel");
            panel.SetActive(false);
        }, panel);

        // Puts the focus outside the open panel. It has to move inside before Enter is handled, or
        // L5 would be pressed.
        buttons["L5"].Select();
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "Ok" }, ui.Presses); // the focus left behind the panel moved into it
        ui.Tap(Key.Left);
        Assert.Same(ok, ui.Host.Interface.FocusedButton); // the open panel holds the focus

        ui.Tap(Key.Escape);
        // The panel's own callback has hidden it, so its entry no longer answers and the scene's
        // does. Once that is removed too, the last Escape calls nothing and GoBack returns false.
        ui.Tap(GamepadButton.East);
        ui.Host.Interface.RemoveBack(sceneEntry);
        ui.Tap(Key.Escape);

        Assert.Equal(new[] { "panel", "scene" }, calls);
        Assert.False(ui.Host.Interface.GoBack());
    }

    [Fact]
    public void A_shortcut_presses_its_button_and_the_focus_is_dropped_when_its_button_hides()
    {
        var ui = Grid(out var buttons);
        var attack = ui.Button("Attack", new Vector2(1100, 600));
        attack.ShortcutKey = Key.X;
        attack.ShortcutButton = GamepadButton.South;
        buttons["L2"].Select();

        ui.Tap(Key.X);
        ui.Tap(GamepadButton.South); // the shortcut takes it, not the focused button
        // Hiding the focused button clears the focus and does not hand it to a neighbour, so the
        // Enter that follows presses nothing.
        buttons["L2"].GameObject.SetActive(false);
        ui.Tap(Key.Enter);

        Assert.Equal(new[] { "Attack", "Attack" }, ui.Presses);
        Assert.Null(ui.Host.Interface.FocusedButton);
    }
}
