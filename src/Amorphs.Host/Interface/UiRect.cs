using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>Common anchor placements for <see cref="UiRect.Place"/>.</summary>
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle (a canvas's is
/// the whole 1280×720 virtual screen). Coordinates are canvas pixels from the top left with
/// <b>y down</b>, and the same goes for anchors and pivots: (0, 0) is the parent's top left,
/// (1, 1) its bottom right.
/// <para>
/// The anchors pick a point (or, when min and max differ, a span) of the parent's rectangle;
/// the pivot is the point of this rectangle that <see cref="AnchoredPosition"/> places,
/// measured from the anchor point. The size is <see cref="Size"/> plus the anchor span, so
/// with equal anchors it is simply the size, and with anchors (0,0)–(1,1) and a size of
/// zero the object fills its parent.
/// </para>
/// <para>
/// On an interface object the transform's local values are read in canvas terms: the local
/// position <i>is</i> the anchored position (pixels, y down), the local scale scales about
/// the pivot, and the local rotation turns counter-clockwise on screen. Animating the
/// transform therefore slides, scales and turns interface objects.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>0..1 of this rectangle's size, from its top left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchor span, pixels; the plain size when the anchors coincide.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The pivot's offset from the anchor point, pixels, y down (the transform's local position).</summary>
    public Vector2 AnchoredPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>Anchors at one point of the parent, the pivot at the same point of this rectangle, placed at an offset.</summary>
    public UiRect Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var a = AnchorPoint(anchor);
        AnchorMin = AnchorMax = Pivot = a;
        Size = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent less the given insets (pixels).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new(0, 0),
        UiAnchor.Top => new(0.5f, 0),
        UiAnchor.TopRight => new(1, 0),
        UiAnchor.Left => new(0, 0.5f),
        UiAnchor.Right => new(1, 0.5f),
        UiAnchor.BottomLeft => new(0, 1),
        UiAnchor.Bottom => new(0.5f, 1),
        UiAnchor.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    // ---- where it is now ------------------------------------------------------------------

    /// <summary>The laid-out frame, computed now through the parent chain.</summary>
    public UiFrame Frame => ComputeFrame(GameObject);

    /// <summary>The canvas-space box of the rectangle (virtual pixels, y down).</summary>
    public Rect Rect => Frame.CanvasRect;

    /// <summary>Width and height before scale.</summary>
    public Vector2 LaidOutSize => Frame.Size;

    /// <summary>
    /// The pivot in canvas pixels. Setting it moves the object there whatever its anchors
    /// (placing a pop-up at a point the camera projected, say).
    /// </summary>
    public Vector2 CanvasPosition
    {
        get => Frame.CanvasPivot;
        set
        {
            var parent = ParentFrame(GameObject);
            if (!parent.TryToLocal(value, out var inParent))
                return;
            AnchoredPosition = inParent - parent.AnchorReference(this);
        }
    }

    /// <summary>The centre of the rectangle in canvas pixels.</summary>
    public Vector2 CanvasCenter => Frame.CanvasCenter;

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Frame.Contains(canvasPoint);

    /// <summary>
    /// The frame of any object under a canvas. An object without a rectangle shares its
    /// parent's frame; a canvas (or an object outside any canvas) is the whole screen.
    /// </summary>
    public static UiFrame ComputeFrame(GameObject o)
    {
        if (o.GetComponent<Canvas>() != null)
            return UiFrame.Screen;
        var parent = ParentFrame(o);
        return o.GetComponent<UiRect>() is { } r ? parent.Child(r) : parent;
    }

    static UiFrame ParentFrame(GameObject o) => o.Parent is { } p ? ComputeFrame(p) : UiFrame.Screen;
}
