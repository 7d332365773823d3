/*
 * Checks what a frame consists of, and in which order, by composing a scene into a
 * RecordingPainter and comparing the text lines it records. The tests build a scene through
 * UiFixture, call Compose, change the scene and compose again. Index 0 of the recorded calls is
 * the clear, so the drawn items start at 1. The expected strings hold exact pixel positions, sizes
 * and colours, so a change to the projection, the tinting or the recorder's wording shows up here.
 * The last test uses the real FrameRenderer on a headless host instead.
 */
using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;
using Amorphs.Host.Tests.Interface;

namespace Amorphs.Host.Tests.Rendering;

public class FrameComposerTests
{
    /// <summary>
    /// Each call uses a new composer and a new painter, so nothing recorded or held by an earlier
    /// frame's composer carries over; only the host's state does.
    /// </summary>
    static List<string> Compose(GameHost host)
    {
        var painter = new RecordingPainter();
        new FrameComposer(host).Compose(painter);
        return painter.Calls;
    }

    /// <summary>
    /// With a parent the object becomes its child, otherwise it is created directly on the host.
    /// The position is set through Position, not as an offset from the parent.
    /// </summary>
    static SpriteRenderer World(GameHost host, string name, int order, Vector2 position, GameObject? parent = null)
    {
        var o = parent?.CreateChild(name) ?? host.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent(new SpriteRenderer { Sprite = new Sprite(name, 100, 50), SortingOrder = order });
    }

    [Fact]
    public void The_background_then_world_sprites_by_sorting_order_and_hierarchy_then_the_interface_over_them()
    {
        var ui = new UiFixture();
        var host = ui.Host;
        host.CreateObject("Cam").AddComponent(new Camera { BackgroundColor = Color.FromHex(0x102030) });
        var label = ui.Rect(ui.Canvas, "Label", new Vector2(10, 10), new Vector2(200, 40)).GameObject.AddComponent(new Text { Content = "Hi" });
        var parent = World(host, "b", 1, Vector2.Zero);
        World(host, "a", 1, Vector2.Zero, parent.GameObject); // same order: hierarchy decides, child after parent
        World(host, "front", 5, Vector2.Zero);
        World(host, "back", -2, Vector2.Zero);

        var calls = Compose(host);
        Assert.Equal("clear 102030FF", calls[0]);
        // The second word of a sprite line is the sprite's name, which World makes equal to the
        // object's name.
        Assert.Equal(new[] { "back", "b", "a", "front" }, calls.Skip(1).Take(4).Select(c => c.Split(' ')[1]));
        Assert.StartsWith("text \"Hi\"", calls[5]);

        // The player's text size reaches every text; the box stays as laid out.
        host.Interface.TextScale = 1.5f;
        // The canvas scale stays 1 while the text scale is reported apart from it. Single also
        // fails if the text were drawn twice.
        Assert.EndsWith("scale 1 text scale 1.5", Compose(host).Single(c => c.StartsWith("text ")));

        // Changing a sorting order re-sorts on the next frame; hiding takes it out.
        host.Find("front")!.GetComponent<SpriteRenderer>()!.SortingOrder = -5;
        // Hiding the parent must also take out its child "a", whose own active state is left
        // alone.
        parent.GameObject.SetActive(false);
        label.Enabled = false;
        calls = Compose(host);
        // Nothing limits the list after the clear, so this also proves that the disabled label is
        // gone. "front" now comes first because -5 sorts before -2.
        Assert.Equal(new[] { "front", "back" }, calls.Skip(1).Select(c => c.Split(' ')[1]));
    }

    [Fact]
    public void Particles_draw_among_the_world_sprites_by_sorting_order_and_stop_when_their_emitter_hides()
    {
        var ui = new UiFixture();
        var host = ui.Host;
        host.CreateObject("Cam").AddComponent(new Camera { OrthographicSize = 3.6f }); // 100 px per unit
        World(host, "under", 0, Vector2.Zero);
        World(host, "over", 10, Vector2.Zero);
        var fx = host.CreateObject("Sparks");
        fx.Transform.Position = new Vector2(-1, 0);
        // Zero speed keeps the particles on the emitter, and equal start and end colours make the
        // expected colour independent of their age.
        var emitter = fx.AddComponent(new Amorphs.Host.Particles.ParticleEmitter
        {
            PlayOnStart = false, SortingOrder = 5, StartSize = 0.2f, StartSpeed = 0f, ColorAtStart = Color.Red, ColorAtEnd = Color.Red,
        });
        emitter.Emit(2);

        var calls = Compose(host);
        // The two rects are the two emitted particles: order 5 puts them between "under" at 0 and
        // "over" at 10.
        Assert.Equal(new[] { "clear", "sprite", "rect", "rect", "sprite" }, calls.Select(c => c.Split(' ')[0]));
        // World x of -1 at 100 px per unit lies 100 px left of the screen centre (640,360), giving
        // 540. The size 0.2 becomes 20 px, and the origin is half of that, so the particle is
        // centred on its position.
        Assert.Equal("rect at (540,360) size (20,20) origin (10,10) color FF0000FF", calls[2]);

        fx.SetActive(false);
        Assert.Equal(new[] { "clear", "sprite", "sprite" }, Compose(host).Select(c => c.Split(' ')[0]));
    }

    [Fact]
    public void A_world_sprite_lands_at_its_projected_pivot_at_the_camera_scale_and_turns_clockwise_on_screen()
    {
        var ui = new UiFixture();
        var host = ui.Host;
        host.CreateObject("Cam").AddComponent(new Camera { OrthographicSize = 3.6f }); // 100 px per unit
        var r = World(host, "s", 0, new Vector2(1, 1));
        r.Transform.Rotation = 30;
        r.Transform.LocalScale = new Vector2(-2, 1); // mirrored, twice as wide

        var call = Compose(host)[1];

        // The point (1,1) lands 100 px right of and 100 px above the centre (640,360), and screen
        // y grows downward, hence (740,260). The scale of -2 doubles the width to 200, and its
        // sign moves into the source width as -100, so the size stays positive. The world rotation
        // of 30 is passed on as -30.
        Assert.Equal("sprite s src -100x50 at (740,260) size (200,50) origin (100,25) rot -30 tint FFFFFFFF", call);
    }

    [Fact]
    public void Images_draw_their_fill_and_a_buttons_look_tints_its_image()
    {
        var ui = new UiFixture();
        var bar = ui.Rect(ui.Canvas, "Bar", new Vector2(100, 100), new Vector2(400, 20)).GameObject
            .AddComponent(new Image { Sprite = new Sprite("bar", 40, 10), FillAmount = 0.25f });
        var button = ui.Button("Play", new Vector2(640, 400), new Vector2(200, 60));
        button.TargetImage!.Color = new Color(1, 0.5f, 0.5f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);

        var calls = Compose(ui.Host);
        // A fill of 0.25 cuts the source and the target alike: 40 px of sprite becomes 10 and 400
        // px of box becomes 100, so the picture is cropped rather than squeezed.
        Assert.Equal("sprite bar src 10x10 at (100,100) size (100,20) origin (0,0) rot 0 tint FFFFFFFF", calls[1]);
        // The button is placed by its centre: (640,400) less half of 200x60 gives (540,370).
        Assert.Equal("rect at (540,370) size (200,60) origin (0,0) color FF8080FF", calls[2]);

        ui.Host.Input.InjectPointerDown(new Vector2(640, 400));
        ui.Frame();
        // The pressed colour multiplies the image's own: 1 x 0.5 gives 80 and 0.5 x 0.5 gives 40
        // in hex.
        Assert.Equal("rect at (540,370) size (200,60) origin (0,0) color 804040FF", Compose(ui.Host)[2]);

        button.Interactable = false; // the disabled look multiplies in too
        // The pointer is still down, yet the disabled look replaces the pressed one: red is 99
        // hex, about 0.6 of full, where both looks together would give half that.
        Assert.EndsWith("color 994C4C8C", Compose(ui.Host)[2]);
        // An image added after its button still takes the looks.
        var late = ui.Rect(ui.Canvas, "Late", new Vector2(0, 600), new Vector2(50, 50)).GameObject;
        late.AddComponent(new Button { Interactable = false });
        late.AddComponent<Image>();
        Assert.EndsWith("color 9999998C", Compose(ui.Host)[3]);
        bar.FillAmount = 0;
        // An empty fill must leave out the call altogether, not record one of zero width.
        Assert.DoesNotContain(Compose(ui.Host), c => c.StartsWith("sprite bar"));
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_the_key_focus_frame_follows_its_canvas()
    {
        var ui = new UiFixture();
        var top = ui.Host.CreateObject("Top");
        top.AddComponent(new Canvas { SortingOrder = 10 });
        ui.Rect(top, "Over", Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        ui.Button("Ok", new Vector2(100, 100));

        ui.Tap(Key.Down); // key navigation shows the focus frame

        var calls = Compose(ui.Host);
        // The first rect is the button on the fixture's canvas, followed at once by its focus
        // frame. The canvas with order 10 comes after both, so it can cover the frame.
        Assert.Equal(new[] { "clear", "rect", "frame", "rect" }, calls.Select(c => c.Split(' ')[0]));
        Assert.Equal("rect at (0,0) size (10,10) origin (0,0) color FFFFFFFF", calls[3]);
    }

    [Fact]
    public void A_headless_renderer_draws_nothing_and_touches_no_window()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Headless = true });
        host.CreateObject("s").AddComponent(new SpriteRenderer { Sprite = host.Sprites.Circle("c", 16, Color.White) });

        new FrameRenderer(host).Draw();

        // A texture here would mean that Draw had tried to upload the sprite, which needs a
        // window.
        Assert.Null(host.Sprites.Get("c")!.Texture);
    }
}
