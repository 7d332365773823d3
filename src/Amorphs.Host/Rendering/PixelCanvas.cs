/*
 * Shapes are rasterised on the CPU by distance: each drawing method builds a small shape struct
 * and hands it to Fill, which asks ForEachCovered how much of each nearby pixel is covered and
 * passes that to Blend. The methods share one float buffer, so the order of calls is the stacking
 * order, and a later shape lands on top of an earlier one. DrawFace is built from these same
 * calls, while EraseCircle uses the coverage to cut alpha instead of adding paint. ToPixels comes
 * last: it reads the buffer without changing it and returns 8-bit pixels, so drawing may continue
 * and it may be called again.
 */
using System.Numerics;

namespace Amorphs.Host.Rendering;

/// <summary>
/// A CPU pixel buffer that shapes are drawn into when a sprite is made in code. Coordinates
/// are pixels from the top left, y down; a pixel's centre is at (x + 0.5, y + 0.5). Every
/// edge is anti-aliased; a larger <c>softness</c> (in pixels) fades it for soft blobs and glows.
/// Drawing composites over what is there (straight alpha).
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Row by row from the top, as red, green, blue and alpha with 0..1 as the displayable range.
    /// Colour is not premultiplied by alpha, which Blend and ToPixels both rely on. A new canvas is
    /// all zeros, so it starts transparent.
    /// </summary>
    readonly Vector4[] _px;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>
    /// Both coordinates must lie on the canvas, since x is not checked against Width before it is
    /// folded into the index. An erased pixel still reports the colour it had, with its alpha
    /// lowered.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        var v = _px[y * Width + x];
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    // ---- shapes -------------------------------------------------------------------------

    public void FillCircle(Vector2 centre, float radius, Paint paint, float softness = 1f) =>
        Fill(new CircleShape(centre, radius), paint, softness);

    /// <summary>
    /// The radius given is the outer edge, so the stroke's middle is set in by half the width:
    /// radius 10 and width 4 put the middle at 8 and the band from 6 to 10.
    /// </summary>
    public void StrokeCircle(Vector2 centre, float radius, float width, Paint paint, float softness = 1f) =>
        Fill(new StrokeOf<CircleShape>(new CircleShape(centre, radius - width * 0.5f), width * 0.5f), paint, softness);

    /// <summary>
    /// Each radius is raised to at least 0.01, so the shape is not given a zero or negative one.
    /// </summary>
    public void FillEllipse(Vector2 centre, Vector2 radii, Paint paint, float softness = 1f) =>
        Fill(new EllipseShape(centre, Vector2.Max(radii, new Vector2(0.01f))), paint, softness);

    public void FillRoundedRect(Rect r, float radius, Paint paint, float softness = 1f) =>
        Fill(new RoundedRectShape(r.Min, r.Max, radius), paint, softness);

    /// <summary>An outline of <paramref name="width"/> pixels lying inside <paramref name="r"/>.</summary>
    public void StrokeRoundedRect(Rect r, float radius, float width, Paint paint, float softness = 1f)
    {
        // With width 4 and corner radius 20, the middle line is inset by 2 and its corners shrink
        // to 18, so the outer edge falls back on the rectangle with corners of 20. The corner
        // radius stops at 0 when the stroke is thicker than the corner allows.
        float h = width * 0.5f;
        var inner = new RoundedRectShape(r.Min + new Vector2(h), r.Max - new Vector2(h), MathF.Max(0, radius - h));
        Fill(new StrokeOf<RoundedRectShape>(inner, h), paint, softness);
    }

    public void FillRect(Rect r, Paint paint) => Fill(new RoundedRectShape(r.Min, r.Max, 0), paint, 1f);

    /// <summary>A blob whose outline wobbles by <paramref name="shape"/>; the radius is its mean.</summary>
    public void FillBlob(Vector2 centre, float radius, BlobShape shape, Paint paint, float softness = 1f) =>
        Fill(new BlobOutline(centre, radius, shape), paint, softness);

    /// <summary>
    /// As with circles, the mean radius is that of the outer edge, so the middle line is pulled in
    /// by half the width.
    /// </summary>
    public void StrokeBlob(Vector2 centre, float radius, BlobShape shape, float width, Paint paint, float softness = 1f) =>
        Fill(new StrokeOf<BlobOutline>(new BlobOutline(centre, radius - width * 0.5f, shape), width * 0.5f), paint, softness);

    /// <summary>A line of <paramref name="width"/> pixels with round ends.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float width, Paint paint, float softness = 1f) =>
        Fill(new CapsuleShape(from, to, width * 0.5f), paint, softness);

    /// <summary>
    /// An arc of a circle, from <paramref name="fromDegrees"/> sweeping clockwise on the image
    /// to <paramref name="toDegrees"/> (0 points right, 90 points down).
    /// </summary>
    public void DrawArc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float width, Paint paint, float softness = 1f)
    {
        // Adds whole turns until the end is no longer before the start: 350 to 10 becomes 350 to
        // 370, a sweep of 20 degrees across the right-hand side.
        if (toDegrees < fromDegrees)
            toDegrees += 360f * MathF.Ceiling((fromDegrees - toDegrees) / 360f);
        Fill(new ArcShape(centre, radius, fromDegrees, toDegrees, width * 0.5f), paint, softness);
    }

    /// <summary>Paints the whole canvas (under anything drawn later).</summary>
    public void FillAll(Paint paint)
    {
        // Goes through Blend at full coverage, so translucent paint tints what is already there
        // rather than replacing it.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(y * Width + x, paint.At(new Vector2(x + 0.5f, y + 0.5f)), 1f);
    }

    /// <summary>Makes pixels inside a circle transparent again (holes, cut-outs).</summary>
    public void EraseCircle(Vector2 centre, float radius, float softness = 1f)
    {
        var shape = new CircleShape(centre, radius);
        // Only alpha is scaled and colour stays. Overlapping erasures multiply: two passes at half
        // coverage leave a quarter of the alpha.
        ForEachCovered(shape, softness, (i, _, cov) => _px[i] *= new Vector4(1, 1, 1, 1 - cov));
    }

    // ---- faces ----------------------------------------------------------------------------

    /// <summary>
    /// Eyes and a mouth centred on <paramref name="centre"/>, laid out for a face
    /// <paramref name="size"/> pixels wide.
    /// </summary>
    public void DrawFace(Vector2 centre, float size, FaceStyle style)
    {
        float eyeR = size * style.EyeSize * 0.5f;
        float dx = size * style.EyeSpacing * 0.5f;
        float ey = centre.Y + size * style.EyeHeight;
        var ink = Paint.Solid(style.Ink);
        // A look longer than 1 is cut to length 1, and a shorter one, zero included, is kept. The
        // round pupil then reaches at most 0.35 + 0.5 = 0.85 of the eye's radius, so it stays
        // inside the eye.
        var look = style.Look;
        if (look.LengthSquared() > 1)
            look = Vector2.Normalize(look);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector2(centre.X + side * dx, ey);
            switch (style.Eyes)
            {
                case EyeStyle.Round:
                    // The order matters: white, outline, pupil, then the highlight, each covering
                    // part of the one before.
                    FillCircle(eye, eyeR, style.EyeWhite);
                    StrokeCircle(eye, eyeR, MathF.Max(1.5f, eyeR * 0.18f), ink);
                    FillCircle(eye + look * eyeR * 0.35f, eyeR * 0.5f, ink);
                    FillCircle(eye + look * eyeR * 0.35f + new Vector2(-eyeR * 0.18f, -eyeR * 0.18f), eyeR * 0.16f, style.EyeWhite);
                    break;
                case EyeStyle.Dots:
                    FillEllipse(eye + look * eyeR * 0.2f, new Vector2(eyeR * 0.6f, eyeR * 0.8f), ink);
                    FillCircle(eye + look * eyeR * 0.2f + new Vector2(-eyeR * 0.2f, -eyeR * 0.3f), eyeR * 0.22f, style.EyeWhite);
                    break;
                case EyeStyle.Closed:
                    // Angles 20 to 160 pass through 90, which is down, so the closed lid is a
                    // curve sagging in the middle. The look has no effect here.
                    DrawArc(eye + new Vector2(0, -eyeR * 0.4f), eyeR * 0.8f, 20f, 160f, MathF.Max(2f, eyeR * 0.3f), ink);
                    break;
            }
            if (style.AngryBrows)
            {
                // The inner end sits lower than the outer one (1.05 against 1.7 eye radii above
                // the eye), so both brows slope down towards the nose.
                var inner = new Vector2(centre.X + side * dx * 0.45f, ey - eyeR * 1.05f);
                var outer = new Vector2(centre.X + side * (dx + eyeR * 0.9f), ey - eyeR * 1.7f);
                DrawLine(inner, outer, MathF.Max(2f, eyeR * 0.35f), ink);
            }
        }

        float my = centre.Y + size * style.MouthHeight;
        float mw = size * style.MouthWidth * 0.5f;
        float line = MathF.Max(2f, size * 0.045f);
        switch (style.Mouth)
        {
            case MouthStyle.Smile:
                // The smile takes the bottom of its circle (through 90) and the frown the top
                // (through 270). Each centre is shifted the opposite way to keep the curve near
                // the mouth's height.
                DrawArc(new Vector2(centre.X, my - mw * 0.6f), mw, 30f, 150f, line, ink);
                break;
            case MouthStyle.Frown:
                DrawArc(new Vector2(centre.X, my + mw * 0.8f), mw, 210f, 330f, line, ink);
                break;
            case MouthStyle.Flat:
                DrawLine(new Vector2(centre.X - mw * 0.7f, my), new Vector2(centre.X + mw * 0.7f, my), line, ink);
                break;
            case MouthStyle.Open:
            case MouthStyle.Fangs:
                // Fangs share the open mouth and are drawn after the tongue, so they lie over it.
                FillEllipse(new Vector2(centre.X, my), new Vector2(mw * 0.75f, mw * 0.5f), ink);
                FillEllipse(new Vector2(centre.X, my + mw * 0.22f), new Vector2(mw * 0.42f, mw * 0.2f), style.Tongue);
                if (style.Mouth == MouthStyle.Fangs)
                {
                    float fw = mw * 0.22f;
                    for (int side = -1; side <= 1; side += 2)
                    {
                        // Roots start 0.42 of the half width above the mouth's middle, just inside
                        // the lip, which is about 0.43 high at that distance from the centre.
                        var root = new Vector2(centre.X + side * mw * 0.38f, my - mw * 0.42f);
                        DrawLine(root, root + new Vector2(0, fw * 1.4f), fw, style.EyeWhite);
                    }
                }
                break;
        }
    }

    // ---- the core ---------------------------------------------------------------------------

    void Fill<T>(T shape, Paint paint, float softness) where T : struct, IShape =>
        ForEachCovered(shape, softness, (i, p, cov) => Blend(i, paint.At(p), cov));

    /// <summary>
    /// Calls back with the buffer index, pixel centre and coverage for pixels the shape touches.
    /// The shape's distance must be negative inside and positive outside, in pixels.
    /// </summary>
    void ForEachCovered<T>(T shape, float softness, Action<int, Vector2, float> apply) where T : struct, IShape
    {
        float soft = MathF.Max(1f, softness);
        var (min, max) = shape.Bounds;
        // The box is widened by the fade and clipped to the canvas, so shapes may hang over the
        // edge, and one wholly outside changes nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - soft));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y - soft));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + soft));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + soft));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The fade is centred on the outline, half inside and half outside. With softness
                // 4, a point 1 pixel outside gets 0.5 - 1/4 = 0.25, which the easing below turns
                // into about 0.16.
                float t = Math.Clamp(0.5f - shape.Distance(p) / soft, 0f, 1f);
                if (t <= 0)
                    continue;
                // A soft edge eases in and out; a one-pixel edge stays linear (plain coverage).
                float cov = soft > 1.5f ? t * t * (3 - 2 * t) : t;
                apply(y * Width + x, p, cov);
            }
        }
    }

    void Blend(int i, Vector4 src, float coverage)
    {
        float sa = src.W * coverage;
        if (sa <= 0)
            return;
        var dst = _px[i];
        // Alpha 0.5 over alpha 0.5 gives 0.75, and the colour is two thirds new and one third old.
        // Dividing by the result keeps the stored colour unpremultiplied.
        float outA = sa + dst.W * (1 - sa);
        if (outA <= 0)
            return;
        var rgb = (new Vector3(src.X, src.Y, src.Z) * sa + new Vector3(dst.X, dst.Y, dst.Z) * (dst.W * (1 - sa))) / outA;
        _px[i] = new Vector4(rgb, outA);
    }

    /// <summary>
    /// The finished pixels, top row first. Fully transparent pixels take the colour of a
    /// visible neighbour, so filtering the texture does not darken the edges.
    /// </summary>
    public Color32[] ToPixels()
    {
        var result = new Color32[_px.Length];
        Vector3 sum = default;
        float weight = 0;
        for (int i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            sum += new Vector3(v.X, v.Y, v.Z) * v.W;
            weight += v.W;
        }
        // The alpha-weighted mean colour of the canvas, for transparent pixels with no visible
        // neighbour. An empty canvas gives black.
        var average = weight > 0 ? sum / weight : Vector3.Zero;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                var v = _px[i];
                // Below half a step of 255 the alpha would round to 0 anyway, so only the colour
                // is replaced.
                if (v.W * 255f < 0.5f)
                    v = new Vector4(NeighbourColour(x, y, average), 0);
                result[i] = new Color32(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));
            }
        }
        return result;
    }

    /// <summary>
    /// Averages the visible pixels of the 3×3 block, weighted by alpha. It reads the buffer, not
    /// the result, so borrowed colours do not spread from pixel to pixel.
    /// </summary>
    Vector3 NeighbourColour(int x, int y, Vector3 fallback)
    {
        Vector3 sum = default;
        float w = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            int yy = y + dy;
            if (yy < 0 || yy >= Height)
                continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx;
                if (xx < 0 || xx >= Width)
                    continue;
                var n = _px[yy * Width + xx];
                if (n.W * 255f < 0.5f)
                    continue;
                sum += new Vector3(n.X, n.Y, n.Z) * n.W;
                w += n.W;
            }
        }
        return w > 0 ? sum / w : fallback;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so colours outside 0..1 saturate instead of wrapping
    /// round.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
