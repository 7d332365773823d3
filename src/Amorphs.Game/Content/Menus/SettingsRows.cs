/*
 * Builds one settings row at a time, in a rectangle the caller has already placed and sized. Each
 * public method splits the row's width between label and control, then ties the control to a
 * getter and a setter. Data goes one way round: a player's action calls the setter, and the
 * caption is rewritten only by the refresher handed to the panel, which reads the stored value
 * again. The panel therefore has to run its refreshers after a change, or the row shows the old
 * text.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The rows of the settings panel: a label on the left and one focusable control on the
/// right (a slider, an on/off button, a choice or a binding). Each row registers with the
/// panel how to show the stored value, and writes the setting when the player changes it.
/// </summary>
public static class SettingsRows
{
    const int TextSize = SettingsLayout.RowTextSize;

    static readonly Color FieldColor = Color.FromHex(0x2A1F45);

    /// <summary>The label's text: it may wrap on two lines, and shrinks a little before it would spill.</summary>
    static void Label(GameObject row, string label, float width)
    {
        var size = row.GetComponent<UiRect>()!.Size;
        var text = MenuKit.Label(row, "Label", UiAnchor.Left, new Vector2(0, 0), new Vector2(width, size.Y), label, TextSize,
            MenuKit.Cream, TextAlignment.MiddleLeft);
        text.Wrap = true;
        text.MinFontSize = 16;
    }

    /// <summary>
    /// Wide rows get a 480 control and narrow ones 220, with 16 kept free between label and
    /// control. A 940 row of the game page splits into 444 and 480, a 520 column row into 284 and
    /// 220.
    /// </summary>
    static (float Label, float Control) Widths(GameObject row)
    {
        float w = row.GetComponent<UiRect>()!.Size.X;
        float control = w >= 900 ? 480 : 220;
        return (w - control - 16, control);
    }

    static Text Caption(Button button)
    {
        var t = button.GetComponentInChildren<Text>()!;
        t.MinFontSize = 14;
        return t;
    }

    /// <summary>A slider from 0 to 100 %, five at a time with Left/Right.</summary>
    public static Button Slider(GameObject row, string name, string label, SettingsPanel panel, Func<int> get, Action<int> set)
    {
        var (lw, cw) = Widths(row);
        Label(row, label, lw);
        float h = row.GetComponent<UiRect>()!.Size.Y;
        var sprites = row.Host.Sprites;
        var control = MenuKit.Rect(row, name, UiAnchor.Right, Vector2.Zero, new Vector2(cw, h));
        MenuKit.Image(control, Field(sprites), sliced: true);
        var button = control.AddComponent(new Button
        {
            NormalColor = new Color(0.9f, 0.9f, 0.9f),
            HighlightedColor = Color.White,
            PressedColor = new Color(0.8f, 0.8f, 0.8f),
        });

        // The 170 taken off the width leaves room for the percentage. In a 480 control the track
        // runs from 26 to 336, and the value text from 352 to 462.
        var track = MenuKit.Rect(control, "Track", UiAnchor.Left, new Vector2(26, 0), new Vector2(cw - 170, 14));
        MenuKit.Image(track, Track(sprites), sliced: true);
        var fill = MenuKit.Image(MenuKit.Fill(track, "Fill"), TrackFill(sprites), sliced: true);
        var handle = MenuKit.Rect(track, "Handle", UiAnchor.Left, Vector2.Zero, new Vector2(32, 32));
        handle.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        MenuKit.Image(handle, Knob(sprites));
        var value = MenuKit.Label(control, "Value", UiAnchor.Right, new Vector2(-18, 0), new Vector2(110, h), "", TextSize,
            MenuKit.Cream, TextAlignment.MiddleRight);
        value.MinFontSize = 14;

        var slider = control.AddComponent(new Host.Interface.Slider
        {
            MaxValue = 100,
            Step = 5,
            Fill = fill,
            Handle = handle.GetComponent<UiRect>(),
            Track = track.GetComponent<UiRect>(),
        });
        slider.ValueChanged += v => set(v);
        // The text is made from the slider's own value after the assignment, so the number and the
        // handle agree even if the slider adjusts what it is given.
        panel.AddRefresher(() =>
        {
            slider.Value = get();
            value.Content = slider.Value + " %";
        });
        return button;
    }

    /// <summary>An on/off button; a press flips it.</summary>
    public static Button Toggle(GameObject row, string name, string label, SettingsPanel panel, Func<bool> get, Action<bool> set)
    {
        var (lw, cw) = Widths(row);
        Label(row, label, lw);
        var button = Control(row, name, cw);
        var caption = Caption(button);
        // Flips the stored value as it is at the moment of the press, not what the caption says.
        button.OnPress += () =>
        {
            panel.Click();
            set(!get());
        };
        panel.AddRefresher(() =>
        {
            bool on = get();
            caption.Content = on ? "On" : "Off";
            Restyle(button, on ? ButtonStyle.Primary : ButtonStyle.Secondary);
        });
        return button;
    }

    /// <summary>One of a few options: a press moves to the next (round again), Left/Right step without going round.</summary>
    public static Button Choice(GameObject row, string name, string label, SettingsPanel panel, string[] options, Func<int> get,
        Action<int> set)
    {
        var (lw, cw) = Widths(row);
        Label(row, label, lw);
        var button = Control(row, name, cw);
        var caption = Caption(button);
        // The remainder brings the last option back to the first: with three options, index 2
        // gives (2 + 1) % 3 = 0.
        button.OnPress += () =>
        {
            panel.Click();
            set((get() + 1) % options.Length);
        };
        // Left and Right return true even at an end, where nothing changes; other directions
        // return false and are left alone. With three options at index 2, Right gives 3, clamped
        // back to 2, so there is neither a click nor a write.
        button.DirectionHandler = dir =>
        {
            int step = dir switch
            {
                NavigationDirection.Left => -1,
                NavigationDirection.Right => 1,
                _ => 0,
            };
            if (step == 0)
                return false;
            int next = Math.Clamp(get() + step, 0, options.Length - 1);
            if (next != get())
            {
                panel.Click();
                set(next);
            }
            return true;
        };
        panel.AddRefresher(() =>
        {
            // Clamped so that a stored index outside the options still shows one: 5 of three
            // options shows the last. Arrows appear only on sides that Left or Right can step to,
            // as in "<  Large  >", with spaces filling the other side.
            int i = Math.Clamp(get(), 0, options.Length - 1);
            caption.Content = (i > 0 ? "<  " : "    ") + options[i] + (i < options.Length - 1 ? "  >" : "    ");
        });
        return button;
    }

    /// <summary>A key or gamepad binding: a press asks for the next key (or button) and binds it.</summary>
    public static Button Binding(GameObject row, string name, string label, SettingsPanel panel, PlayerAction action, bool gamepad,
        Func<string> current)
    {
        var (lw, cw) = Widths(row);
        Label(row, label, lw);
        var button = Control(row, name, cw);
        var caption = Caption(button);
        button.OnPress += () => panel.BeginRebind(action, gamepad, caption);
        // While the panel listens for this action, the caption was lent to BeginRebind and must
        // not be overwritten by a refresh.
        panel.AddRefresher(() =>
        {
            if (panel.Listening != action)
                caption.Content = current();
        });
        return button;
    }

    /// <summary>
    /// The caption is a single space because MenuKit.Button adds its "Label" child only for a
    /// caption that is not empty. With an empty one, Caption would find no text and fail on null.
    /// The refreshers put in the real words.
    /// </summary>
    static Button Control(GameObject row, string name, float width)
    {
        float h = row.GetComponent<UiRect>()!.Size.Y;
        return MenuKit.Button(row, name, UiAnchor.Right, Vector2.Zero, new Vector2(width, h), " ", ButtonStyle.Secondary,
            fontSize: TextSize);
    }

    static void Restyle(Button button, ButtonStyle style)
    {
        if (button.GetComponent<Image>() is { } img)
            img.Sprite = MenuArt.ButtonSprite(button.Host.Sprites, style);
    }

    static Sprite Field(SpriteLibrary lib) =>
        lib.RoundedRect("menu/settings/field", 64, 48, 18, FieldColor, MenuArt.Violet, 3f);

    /// <summary>
    /// A radius of 7 on a height of 14 makes fully round ends. Slider gives the track that same
    /// height, so only its width is stretched.
    /// </summary>
    static Sprite Track(SpriteLibrary lib) => lib.RoundedRect("menu/settings/track", 32, 14, 7, MenuArt.Outline);

    static Sprite TrackFill(SpriteLibrary lib) => lib.RoundedRect("menu/settings/track-fill", 32, 14, 7, MenuArt.Slime);

    static Sprite Knob(SpriteLibrary lib) => lib.Circle("menu/settings/knob", 64, MenuKit.Cream, MenuArt.Outline, 6f);
}
