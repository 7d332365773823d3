/*
 * Tests the on-screen joystick through a UiFixture: pointer drags, keys and the left stick all end
 * up in the same Horizontal and Vertical values. Build lays out a base with a handle, a test
 * injects input and runs a frame, and the values are read afterwards. Canvas y grows downwards
 * while Vertical grows upwards, so pointer offsets change sign in y but stick values do not. Later
 * tests cover hiding the joystick and turning its pointer handling off.
 */
using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Tests.Interface;

namespace Amorphs.Host.Tests.Input;

public class JoystickTests
{
    // A base of 200 px centred on (200, 500): radius 100 by default.
    static (UiFixture Ui, Joystick Joy, UiRect Handle) Build(float deadZone = 0.15f)
    {
        var ui = new UiFixture();
        var baseRect = ui.Rect(ui.Canvas, "Joystick", new Vector2(100, 400), new Vector2(200, 200));
        var handle = baseRect.GameObject.CreateChild("Handle").AddComponent<UiRect>().Place(UiAnchor.Center, Vector2.Zero, new Vector2(60, 60));
        var joy = baseRect.GameObject.AddComponent(new Joystick { DeadZone = deadZone });
        return (ui, joy, handle);
    }

    /// <summary>
    /// The middle of the base in Build: (100 + 200 / 2, 400 + 200 / 2). Change it together with
    /// that rectangle, as the drags and handle checks are measured from it.
    /// </summary>
    static readonly Vector2 Centre = new(200, 500);

    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)] // up on screen is up for the player
    [InlineData(-30f, 40f, -0.3f, -0.4f)]
    [InlineData(300f, 0f, 1f, 0f)] // past the radius: clamped to the rim
    [InlineData(-300f, -300f, -0.70711f, 0.70711f)]
    [InlineData(10f, 5f, 0f, 0f)] // inside the dead zone
    public void Dragging_from_the_base_sets_the_values_and_the_handle_follows_within_the_radius(float dx, float dy, float h, float v)
    {
        var (ui, joy, handle) = Build();
        // The press is 5 px off centre on purpose. A drag to (50, 0) must still give 0.5, so the
        // value is measured from the base's centre and not from where the press began.
        ui.Host.Input.InjectPointerDown(Centre + new Vector2(5, 5));
        ui.Frame();
        ui.Host.Input.InjectPointerMove(Centre + new Vector2(dx, dy));
        ui.Frame();

        Assert.True(joy.IsDragging);
        Assert.Equal(h, joy.Horizontal, 4);
        Assert.Equal(v, joy.Vertical, 4);
        // Turns the value back into canvas pixels, with y flipped. For the drag (-30, 40) the
        // value is (-0.3, -0.4) and the handle sits at (170, 540); for (300, 0) it stops at (300,
        // 500). Inside the dead zone the handle stays at the centre.
        var expectedHandle = Centre + new Vector2(h, -v) * 100f;
        Assert.Equal(expectedHandle.X, handle.CanvasPosition.X, 2);
        Assert.Equal(expectedHandle.Y, handle.CanvasPosition.Y, 2);
    }

    [Fact]
    public void Letting_go_returns_to_rest_and_a_press_outside_the_base_does_not_drag()
    {
        var (ui, joy, handle) = Build();
        var input = ui.Host.Input;
        input.InjectPointerDown(Centre);
        // Press and move arrive within one frame and still count as a drag. 80 px of 100 reads
        // 0.8, so the dead zone cuts off small values without rescaling the rest.
        input.InjectPointerMove(Centre + new Vector2(80, 0));
        ui.Frame();
        Assert.Equal(0.8f, joy.Horizontal, 4);

        input.InjectPointerUp();
        ui.Frame();
        Assert.Equal(Vector2.Zero, joy.Value);
        Assert.Equal(Centre, handle.CanvasPosition);

        input.InjectPointerDown(new Vector2(700, 300));
        input.InjectPointerMove(new Vector2(750, 300));
        ui.Frame();
        Assert.False(joy.IsDragging);
        Assert.Equal(0f, joy.Horizontal);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.Up, Key.D }, 0.70711f, 0.70711f)] // diagonals stay on the unit circle
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)] // opposite keys cancel
    public void Arrow_keys_and_WASD_drive_the_same_values(Key[] keys, float h, float v)
    {
        var (ui, joy, _) = Build();
        // The keys go down together before a single frame, so Up and D combine to (1, 1), which is
        // shortened from length 1.414 to 1.
        foreach (var k in keys)
            ui.Host.Input.InjectKeyDown(k);
        ui.Frame();

        Assert.Equal(h, joy.Horizontal, 4);
        Assert.Equal(v, joy.Vertical, 4);
    }

    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)] // shorter than the dead zone
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(-0.6f, 0.9f, -0.5547f, 0.83205f)] // longer than one: back on the circle
    public void The_left_stick_drives_the_values_with_a_dead_zone(float x, float y, float h, float v)
    {
        // The dead zone is compared with the stick's length, not with each axis: (0.1, 0.05) is
        // about 0.11 long and reads zero. (-0.6, 0.9) is about 1.08 long and is divided by that.
        var (ui, joy, _) = Build(deadZone: 0.2f);
        ui.Host.Input.InjectAxis(GamepadAxis.LeftX, x);
        ui.Host.Input.InjectAxis(GamepadAxis.LeftY, y);
        ui.Frame();

        Assert.Equal(h, joy.Horizontal, 4);
        Assert.Equal(v, joy.Vertical, 4);
    }

    [Fact]
    public void A_hidden_joystick_reads_zero_and_lets_go_of_the_pointer()
    {
        var (ui, joy, _) = Build();
        ui.Host.Input.InjectPointerDown(Centre);
        ui.Host.Input.InjectPointerMove(Centre + new Vector2(0, 100));
        ui.Frame();
        Assert.Equal(-1f, joy.Vertical, 4);

        joy.GameObject.SetActive(false);
        // Read before another frame runs, so hiding must zero the value at once.
        Assert.Equal(0f, joy.Vertical);
        ui.Frame();
        // The pointer was never let up, so showing the joystick again with it still held over the
        // base must not resume the old drag.
        joy.GameObject.SetActive(true);
        ui.Frame();

        Assert.False(joy.IsDragging);
        Assert.Equal(Vector2.Zero, joy.Value);
    }

    [Fact]
    public void A_joystick_that_takes_no_pointer_lets_clicks_through_and_still_reads_the_keys()
    {
        var ui = new UiFixture();
        ui.Button("Under", Centre, new Vector2(200, 200)); // drawn first, so under the joystick
        var joy = ui.Rect(ui.Canvas, "Joystick", new Vector2(100, 400), new Vector2(200, 200)).GameObject.AddComponent<Joystick>();
        ui.Click(Centre);
        Assert.Empty(ui.Presses);

        joy.TakesPointer = false;
        ui.Click(Centre);
        ui.Host.Input.InjectPointerDown(Centre);
        ui.Host.Input.InjectPointerMove(Centre + new Vector2(80, 0));
        ui.Frame();
        Assert.False(joy.IsDragging);
        Assert.Equal(Vector2.Zero, joy.Value);
        // This release ends the drag begun over Under. It is still inside that button, so it
        // counts as the second "Under" press, after the click above.
        ui.Host.Input.InjectPointerUp();
        ui.Host.Input.InjectKeyDown(Key.Left);
        ui.Frame();

        Assert.Equal(-1f, joy.Horizontal);
        Assert.Equal(new[] { "Under", "Under" }, ui.Presses);
    }
}
