/*
 * Checks how named actions answer to keys, gamepad buttons and the pointer, and how the joystick
 * and the back handling follow the bindings. A fixture supplies a host with an interface canvas;
 * tests inject input, run a frame and then read the action map, since the state is looked at frame
 * by frame. Binding an action again replaces its earlier keys, buttons and pointer setting.
 */
using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Tests.Interface;

namespace Amorphs.Host.Tests.Input;

public class ActionMapTests
{
    [Fact]
    public void A_bound_action_is_pressed_by_any_of_its_keys_or_buttons_and_an_unknown_one_never()
    {
        var ui = new UiFixture();
        var map = ui.Host.Input.Actions;
        map.Bind("Attack", new[] { Key.J }, new[] { GamepadButton.West });
        var seen = new List<string>();
        void Step()
        {
            ui.Frame();
            // One entry per frame, in the order pressed, down and an action that was never bound.
            seen.Add($"{map.IsPressed("Attack")}/{map.IsDown("Attack")}/{map.IsPressed("Nothing")}");
        }

        ui.Host.Input.InjectKeyDown(Key.J);
        Step();
        // J is still held: the press is reported for its first frame only, while down goes on.
        Step();
        ui.Host.Input.InjectKeyUp(Key.J);
        ui.Host.Input.InjectKeyTap(Key.Space); // the default attack key, but not bound here
        Step();
        // A tap presses and releases before the frame, so the entry reads pressed but not down.
        ui.Host.Input.InjectButtonTap(GamepadButton.West);
        Step();

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/False", "True/False/False" }, seen);
        Assert.Equal(new[] { Key.J }, map.KeysOf("Attack"));
    }

    [Fact]
    public void The_joystick_moves_by_the_bound_keys_and_always_by_the_arrows()
    {
        var ui = new UiFixture();
        var joy = ui.Rect(ui.Canvas, "Joystick", new Vector2(100, 400), new Vector2(200, 200)).GameObject.AddComponent<Joystick>();
        ui.Host.Input.Actions.Bind(ActionMap.Up, new[] { Key.I }, Array.Empty<GamepadButton>());

        var input = ui.Host.Input;
        input.InjectKeyDown(Key.W);
        ui.Frame();
        Assert.Equal(0f, joy.Vertical); // W is no longer Up
        input.InjectKeyDown(Key.I);
        ui.Frame();
        Assert.Equal(1f, joy.Vertical);
        // Lets go of W and I, so that only the arrow and A act in the next frame.
        input.ReleaseAllInjected();
        input.InjectKeyDown(Key.Up);
        input.InjectKeyDown(Key.A); // still Left: only Up was rebound
        ui.Frame();
        // Up and left together give a direction of length one, not (-1, 1): each part is 1 / √2 =
        // 0.70711.
        Assert.Equal(new Vector2(-0.70711f, 0.70711f).X, joy.Horizontal, 4);
        Assert.Equal(0.70711f, joy.Vertical, 4);
    }

    [Fact]
    public void Back_follows_its_binding()
    {
        var ui = new UiFixture();
        int backs = 0;
        ui.Host.Interface.PushBack(() => backs++);
        ui.Tap(Key.Escape);
        ui.Tap(GamepadButton.East);
        // Escape and the East button work here without any Bind call.
        Assert.Equal(2, backs);

        ui.Host.Input.Actions.Bind(ActionMap.Back, new[] { Key.Backspace }, new[] { GamepadButton.North });
        ui.Tap(Key.Escape);
        ui.Tap(GamepadButton.East);
        // Still 2: the new binding has taken the place of both the old key and the old button.
        Assert.Equal(2, backs);
        ui.Tap(Key.Backspace);
        ui.Tap(GamepadButton.North);
        Assert.Equal(4, backs);
    }

    [Fact]
    public void A_world_pointer_press_is_one_that_reaches_nothing_of_the_interface_while_no_panel_is_open()
    {
        var ui = new UiFixture();
        var map = ui.Host.Input.Actions;
        // With no keys or buttons, a pointer press is the only thing that can trigger the action.
        map.Bind("Attack", Array.Empty<Key>(), Array.Empty<GamepadButton>(), worldPointer: true);
        ui.Button("Home", new Vector2(1200, 50));
        var stick = ui.Rect(ui.Canvas, "Joystick", new Vector2(0, 500), new Vector2(200, 200)).GameObject;
        stick.AddComponent<Joystick>();
        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(400, 200), new Vector2(400, 300)).GameObject;
        panel.AddComponent(new Image { BlocksPointer = true });
        panel.SetActive(false);

        // The press is read while the pointer is down. The release and the extra frame then return
        // the pointer to rest, so calls do not affect one another.
        bool PressAt(Vector2 p)
        {
            ui.Host.Input.InjectPointerDown(p);
            ui.Frame();
            bool pressed = map.IsPressed("Attack");
            ui.Host.Input.InjectPointerUp();
            ui.Frame();
            return pressed;
        }

        // This point lies inside the panel, which is inactive for now and so does not take the
        // press.
        Assert.True(PressAt(new Vector2(600, 350)));
        Assert.False(PressAt(new Vector2(1200, 50)));  // the button's
        Assert.False(PressAt(new Vector2(100, 600)));  // the joystick's
        panel.SetActive(true);
        Assert.False(PressAt(new Vector2(600, 350)));  // the panel's own image
        // Passing the panel along ties the back handler to it, and presses beside the panel are
        // then refused too.
        ui.Host.Interface.PushBack(() => { }, panel);
        Assert.False(PressAt(new Vector2(50, 50)));    // anywhere while the panel holds the focus
        panel.SetActive(false);
        // Hiding the panel is enough to free the world again; the handler is not removed by hand.
        Assert.True(PressAt(new Vector2(50, 50)));
        Assert.False(map.IsDown("Attack"));            // a pointer binding is a press only
        map.Bind("Attack", Array.Empty<Key>(), Array.Empty<GamepadButton>());
        // The same point counted at first; binding without the pointer option has turned that off.
        Assert.False(PressAt(new Vector2(600, 350)));
    }
}
