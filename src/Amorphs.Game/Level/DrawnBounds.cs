using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Where a world object shows on the canvas: the rectangle round every sprite that it and its
/// descendants draw now, each at its pivot, rotation and world scale, as the world is painted.
/// </summary>
public static class DrawnBounds
{
    /// <summary>
    /// The canvas rectangle of what <paramref name="root"/> draws, leaving out
    /// <paramref name="except"/> and what lies below it; false when it draws nothing.
    /// </summary>
    public static bool TryCanvasRect(GameObject root, CameraView view, out Rect rect, GameObject? except = null)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Grow(root, view, except, ref min, ref max);
        rect = min.X <= max.X ? Rect.FromMinMax(min, max) : default;
        return min.X <= max.X;
    }

    static void Grow(GameObject o, CameraView view, GameObject? except, ref Vector2 min, ref Vector2 max)
    {
        if (!o.ActiveSelf || o.IsDestroyed || ReferenceEquals(o, except))
            return;
        var components = o.Components;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer { Enabled: true, Sprite: { } s } r || r.Color.A <= 0f)
                continue;
            Corners(r, s, corners);
            foreach (var c in corners)
            {
                var p = view.WorldToCanvas(c);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Grow(children[i], view, except, ref min, ref max);
    }

    // A flip, or a negative scale, mirrors the picture about the far side of its pivot.
    static void Corners(SpriteRenderer r, Sprite s, Span<Vector2> into)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        var size = new Vector2(s.Width, s.Height) / s.PixelsPerUnit * Vector2.Abs(scale);
        var pivot = s.Pivot;
        if (r.FlipX ^ (scale.X < 0))
            pivot.X = 1f - pivot.X;
        if (r.FlipY ^ (scale.Y < 0))
            pivot.Y = 1f - pivot.Y;
        var lo = -pivot * size;
        var hi = (Vector2.One - pivot) * size;
        float angle = t.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var at = t.Position;
        into[0] = at + Turn(new Vector2(lo.X, lo.Y), cos, sin);
        into[1] = at + Turn(new Vector2(hi.X, lo.Y), cos, sin);
        into[2] = at + Turn(new Vector2(lo.X, hi.Y), cos, sin);
        into[3] = at + Turn(new Vector2(hi.X, hi.Y), cos, sin);
    }

    static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
