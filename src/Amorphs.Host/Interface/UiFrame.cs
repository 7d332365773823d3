using System.Numerics;
using Amorphs.Host.Rendering;

namespace Amorphs.Host.Interface;

/// <summary>
/// Where one interface object sits on the canvas: a local frame whose origin is the object's
/// pivot, mapped to canvas pixels by <see cref="ToCanvas"/>, and the object's rectangle in
/// that frame. Canvas pixels run from the top left, y down.
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(Matrix3x2 toCanvas, Vector2 size, Vector2 pivot, Vector2 scale, float rotation)
    {
        ToCanvas = toCanvas;
        Size = size;
        Pivot = pivot;
        Scale = scale;
        Rotation = rotation;
    }

    /// <summary>The whole virtual screen: what a canvas lays its children out in.</summary>
    public static UiFrame Screen => new(Matrix3x2.Identity, VirtualScreen.Size, Vector2.Zero, Vector2.One, 0f);

    /// <summary>From the object's own frame (pivot at the origin, unscaled pixels) to canvas pixels.</summary>
    public Matrix3x2 ToCanvas { get; }

    /// <summary>Width and height before scale.</summary>
    public Vector2 Size { get; }

    /// <summary>Pivot in 0..1 of the size, from the top left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Scale along the chain of parents (lossy: rotation is not folded in).</summary>
    public Vector2 Scale { get; }

    /// <summary>Rotation along the chain, degrees, counter-clockwise on screen.</summary>
    public float Rotation { get; }

    /// <summary>The rectangle in the object's own frame.</summary>
    public Vector2 LocalMin => -Pivot * Size;

    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;

    /// <summary>The pivot in canvas pixels.</summary>
    public Vector2 CanvasPivot => new(ToCanvas.M31, ToCanvas.M32);

    /// <summary>The centre of the rectangle in canvas pixels.</summary>
    public Vector2 CanvasCenter => Vector2.Transform((LocalMin + LocalMax) * 0.5f, ToCanvas);

    /// <summary>The canvas-space box around the (possibly rotated) rectangle.</summary>
    public Rect CanvasRect
    {
        get
        {
            var a = Vector2.Transform(LocalMin, ToCanvas);
            var b = Vector2.Transform(new Vector2(LocalMax.X, LocalMin.Y), ToCanvas);
            var c = Vector2.Transform(LocalMax, ToCanvas);
            var d = Vector2.Transform(new Vector2(LocalMin.X, LocalMax.Y), ToCanvas);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>A canvas point in the object's own frame; false when the frame is degenerate (scale 0).</summary>
    public bool TryToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    public bool Contains(Vector2 canvasPoint)
    {
        if (!TryToLocal(canvasPoint, out var p))
            return false;
        var min = LocalMin;
        var max = LocalMax;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>The frame of a child laid out by <paramref name="r"/> inside this one.</summary>
    public UiFrame Child(UiRect r)
    {
        var parentMin = LocalMin;
        var aMin = parentMin + r.AnchorMin * Size;
        var aMax = parentMin + r.AnchorMax * Size;
        var span = aMax - aMin;
        var size = Vector2.Max(span + r.Size, Vector2.Zero);
        var pivotPos = aMin + span * r.Pivot + r.AnchoredPosition;
        var t = r.Transform;
        var scale = t.LocalScale;
        float rot = t.LocalRotation;
        var local = Matrix3x2.CreateScale(scale);
        if (rot != 0)
            local *= Matrix3x2.CreateRotation(-rot * (MathF.PI / 180f));
        local *= Matrix3x2.CreateTranslation(pivotPos);
        return new UiFrame(local * ToCanvas, size, r.Pivot, Scale * scale, Rotation + rot);
    }

    /// <summary>Where a child's pivot would sit (in this frame) for an anchored position of zero.</summary>
    internal Vector2 AnchorReference(UiRect r)
    {
        var parentMin = LocalMin;
        var aMin = parentMin + r.AnchorMin * Size;
        var aMax = parentMin + r.AnchorMax * Size;
        return aMin + (aMax - aMin) * r.Pivot;
    }
}
