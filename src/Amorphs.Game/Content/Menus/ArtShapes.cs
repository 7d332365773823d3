using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Menus;

/// <summary>Shapes the pixel canvas lacks, built from the ones it has (for sprites drawn in code).</summary>
public static class ArtShapes
{
    /// <summary>A spike from a base of <paramref name="baseWidth"/> pixels at <paramref name="from"/> to a point at <paramref name="tip"/>.</summary>
    public static void Spike(PixelCanvas c, Vector2 from, Vector2 tip, float baseWidth, Paint paint)
    {
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps;
            float t1 = (i + 1) / (float)steps;
            float w = MathF.Max(1.2f, baseWidth * (1f - t0));
            c.DrawLine(Vector2.Lerp(from, tip, t0), Vector2.Lerp(from, tip, t1), w, paint);
        }
    }

    /// <summary>A filled triangle, swept as lines from the first corner to the opposite edge.</summary>
    public static void Triangle(PixelCanvas c, Vector2 a, Vector2 b, Vector2 d, Paint paint)
    {
        float edge = Vector2.Distance(b, d);
        int steps = Math.Max(2, (int)MathF.Ceiling(edge / 1.5f));
        for (int i = 0; i <= steps; i++)
            c.DrawLine(a, Vector2.Lerp(b, d, i / (float)steps), 2f, paint);
    }

    /// <summary>A lightning bolt in a box (energy).</summary>
    public static void Bolt(PixelCanvas c, Rect box, Paint fill, Color outline)
    {
        Vector2 P(float x, float y) => new(box.X + x * box.Width, box.Y + y * box.Height);
        var pts = new[] { P(0.62f, 0.04f), P(0.26f, 0.54f), P(0.52f, 0.54f), P(0.38f, 0.96f), P(0.76f, 0.40f), P(0.50f, 0.40f) };
        float w = box.Width * 0.2f;
        for (int pass = 0; pass < 2; pass++)
        {
            Paint p = pass == 0 ? outline : fill;
            float width = pass == 0 ? w + 5f : w;
            c.DrawLine(pts[0], pts[1], width, p);
            c.DrawLine(pts[1], pts[4], width, p);
            c.DrawLine(pts[4], pts[3], width, p);
        }
    }

    /// <summary>A double helix between two points, for the DNA coin.</summary>
    public static void Helix(PixelCanvas c, Vector2 top, Vector2 bottom, float halfWidth, float line, Color a, Color b)
    {
        const int segments = 24;
        var axis = bottom - top;
        var side = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
        Vector2 Strand(float t, float phase) => top + axis * t + side * (MathF.Sin(t * MathF.PI * 2f + phase) * halfWidth);
        for (int i = 0; i <= segments; i += 3)
        {
            float t = i / (float)segments;
            c.DrawLine(Strand(t, 0), Strand(t, MathF.PI), line * 0.6f, Color.Lerp(a, b, 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            float t0 = i / (float)segments, t1 = (i + 1) / (float)segments;
            c.DrawLine(Strand(t0, 0), Strand(t1, 0), line, a);
            c.DrawLine(Strand(t0, MathF.PI), Strand(t1, MathF.PI), line, b);
        }
    }

    /// <summary>A five-pointed star.</summary>
    public static void Star(PixelCanvas c, Vector2 centre, float radius, Paint paint)
    {
        for (int i = 0; i < 5; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
            var tip = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            Spike(c, centre, tip, radius * 0.55f, paint);
        }
        c.FillCircle(centre, radius * 0.38f, paint);
    }

    /// <summary>A question mark, for things not yet known.</summary>
    public static void QuestionMark(PixelCanvas c, Vector2 centre, float height, Color color)
    {
        float r = height * 0.22f;
        float w = height * 0.11f;
        var arcCentre = centre + new Vector2(0, -height * 0.22f);
        c.DrawArc(arcCentre, r, 180f, 405f, w, color);
        var hook = arcCentre + new Vector2(MathF.Cos(MathF.PI * 405f / 180f), MathF.Sin(MathF.PI * 405f / 180f)) * r;
        c.DrawLine(hook, centre + new Vector2(0, height * 0.12f), w, color);
        c.FillCircle(centre + new Vector2(0, height * 0.34f), w * 0.75f, color);
    }

    /// <summary>A padlock filling most of a box.</summary>
    public static void Padlock(PixelCanvas c, Rect box, Color body, Color shackle, Color ink)
    {
        float w = box.Width, h = box.Height;
        var shackleCentre = new Vector2(box.X + w * 0.5f, box.Y + h * 0.42f);
        c.DrawArc(shackleCentre, w * 0.24f, 180f, 360f, w * 0.13f, ink);
        c.DrawArc(shackleCentre, w * 0.24f, 180f, 360f, w * 0.08f, shackle);
        c.DrawLine(shackleCentre + new Vector2(-w * 0.24f, 0), shackleCentre + new Vector2(-w * 0.24f, h * 0.08f), w * 0.08f, shackle);
        c.DrawLine(shackleCentre + new Vector2(w * 0.24f, 0), shackleCentre + new Vector2(w * 0.24f, h * 0.08f), w * 0.08f, shackle);
        var bodyRect = new Rect(box.X + w * 0.14f, box.Y + h * 0.44f, w * 0.72f, h * 0.52f);
        c.FillRoundedRect(bodyRect, w * 0.1f, Paint.Linear(Color.Lerp(body, Color.White, 0.25f), body, bodyRect.Min, bodyRect.Max));
        c.StrokeRoundedRect(bodyRect, w * 0.1f, MathF.Max(2f, w * 0.04f), ink);
        var hole = new Vector2(box.X + w * 0.5f, box.Y + h * 0.64f);
        c.FillCircle(hole, w * 0.07f, ink);
        c.DrawLine(hole, hole + new Vector2(0, h * 0.15f), w * 0.06f, ink);
    }

    /// <summary>
    /// Paints another sprite's pixels onto the canvas, scaled by <paramref name="scale"/> and turned
    /// by <paramref name="degrees"/> (clockwise on the image) about <paramref name="centre"/>, with
    /// bilinear sampling. Paints the source sprite first if it has not been painted yet.
    /// </summary>
    public static void Stamp(PixelCanvas c, Sprite sprite, Vector2 centre, float scale, float degrees = 0f)
    {
        var pixels = sprite.GetPixels();
        if (pixels == null || scale <= 0)
            return;
        int sw = sprite.Width, sh = sprite.Height;
        float rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float half = 0.5f * scale * MathF.Sqrt(sw * sw + sh * sh);
        int x0 = Math.Max(0, (int)(centre.X - half)), x1 = Math.Min(c.Width - 1, (int)(centre.X + half) + 1);
        int y0 = Math.Max(0, (int)(centre.Y - half)), y1 = Math.Min(c.Height - 1, (int)(centre.Y + half) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // From the canvas pixel back into the sprite: undo the turn, then the scale.
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                float u = (dx * cos + dy * sin) / scale + sw * 0.5f - 0.5f;
                float v = (-dx * sin + dy * cos) / scale + sh * 0.5f - 0.5f;
                if (u < -0.5f || v < -0.5f || u > sw - 0.5f || v > sh - 0.5f)
                    continue;
                var col = Sample(pixels, sw, sh, u, v);
                if (col.A <= 0.004f)
                    continue;
                c.FillRect(new Rect(x, y, 1, 1), col);
            }
        }
    }

    static Color Sample(Color32[] px, int w, int h, float u, float v)
    {
        int ix = (int)MathF.Floor(u), iy = (int)MathF.Floor(v);
        float fx = u - ix, fy = v - iy;
        var a = At(px, w, h, ix, iy);
        var b = At(px, w, h, ix + 1, iy);
        var d = At(px, w, h, ix, iy + 1);
        var e = At(px, w, h, ix + 1, iy + 1);
        // Premultiplied, so transparent neighbours do not bleed their colour in.
        var top = Vector4.Lerp(a, b, fx);
        var bottom = Vector4.Lerp(d, e, fx);
        var p = Vector4.Lerp(top, bottom, fy);
        if (p.W <= 0)
            return Color.Clear;
        return new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    static Vector4 At(Color32[] px, int w, int h, int x, int y)
    {
        if (x < 0 || y < 0 || x >= w || y >= h)
            return Vector4.Zero;
        var c = px[y * w + x];
        float a = c.A / 255f;
        return new Vector4(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
    }
}
