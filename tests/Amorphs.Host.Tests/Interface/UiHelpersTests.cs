/*
 * Builds a small menu through the static Ui helpers and checks it end to end. The layout is
 * compared with rectangles worked out by hand on a 1280 by 720 canvas with y pointing down. One
 * click and one held key then go through a single frame, to show that the button and the joystick
 * respond.
 */
using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Tests.Interface;

public class UiHelpersTests
{
    [Fact]
    public void A_menu_built_with_the_helpers_is_laid_out_clickable_and_its_joystick_works()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true });
        var canvas = Ui.Canvas(host, sortingOrder: 2).GameObject;
        var panelSprite = host.Sprites.RoundedRect("panel", 64, 64, 16, Color.White);
        var panel = Ui.Image(canvas, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 300), panelSprite);
        int presses = 0;
        var play = Ui.Button(panel.GameObject, "Play", UiAnchor.Bottom, new Vector2(0, -20), new Vector2(200, 60),
            label: "Gioca", onPress: () => presses++);
        var joy = Ui.Joystick(canvas, "Joystick", UiAnchor.BottomLeft, new Vector2(40, -40), 200);

        Assert.True(panel.Sliced); // a sprite with corners draws sliced
        // The panel spans y 210..510; the button's bottom edge sits 20 px above the panel's.
        Assert.Equal(new Rect(540, 430, 200, 60), play.GetComponent<UiRect>()!.Rect);
        Assert.Equal("Gioca", play.GameObject.FindChild("Text")!.GetComponent<Text>()!.Content);
        Assert.Same(play.GetComponent<Image>(), play.TargetImage);

        // This is the button's centre: 430 + 60 / 2 = 460.
        host.Input.InjectClick(new Vector2(640, 460));
        host.Input.InjectKeyDown(Key.Up);
        host.Frame(1f / 60f);

        Assert.Equal(1, presses);
        Assert.Equal(1f, joy.Vertical);
        // The joystick's bottom-left corner is at (40, 720 - 40), so half its size of 200 puts the
        // centre at (140, 580).
        Assert.Equal(new Vector2(140, 580), joy.GetComponent<UiRect>()!.CanvasCenter);
        Assert.NotNull(joy.Handle);
    }
}
