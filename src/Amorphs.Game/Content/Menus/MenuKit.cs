using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>The looks a menu button can take.</summary>
public enum ButtonStyle
{
    /// <summary>The main actions: slime green.</summary>
    Primary,
    /// <summary>Secondary actions and navigation: violet.</summary>
    Secondary,
    /// <summary>Destructive or warning actions: coral.</summary>
    Danger,
    /// <summary>Rewards: gold.</summary>
    Gold,
}

/// <summary>
/// Building blocks of the menu scenes: canvases, rectangles, images, texts and buttons laid
/// out on the 1280×720 virtual screen (pixels, y down), in the house look.
/// </summary>
public static class MenuKit
{
    public const int TitleSize = 64;
    public const int HeadingSize = 40;
    public const int BodySize = 24;
    public const int ButtonTextSize = 28;

    /// <summary>Room left between a caption and the sides of its button.</summary>
    public const float CaptionMargin = 14;

    public static readonly Color Ink = Color.FromHex(0x1A1228);
    public static readonly Color Cream = Color.FromHex(0xFFF6E0);
    public static readonly Color Muted = Color.FromHex(0xC9B8E8);

    /// <summary>A root object with a canvas; <paramref name="sortingOrder"/> decides which canvas draws on top.</summary>
    public static GameObject Canvas(GameHost host, string name, int sortingOrder = 0)
    {
        var o = host.CreateObject(name);
        o.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return o;
    }

    /// <summary>A child with a rectangle anchored at one point of its parent.</summary>
    public static GameObject Rect(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    public static Image Image(GameObject o, Sprite? sprite, Color? color = null, bool sliced = false, bool preserveAspect = false)
    {
        var image = o.AddComponent(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            Sliced = sliced,
            PreserveAspect = preserveAspect,
        });
        return image;
    }

    public static Image Picture(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Sprite? sprite,
        Color? color = null) =>
        Image(Rect(parent, name, anchor, position, size), sprite, color, preserveAspect: true);

    /// <summary>A text on its own object.</summary>
    public static Text Label(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, string content,
        int fontSize = BodySize, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, float outline = 0f)
    {
        var o = Rect(parent, name, anchor, position, size);
        return o.AddComponent(new Text
        {
            Content = content,
            FontSize = fontSize,
            Color = color ?? Cream,
            Alignment = alignment,
            OutlineWidth = outline,
            OutlineColor = Ink,
            ShadowOffset = outline > 0 ? new Vector2(0, 3) : Vector2.Zero,
            ShadowColor = new Color(0, 0, 0, 0.35f),
        });
    }

    /// <summary>
    /// A text filling its parent less a margin, so that a caption grown by the text size stops
    /// short of its button's rim.
    /// </summary>
    public static Text FillLabel(GameObject parent, string name, string content, int fontSize = ButtonTextSize, Color? color = null,
        float outline = 2f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Stretch(CaptionMargin, 4, CaptionMargin, 4);
        return o.AddComponent(new Text
        {
            Content = content,
            FontSize = fontSize,
            Color = color ?? Color.White,
            OutlineWidth = outline,
            OutlineColor = Ink,
        });
    }

    /// <summary>
    /// A button with a caption (child "Label"). <paramref name="onPress"/> is the binding of
    /// the press methods; null leaves the button for the caller to bind.
    /// </summary>
    public static Button Button(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, string caption,
        ButtonStyle style = ButtonStyle.Primary, Action? onPress = null, int fontSize = ButtonTextSize)
    {
        var o = Rect(parent, name, anchor, position, size);
        Image(o, MenuArt.ButtonSprite(o.Host.Sprites, style), sliced: true);
        var button = o.AddComponent(new Button
        {
            NormalColor = new Color(0.92f, 0.92f, 0.92f),
            HighlightedColor = Color.White,
            PressedColor = new Color(0.78f, 0.78f, 0.78f),
            DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.6f),
        });
        if (caption.Length > 0)
            FillLabel(o, "Label", caption, fontSize);
        if (onPress != null)
            button.OnPress += onPress;
        return button;
    }

    /// <summary>A square button that shows only an icon (toggles, close, back).</summary>
    public static Button IconButton(GameObject parent, string name, UiAnchor anchor, Vector2 position, float size, Sprite? icon,
        ButtonStyle style = ButtonStyle.Secondary, Action? onPress = null)
    {
        var button = Button(parent, name, anchor, position, new Vector2(size), "", style, onPress);
        var iconObject = Rect(button.GameObject, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.7f));
        Image(iconObject, icon, preserveAspect: true);
        return button;
    }

    /// <summary>
    /// A modal panel: a full-screen dimmed backdrop that stops clicks (the panel's root, named
    /// <paramref name="name"/>) holding a framed "Window" of <paramref name="size"/>.
    /// </summary>
    public static (GameObject Root, GameObject Window) Panel(GameObject parent, string name, Vector2 size, Vector2? offset = null)
    {
        var root = Fill(parent, name);
        var backdrop = Image(root, null, new Color(0.04f, 0.02f, 0.08f, 0.62f));
        backdrop.BlocksPointer = true;
        var window = Rect(root, "Window", UiAnchor.Center, offset ?? Vector2.Zero, size);
        Image(window, MenuArt.PanelSprite(parent.Host.Sprites), sliced: true);
        return (root, window);
    }

    /// <summary>A gradient background over the whole screen, on the scene's lowest canvas.</summary>
    public static GameObject Background(GameHost host, Color top, Color bottom)
    {
        var canvas = Canvas(host, "BackgroundCanvas", -100);
        var bg = Fill(canvas, "Background");
        Image(bg, MenuArt.Backdrop(host.Sprites, top, bottom));
        return canvas;
    }
}
