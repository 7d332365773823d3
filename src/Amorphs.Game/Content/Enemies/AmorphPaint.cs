using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// Brushes the amorphs share: cones for spikes, fangs and roots, eyes, and the glossy
/// highlight every jelly body gets. Every amorph is drawn from above, heading along +x.
/// </summary>
internal static class AmorphPaint
{
    public static readonly Color Ink = Color.FromHex(0x140d1c);

    /// <summary>A cone from a round base to a sharp tip, as a run of shrinking discs.</summary>
    public static void Cone(PixelCanvas c, Vector2 from, Vector2 tip, float baseRadius, Paint paint, float tipRadius = 0.6f)
    {
        float length = Vector2.Distance(from, tip);
        int steps = Math.Max(4, (int)(length / 1.5f));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            c.FillCircle(Vector2.Lerp(from, tip, t), baseRadius + (tipRadius - baseRadius) * t, paint, 1.2f);
        }
    }

    /// <summary>A curved tendril: a cone whose spine bends by <paramref name="bend"/> pixels at its middle.</summary>
    public static void Tendril(PixelCanvas c, Vector2 from, Vector2 tip, float baseRadius, float bend, Paint paint)
    {
        var d = tip - from;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X));
        int steps = Math.Max(6, (int)(d.Length() / 1.5f));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = from + d * t + side * (bend * 4f * t * (1f - t));
            c.FillCircle(p, baseRadius + (0.7f - baseRadius) * t, paint, 1.2f);
        }
    }

    /// <summary>A round eye with its pupil pushed toward <paramref name="look"/> (-1..1 each way).</summary>
    public static void Eye(PixelCanvas c, Vector2 at, float radius, Vector2 look, Color? iris = null)
    {
        c.FillCircle(at, radius, Color.White);
        c.StrokeCircle(at, radius, MathF.Max(1.5f, radius * 0.2f), Ink);
        var p = at + look * (radius * 0.38f);
        if (iris is { } colour)
            c.FillCircle(p, radius * 0.62f, colour);
        c.FillCircle(p, radius * 0.42f, Ink);
        c.FillCircle(p + new Vector2(-radius * 0.18f, -radius * 0.2f), MathF.Max(1f, radius * 0.16f), Color.White);
    }

    /// <summary>Two crossed strokes: the eye of a finished amorph.</summary>
    public static void DeadEye(PixelCanvas c, Vector2 at, float radius, float width)
    {
        c.DrawLine(at + new Vector2(-radius, -radius), at + new Vector2(radius, radius), width, Ink);
        c.DrawLine(at + new Vector2(-radius, radius), at + new Vector2(radius, -radius), width, Ink);
    }

    /// <summary>The soft glint of light on a jelly's back.</summary>
    public static void Gloss(PixelCanvas c, Vector2 centre, float radius) =>
        c.FillEllipse(centre + new Vector2(-radius * 0.38f, -radius * 0.42f), new Vector2(radius * 0.26f, radius * 0.15f), Color.White.WithAlpha(0.5f), 2f);

    /// <summary>A colour pushed toward white (t above 0) or black (t below 0).</summary>
    public static Color Shade(Color c, float t) => t >= 0 ? Color.Lerp(c, Color.White, t) : Color.Lerp(c, Color.Black, -t);
}
