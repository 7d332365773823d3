/*
 * Checks how input becomes per-frame state for keys, pointer and gamepad. Tests either inject
 * events or set WindowStandIn, which supplies the polled reports of a window, and then run a
 * frame. State is read after that frame, since down, pressed and released describe the frame just
 * run. The last test carries the same reports through to the interface's buttons.
 */
using System.Numerics;
using Amorphs.Host.Input;

namespace Amorphs.Host.Tests.Input;

public class InputStateTests
{
    static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true });

    [Fact]
    public void A_held_key_is_pressed_in_its_first_frame_only_and_released_in_the_frame_it_comes_up()
    {
        var host = NewHost();
        var input = host.Input;
        var seen = new List<(bool Down, bool Pressed, bool Released)>();
        void Step()
        {
            host.Frame(1f / 60f);
            seen.Add((input.IsKeyDown(Key.Space), input.IsKeyPressed(Key.Space), input.IsKeyReleased(Key.Space)));
        }

        input.InjectKeyDown(Key.Space);
        Step();
        Step();
        input.InjectKeyUp(Key.Space);
        Step();
        Step();
        input.InjectKeyTap(Key.Space); // down and up inside one frame
        Step();

        // One tuple per Step: press, hold, release, idle, tap. The tap reports pressed and
        // released together although the key ends the frame up.
        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (false, false, true), (false, false, false), (false, true, true),
        }, seen);
        Assert.False(input.IsKeyDown(Key.Enter));
    }

    [Fact]
    public void The_pointer_reports_its_canvas_position_presses_and_releases()
    {
        var host = NewHost();
        var input = host.Input;

        input.InjectPointerDown(new Vector2(100, 200));
        host.Frame(0.016f);
        Assert.Equal((true, true, false), (input.IsPointerDown, input.IsPointerPressed, input.IsPointerReleased));
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);

        input.InjectPointerUp(new Vector2(110, 190));
        host.Frame(0.016f);
        Assert.Equal((false, false, true), (input.IsPointerDown, input.IsPointerPressed, input.IsPointerReleased));
        Assert.Equal(new Vector2(110, 190), input.PointerPosition);
    }

    [Fact]
    public void Gamepad_axes_hold_their_value_clamped_to_range_and_a_release_of_everything_resets_them()
    {
        var host = NewHost();
        var input = host.Input;
        input.InjectGamepadConnected(true);
        input.InjectAxis(GamepadAxis.LeftX, 1.7f);
        input.InjectAxis(GamepadAxis.LeftY, -0.4f);
        input.InjectAxis(GamepadAxis.RightTrigger, -1f);
        input.InjectButtonDown(GamepadButton.South);
        host.Frame(0.016f);
        // The second frame injects nothing, so it shows that axes keep their value and that a
        // button still held stops counting as pressed.
        host.Frame(0.016f);

        Assert.True(input.IsGamepadConnected);
        Assert.Equal(new Vector2(1f, -0.4f), input.LeftStick);
        // A trigger's range starts at 0, so -1 becomes 0, while a stick axis keeps negatives such
        // as -0.4.
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightTrigger));
        Assert.True(input.IsButtonDown(GamepadButton.South));
        Assert.False(input.IsButtonPressed(GamepadButton.South));

        input.InjectKeyDown(Key.W);
        // W went down with no frame in between, so it must end up not held; South was held over
        // two frames, so its release is reported in the next one.
        input.ReleaseAllInjected();
        host.Frame(0.016f);
        Assert.Equal(Vector2.Zero, input.LeftStick);
        Assert.True(input.IsButtonReleased(GamepadButton.South));
        Assert.False(input.IsKeyDown(Key.W));
    }

    [Fact]
    public void Window_positions_become_virtual_pixels_through_the_viewport()
    {
        var input = NewHost().Input;
        input.SetViewport(160, 0, 1.5f); // a 2240-wide window showing 1920 pixels of letterboxed game

        // The bar's offset comes off before the scale is divided out: (1120 - 160) / 1.5 = 640 and
        // 540 / 1.5 = 360.
        Assert.Equal(new Vector2(640, 360), input.WindowToVirtual(new Vector2(160 + 960, 540)));
        // A point in the left bar maps to a negative x, about -106.7, rather than being clamped to
        // the game's edge.
        Assert.Equal(new Vector2(-160 / 1.5f, 0), input.WindowToVirtual(new Vector2(0, 0)));
    }

    // What the window reports each frame: held now, and whether it went down since the last frame.
    [Theory]
    [InlineData("down+went", "DP")] // an ordinary press
    [InlineData("down+went down up", "DP D R")] // held, then let go
    [InlineData("up+went", "PR")] // down and up between two polls: a tap, not lost
    [InlineData("up+went up+went up", "PR PR -")] // two quick taps in a row, then nothing
    [InlineData("down+went up+went", "DP PR")] // let go and tapped again within one frame
    [InlineData("down down+went", "DP D")] // still held: a stray press report changes nothing
    public void The_window_s_reports_of_a_key_and_the_pointer_keep_a_press_released_within_the_frame(string frames, string expected)
    {
        var host = NewHost();
        var input = host.Input;
        var seen = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            // The two parts are read separately, so "up+went" gives down = false and went = true:
            // the key is up now but was pressed since the last poll.
            bool down = f.StartsWith("down", StringComparison.Ordinal), went = f.EndsWith("+went", StringComparison.Ordinal);
            input.WindowStandIn = s =>
            {
                s.SetPolledKey(Key.Enter, down, went);
                s.SetPolledPointer(new Vector2(10, 20), down, went);
            };
            host.Frame(1f / 60f);
            string key = Flags(input.IsKeyDown(Key.Enter), input.IsKeyPressed(Key.Enter), input.IsKeyReleased(Key.Enter));
            string pointer = Flags(input.IsPointerDown, input.IsPointerPressed, input.IsPointerReleased);
            // Key and pointer get identical reports, so they must agree in each frame; that is why
            // recording the key's flags covers both.
            Assert.Equal(key, pointer);
            Assert.Equal(input.IsKeyPressed(Key.Enter), input.AnyKeyPressed);
            seen.Add(key);
        }

        Assert.Equal(expected, string.Join(" ", seen));

        static string Flags(bool down, bool pressed, bool released)
        {
            // The letters keep the fixed order D, P, R, and a frame with no flag gives "-" so that
            // it still takes a place in the joined string.
            var f = (down ? "D" : "") + (pressed ? "P" : "") + (released ? "R" : "");
            return f.Length == 0 ? "-" : f;
        }
    }

    [Fact]
    public void A_click_and_an_enter_quicker_than_a_frame_press_their_buttons()
    {
        var ui = new Interface.UiFixture();
        var play = ui.Button("Play", new Vector2(300, 300));
        // Quit starts with the focus, so Enter would press it if the click on Play did not move
        // the focus first.
        ui.Button("Quit", new Vector2(700, 300)).Select();
        var input = ui.Host.Input;

        input.WindowStandIn = s => s.SetPolledPointer(new Vector2(300, 300), down: false, wentDown: true);
        ui.Frame();
        input.WindowStandIn = s => s.SetPolledKey(Key.Enter, down: false, wentDown: true);
        ui.Frame();
        // With no reports coming in, one more frame must add no third press and leave the pointer
        // up.
        input.WindowStandIn = null;
        ui.Frame();

        Assert.Equal(new[] { "Play", "Play" }, ui.Presses); // the click gave Play the focus, which Enter pressed
        Assert.False(input.IsPointerDown);
    }
}
