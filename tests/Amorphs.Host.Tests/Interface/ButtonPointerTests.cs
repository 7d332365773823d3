/*
 * Follows pointer input to the button that should get it, using a UiFixture whose Presses list
 * records the names of pressed buttons in order. Clicks go to what is drawn last at that point, so
 * the tests stack buttons, canvases and images and compare the list. Others drive press, move and
 * release in separate frames to check the looks in between, or press by code and look at the
 * return value and the log.
 */
using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;

namespace Amorphs.Host.Tests.Interface;

public class ButtonPointerTests
{
    [Fact]
    public void A_click_at_a_projected_world_point_reaches_the_button_placed_there()
    {
        var ui = new UiFixture();
        var cam = ui.Host.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector2(2, 1);
        cam.AddComponent(new Camera { OrthographicSize = 4 });
        var enemy = ui.Host.CreateObject("Enemy");
        enemy.Transform.Position = new Vector2(3.5f, -0.5f);

        var target = ui.Button("Target", Vector2.Zero, new Vector2(60, 60));
        // The enemy is 1.5 units right of and below the camera, which puts Target at (775, 495),
        // spanning x 745 to 805. Neighbour spans 815 to 875, leaving a 10 px gap, so a projection
        // error would miss or hit the wrong button.
        ui.Button("Neighbour", new Vector2(775 + 70, 495), new Vector2(60, 60));
        // Anchored to the bottom right on purpose: placing by canvas point must not care.
        var rect = target.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.CanvasPosition = ui.Host.Interface.WorldToCanvas(enemy.Transform.Position);

        var p = ui.Host.Interface.WorldToCanvas(enemy.Transform.Position);
        Assert.Equal(new Vector2(640 + 1.5f * 90, 360 + 1.5f * 90), p); // 720 px / 8 units = 90 px per unit
        // The click lands at (800, 470), 5 px inside two edges of the 60 px button, so a small
        // shift in placement already fails the test.
        ui.Click(p + new Vector2(25, -25));

        Assert.Equal(new[] { "Target" }, ui.Presses);
    }

    [Fact]
    public void The_last_drawn_button_under_the_pointer_takes_the_click()
    {
        var ui = new UiFixture();
        // Covers x 300 to 500 and y 200 to 400. The five clicks below all fall inside it, so draw
        // order alone decides which button wins.
        var back = ui.Button("Back", new Vector2(400, 300), new Vector2(200, 200));
        ui.Button("Child", new Vector2(100, 100), new Vector2(50, 50), back.GameObject); // the middle of its parent
        ui.Button("Sibling", new Vector2(480, 300), new Vector2(50, 50));
        var overlay = ui.Host.CreateObject("Overlay");
        overlay.AddComponent(new Canvas { SortingOrder = 5 });
        ui.Button("OnTop", new Vector2(480, 380), new Vector2(50, 50), overlay);
        // A canvas sorted lower draws first even when it was made later.
        var under = ui.Host.CreateObject("Under");
        under.AddComponent(new Canvas { SortingOrder = -1 });
        ui.Button("Hidden", new Vector2(330, 380), new Vector2(50, 50), under);

        ui.Click(new Vector2(400, 300)); // child drawn after its parent
        ui.Click(new Vector2(480, 300)); // later sibling over the earlier one
        ui.Click(new Vector2(480, 380)); // higher canvas over everything
        ui.Click(new Vector2(330, 380)); // lower canvas under the back button
        ui.Click(new Vector2(330, 250)); // only the back button

        Assert.Equal(new[] { "Child", "Sibling", "OnTop", "Back", "Back" }, ui.Presses);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_click_and_keeps_it_from_what_lies_under_it()
    {
        var ui = new UiFixture();
        ui.Button("Under", new Vector2(300, 300), new Vector2(200, 200));
        var locked = ui.Button("Locked", new Vector2(300, 300), new Vector2(80, 80));
        locked.Interactable = false;

        ui.Click(new Vector2(300, 300));
        Assert.Empty(ui.Presses);
        // Calling Press directly obeys the same lock as a click and reports the refusal with
        // false.
        Assert.False(locked.Press());
        Assert.Equal(ButtonLook.Disabled, locked.Look);

        // A switched-off component or a hidden object is not there at all.
        locked.Enabled = false;
        ui.Click(new Vector2(300, 300));
        // Enabled again before the object is hidden, so the third click tests the inactive object
        // by itself. These two clicks give the two "Under" entries; the first click gave none.
        locked.Enabled = true;
        locked.GameObject.SetActive(false);
        ui.Click(new Vector2(300, 300));
        Assert.Equal(new[] { "Under", "Under" }, ui.Presses);
    }

    [Fact]
    public void Only_a_blocking_image_stops_a_click_meant_for_a_button_under_it()
    {
        var ui = new UiFixture();
        ui.Button("Play", new Vector2(300, 300));
        // Covers the canvas and is made after Play, so it is drawn on top. The first click still
        // gets through; the second, once BlocksPointer is set, does not, hence a single "Play".
        var deco = ui.Rect(ui.Canvas, "Fade", Vector2.Zero, new Vector2(1280, 720)).GameObject.AddComponent<Image>();

        ui.Click(new Vector2(300, 300));
        deco.BlocksPointer = true;
        ui.Click(new Vector2(300, 300));

        Assert.Equal(new[] { "Play" }, ui.Presses);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button_and_shows_the_pressed_look_while_held()
    {
        var ui = new UiFixture();
        var a = ui.Button("A", new Vector2(200, 200));
        ui.Button("B", new Vector2(600, 200));
        var input = ui.Host.Input;

        input.InjectPointerDown(new Vector2(200, 200));
        ui.Frame();
        Assert.Equal(ButtonLook.Pressed, a.Look);
        input.InjectPointerMove(new Vector2(400, 400));
        ui.Frame();
        Assert.Equal(ButtonLook.Normal, a.Look); // dragged off: no longer looks pressed
        input.InjectPointerUp(new Vector2(600, 200));
        ui.Frame();
        Assert.Empty(ui.Presses); // released over B, pressed on A

        input.InjectPointerDown(new Vector2(200, 200));
        ui.Frame();
        // The pointer spends a frame away from A and comes back with the release. What counts is
        // where the press began and ended, not the path between.
        input.InjectPointerMove(new Vector2(900, 600));
        ui.Frame();
        input.InjectPointerUp(new Vector2(210, 205)); // back over A before letting go
        ui.Frame();
        Assert.Equal(new[] { "A" }, ui.Presses);
        Assert.Equal(ButtonLook.Highlighted, a.Look); // the pointer rests over it
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_the_button_and_the_others_still_run()
    {
        var ui = new UiFixture();
        var b = ui.Button("Buy", new Vector2(300, 300));
        int after = 0;
        // Added ahead of the counting handler. Invoking a multicast delegate in one go would stop
        // at the exception, so after reaches 1 only if the handlers are run separately.
        b.OnPress += () => throw new InvalidOperationException("boom");
        b.OnPress += () => after++;

        ui.Click(new Vector2(300, 300));

        Assert.Equal(new[] { "Buy" }, ui.Presses);
        Assert.Equal(1, after);
        Assert.Contains(ui.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Buy\"") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Pressing_by_name_works_like_a_player_and_a_missing_name_is_a_warning()
    {
        var ui = new UiFixture();
        var b = ui.Button("Retry", new Vector2(300, 300));

        // No frame is run in this test: a press by name takes effect at once. False covers both a
        // locked button and an unknown name; the log check below is about the unknown one.
        Assert.True(ui.Host.Interface.PressButton("Retry"));
        b.Interactable = false;
        Assert.False(ui.Host.Interface.PressButton("Retry"));
        Assert.False(ui.Host.Interface.PressButton("Nope"));

        Assert.Equal(new[] { "Retry" }, ui.Presses);
        Assert.True(ui.Host.Log.Contains("No button named \"Nope\" to press", LogLevel.Warning));
    }
}
