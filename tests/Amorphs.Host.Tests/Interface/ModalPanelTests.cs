using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Interface;

public class ModalPanelTests
{
    // A level under an open panel: buttons all around the panel (and one under it), a joystick
    // bottom left, and inside the panel two buttons side by side and one under them.
    //
    //            North
    //   West   [ Left  Right ]   East
    //          [    Lower    ]
    //            South  Under(behind the panel's middle)
    sealed class Scene
    {
        public readonly UiFixture Ui = new();
        public readonly GameObject Panel;
        public readonly Button Left, Right, Lower, Attack;
        public readonly Joystick Stick;
        public readonly List<string> Backs = new();

        public Scene(bool withDefault = true, bool open = true, bool seatsFocus = true)
        {
            Ui.Button("North", new Vector2(640, 100));
            Ui.Button("South", new Vector2(640, 650));
            Ui.Button("West", new Vector2(150, 300));
            Ui.Button("East", new Vector2(1130, 300));
            Ui.Button("Under", new Vector2(640, 330), new Vector2(300, 60));
            Attack = Ui.Button("Attack", new Vector2(1150, 620));
            Attack.ShortcutKey = Key.X;
            Stick = Ui.Rect(Ui.Canvas, "Joystick", new Vector2(40, 480), new Vector2(200, 200)).GameObject.AddComponent<Joystick>();
            Ui.Host.Interface.PushBack(() => Backs.Add("scene"));

            Panel = Ui.Rect(Ui.Canvas, "Panel", new Vector2(340, 180), new Vector2(600, 360)).GameObject;
            Left = Ui.Button("PanelLeft", new Vector2(180, 120), parent: Panel);
            Right = Ui.Button("PanelRight", new Vector2(420, 120), parent: Panel);
            Lower = Ui.Button("PanelLower", new Vector2(300, 280), parent: Panel);
            Panel.SetActive(open);
            Ui.Host.Interface.PushBack(() => Backs.Add("panel"), Panel, withDefault ? Right : null).SeatsFocus = seatsFocus;
            Ui.Frame();
        }

        public Button? Focused => Ui.Host.Interface.FocusedButton;
    }

    [Fact]
    public void An_opened_panel_gives_the_focus_to_its_default_button_or_else_its_top_left_one()
    {
        var s = new Scene();
        Assert.Same(s.Right, s.Focused);

        // A locked default: the panel's top-left button takes the focus instead.
        var t = new Scene(withDefault: false);
        Assert.Same(t.Left, t.Focused);
        t.Left.Interactable = false; // a focused button that locks hands the focus on
        t.Ui.Frame();
        Assert.Same(t.Right, t.Focused);

        // A panel that opens later takes the focus in its first frame, from wherever it was.
        var u = new Scene(open: false);
        u.Ui.Host.Interface.Focus(u.Ui.Host.Find("North")!.GetComponent<Button>());
        u.Panel.SetActive(true);
        u.Ui.Frame();
        Assert.Same(u.Right, u.Focused);
    }

    [Fact]
    public void A_panel_that_seats_no_focus_opens_with_none_and_a_direction_brings_it_in_to_stay()
    {
        var s = new Scene(withDefault: false, open: false, seatsFocus: false);
        s.Ui.Host.Interface.Focus(s.Ui.Host.Find("North")!.GetComponent<Button>());
        s.Panel.SetActive(true);
        s.Ui.Frame();
        Assert.Null(s.Focused);
        s.Ui.Tap(Key.Enter); // the press that opened it, again
        s.Ui.Tap(GamepadButton.South);
        Assert.Empty(s.Ui.Presses);

        s.Ui.Tap(Key.Down); // from nothing, the panel's top-left button
        Assert.Same(s.Left, s.Focused);
        s.Ui.Tap(Key.Right);
        s.Ui.Tap(Key.Up);
        s.Ui.Tap(Key.Enter);
        Assert.Equal(new[] { "PanelRight" }, s.Ui.Presses);
    }

    public static TheoryData<string, string> Moves => new()
    {
        // From the default (PanelRight), each way and beyond the panel's edge.
        { "Up", "PanelRight" },
        { "Right", "PanelRight" },
        { "Down", "PanelLower" },
        { "Down Down", "PanelLower" },
        { "Down Left", "PanelLeft" }, // diagonally, still inside
        { "Down Right", "PanelRight" },
        { "Left", "PanelLeft" },
        { "Left Left", "PanelLeft" },
        { "Left Up", "PanelLeft" },
        { "Left Down Down Left Up Up Right Right", "PanelRight" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_focus_cannot_leave_an_open_panel_by_keys_pad_or_stick(string moves, string expected)
    {
        foreach (var by in new[] { "keys", "pad", "stick" })
        {
            var s = new Scene();
            foreach (var m in moves.Split(' '))
            {
                var dir = Enum.Parse<NavigationDirection>(m);
                switch (by)
                {
                    case "keys":
                        s.Ui.Tap(dir switch { NavigationDirection.Up => Key.Up, NavigationDirection.Down => Key.Down, NavigationDirection.Left => Key.Left, _ => Key.Right });
                        break;
                    case "pad":
                        s.Ui.Tap(dir switch
                        {
                            NavigationDirection.Up => GamepadButton.DPadUp, NavigationDirection.Down => GamepadButton.DPadDown,
                            NavigationDirection.Left => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight,
                        });
                        break;
                    default:
                        var v = dir switch
                        {
                            NavigationDirection.Up => new Vector2(0, 1), NavigationDirection.Down => new Vector2(0, -1),
                            NavigationDirection.Left => new Vector2(-1, 0), _ => new Vector2(1, 0),
                        };
                        s.Ui.Host.Input.InjectAxis(GamepadAxis.LeftX, v.X);
                        s.Ui.Host.Input.InjectAxis(GamepadAxis.LeftY, v.Y);
                        s.Ui.Frame();
                        s.Ui.Host.Input.InjectAxis(GamepadAxis.LeftX, 0);
                        s.Ui.Host.Input.InjectAxis(GamepadAxis.LeftY, 0);
                        s.Ui.Frame();
                        break;
                }
            }
            s.Ui.Tap(Key.Enter);

            Assert.Equal(expected, s.Focused?.Name);
            Assert.Equal(new[] { expected }, s.Ui.Presses); // and Enter pressed it, nothing behind
            Assert.Equal(Vector2.Zero, s.Stick.Value); // the joystick behind the panel never moved
        }
    }

    [Fact]
    public void Behind_an_open_panel_no_click_shortcut_drag_or_back_reaches_the_scene()
    {
        var s = new Scene();
        var input = s.Ui.Host.Input;

        s.Ui.Click(new Vector2(1150, 620)); // Attack, outside the panel
        s.Ui.Click(new Vector2(640, 100)); // North
        s.Ui.Tap(Key.X); // Attack's shortcut
        input.InjectPointerDown(new Vector2(140, 580)); // the joystick's middle
        input.InjectPointerMove(new Vector2(240, 580));
        s.Ui.Frame();
        Assert.Equal(Vector2.Zero, s.Stick.Value);
        input.InjectPointerUp();
        s.Ui.Frame();
        Assert.Empty(s.Ui.Presses);
        Assert.Null(s.Ui.Host.Interface.HoveredButton);

        // A back entry pushed while the panel is open (a scene loaded under an overlay) waits its turn.
        s.Ui.Host.Interface.PushBack(() => s.Backs.Add("later"));
        s.Ui.Tap(Key.Escape);
        s.Ui.Click(new Vector2(340 + 180, 180 + 120)); // PanelLeft still takes clicks
        Assert.Equal(new[] { "panel" }, s.Backs);
        Assert.Equal(new[] { "PanelLeft" }, s.Ui.Presses);

        // Closed, the scene has its clicks, shortcut and joystick back.
        s.Panel.SetActive(false);
        s.Ui.Click(new Vector2(1150, 620));
        s.Ui.Tap(Key.X);
        input.InjectKeyDown(Key.Right);
        s.Ui.Frame();
        s.Ui.Tap(Key.Escape);
        Assert.Equal(new[] { "PanelLeft", "Attack", "Attack" }, s.Ui.Presses);
        Assert.Equal(1f, s.Stick.Horizontal);
        Assert.Equal(new[] { "panel", "later" }, s.Backs);
    }

    [Fact]
    public void A_drag_going_on_when_a_panel_opens_lets_go()
    {
        var s = new Scene(open: false);
        var input = s.Ui.Host.Input;
        input.InjectPointerDown(new Vector2(140, 580));
        input.InjectPointerMove(new Vector2(240, 580));
        s.Ui.Frame();
        Assert.True(s.Stick.Horizontal > 0.9f);

        s.Panel.SetActive(true);
        s.Ui.Frame();
        Assert.False(s.Stick.IsDragging);
        Assert.Equal(Vector2.Zero, s.Stick.Value);
    }
}
