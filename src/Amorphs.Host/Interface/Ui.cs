using System.Numerics;
using Amorphs.Host.Input;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// Shorthands for building interfaces in code: each makes a child object with a
/// <see cref="UiRect"/> placed by an anchor (the pivot at the same point, so the position
/// is the offset from that corner or edge, pixels, y down) and the components asked for.
/// Everything they set can be changed afterwards on the returned component.
/// </summary>
public static class Ui
{
    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(GameHost host, string name = "Canvas", int sortingOrder = 0)
    {
        var o = host.CreateObject(name);
        return o.AddComponent(new Canvas { SortingOrder = sortingOrder });
    }

    public static UiRect Rect(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size) =>
        parent.CreateChild(name).AddComponent<UiRect>().Place(anchor, position, size);

    /// <summary>A child that fills its parent less <paramref name="inset"/> pixels on every side.</summary>
    public static UiRect Fill(GameObject parent, string name, float inset = 0) =>
        parent.CreateChild(name).AddComponent<UiRect>().Stretch(inset, inset, inset, inset);

    /// <summary>An image; a sprite with a border (rounded rectangles) is drawn sliced.</summary>
    public static Image Image(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        Sprite? sprite = null, Color? color = null)
    {
        var r = Rect(parent, name, anchor, position, size);
        return r.GameObject.AddComponent(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            Sliced = sprite is { Border.IsZero: false },
        });
    }

    public static Text Text(GameObject parent, string name, string content, int fontSize, UiAnchor anchor, Vector2 position,
        Vector2 size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var r = Rect(parent, name, anchor, position, size);
        return r.GameObject.AddComponent(new Text
        {
            Content = content,
            FontSize = fontSize,
            Color = color ?? Color.White,
            Alignment = alignment,
        });
    }

    /// <summary>
    /// A button: an image (tinted by the button's looks), the button, and when
    /// <paramref name="label"/> is given a child "Text" filling it.
    /// </summary>
    public static Button Button(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        Sprite? sprite = null, string? label = null, int fontSize = 28, Action? onPress = null, Color? labelColor = null)
    {
        var image = Image(parent, name, anchor, position, size, sprite);
        var button = image.GameObject.AddComponent<Button>();
        if (onPress != null)
            button.OnPress += onPress;
        if (label != null)
        {
            Fill(image.GameObject, "Text").GameObject.AddComponent(new Text
            {
                Content = label,
                FontSize = fontSize,
                Color = labelColor ?? Color.White,
            });
        }
        return button;
    }

    /// <summary>
    /// An on-screen joystick: a round base with a "Handle" child of 45% of its size. Without
    /// sprites, translucent circles from the host's sprite library are used.
    /// </summary>
    public static Joystick Joystick(GameObject parent, string name, UiAnchor anchor, Vector2 position, float diameter,
        Sprite? baseSprite = null, Sprite? handleSprite = null)
    {
        var sprites = parent.Host.Sprites;
        baseSprite ??= sprites.Circle("ui-joystick-base", 192, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0.6f), 5);
        handleSprite ??= sprites.Circle("ui-joystick-handle", 96, Color.White.WithAlpha(0.85f), Color.Black.WithAlpha(0.25f), 3);
        var b = Image(parent, name, anchor, position, new Vector2(diameter), baseSprite);
        Image(b.GameObject, "Handle", UiAnchor.Center, Vector2.Zero, new Vector2(diameter * 0.45f), handleSprite);
        return b.GameObject.AddComponent<Joystick>();
    }
}
