/*
 * Drives a slider and the interface's one-shot input capture through a headless host, frame by
 * frame. Setup places the slider between two buttons and collects what ValueChanged reports, so a
 * test can compare the slider's state with its reports. Tap and Click of the fixture inject an
 * input and run a frame themselves, while a direct Inject call needs a Frame after it before its
 * effect can be checked.
 */
using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Host.Tests.Interface;

public class SliderAndCaptureTests
{
    // A slider 200 px wide from x = 300 to 500 (centre 400, 300), with a button above and below it.
    static (UiFixture Ui, Slider Slider, List<int> Changes) Setup()
    {
        var ui = new UiFixture();
        ui.Button("Above", new Vector2(400, 200));
        var button = ui.Button("Volume", new Vector2(400, 300), new Vector2(200, 40));
        ui.Button("Below", new Vector2(400, 400));
        var fill = ui.Rect(button.GameObject, "Fill", new Vector2(0, 0), new Vector2(200, 40)).GameObject.AddComponent<Image>();
        // The slider shares its object with the button, which is what takes the focus. A range of
        // 100 over 200 px makes one unit 2 px wide.
        var slider = button.GameObject.AddComponent(new Slider { MaxValue = 100, Step = 5, Value = 50, Fill = fill });
        var changes = new List<int>();
        // Subscribed after the starting value of 50 is set, so the list holds just what a test
        // causes.
        slider.ValueChanged += changes.Add;
        return (ui, slider, changes);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_while_up_and_down_still_move_the_focus()
    {
        var (ui, slider, changes) = Setup();
        slider.GetComponent<Button>()!.Select();

        ui.Tap(Key.Right);
        ui.Tap(GamepadButton.DPadRight);
        ui.Tap(Key.Left);
        Assert.Equal(new[] { 55, 60, 55 }, changes);
        Assert.Equal(0.55f, slider.Fill!.FillAmount, 3);
        Assert.Same(slider.GetComponent<Button>(), ui.Host.Interface.FocusedButton);

        // Nine taps bring 55 to 100; the other 21 must neither move the value nor add to the list.
        for (int i = 0; i < 30; i++)
            ui.Tap(Key.Right);
        Assert.Equal(100, slider.Value); // held to the range, and no change reported past it
        Assert.Equal(100, changes[^1]);
        Assert.Equal(3 + 9, changes.Count); // 60, 65 ... 100

        ui.Tap(Key.Down);
        Assert.Equal("Below", ui.Host.Interface.FocusedButton?.Name);
    }

    [Fact]
    public void The_pointer_sets_the_value_where_it_presses_and_while_it_drags_even_past_the_track()
    {
        var (ui, slider, changes) = Setup();
        var input = ui.Host.Input;
        // The value follows the place along the track: (350 - 300) / 200 is 0.25, so 25. In the
        // same way 460 gives 80, and 900 lies past the end and is held to 100.
        input.InjectPointerDown(new Vector2(350, 300));
        ui.Frame();
        Assert.Equal(25, slider.Value);
        input.InjectPointerMove(new Vector2(460, 340)); // below the track: the drag goes on
        ui.Frame();
        Assert.Equal(80, slider.Value);
        input.InjectPointerMove(new Vector2(900, 300));
        ui.Frame();
        input.InjectPointerUp();
        ui.Frame();
        Assert.Equal(100, slider.Value);
        Assert.Equal(new[] { 25, 80, 100 }, changes);

        slider.Value = 10; // set by code: shown, not reported
        Assert.Equal(0.1f, slider.Fill!.FillAmount, 3);
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void A_capture_takes_the_next_key_or_button_alone_and_a_click_cancels_it()
    {
        var (ui, _, _) = Setup();
        var iface = ui.Host.Interface;
        int backs = 0;
        iface.PushBack(() => backs++);
        // With "Above" focused, South has a button to press and Down has a focus to move, so the
        // checks below would notice an input that slipped through the capture.
        iface.Focus(ui.Host.Find("Above")!.GetComponent<Button>());
        var caught = new List<CapturedInput>();

        // A capture ends with the input it catches, so it is asked for again before each one.
        iface.CaptureNextInput(caught.Add);
        ui.Tap(Key.Escape); // caught, not the back action
        iface.CaptureNextInput(caught.Add);
        ui.Tap(GamepadButton.South); // caught, presses nothing
        iface.CaptureNextInput(caught.Add);
        ui.Tap(Key.Down); // caught, moves nothing
        iface.CaptureNextInput(caught.Add);
        ui.Click(new Vector2(400, 200)); // cancels, and is not a press of "Above"
        Assert.False(iface.IsCapturing);

        // The callback runs for the cancelling click too, with CapturedInput.None.
        Assert.Equal(new[]
        {
            new CapturedInput(Key.Escape, null),
            new CapturedInput(Key.None, GamepadButton.South),
            new CapturedInput(Key.Down, null),
            CapturedInput.None,
        }, caught);
        Assert.Equal(0, backs);
        Assert.Empty(ui.Presses);
        Assert.Equal("Above", iface.FocusedButton?.Name);

        ui.Tap(Key.Escape);
        Assert.Equal(1, backs); // and the keys are the interface's again
    }
}
