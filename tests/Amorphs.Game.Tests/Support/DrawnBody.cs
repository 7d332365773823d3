using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Support;

/// <summary>
/// An amorph as the field shows it: every sprite renderer under its object that is on, in the
/// world's drawing order (sorting order, then hierarchy), each at its world position, rotation
/// and scale with its tint, blended over a floor colour as the frame blends them (straight
/// alpha over, in sRGB), on a grid of 1/128 world unit (about the sprites' own pixel size).
/// </summary>
public static class DrawnBody
{
    const float Cell = 1f / 128f;
    const int Size = 384;

    /// <summary>
    /// The blended colours where <paramref name="body"/>, its live body picture, is more than half
    /// opaque: its body as the player sees it, with whatever the amorph draws over it (eyes,
    /// outline, glints) and none of what lies around it (shadow, aura, spikes, floor).
    /// </summary>
    public static List<Color> Pixels(GameObject amorph, Sprite body, Color floor)
    {
        var renderers = amorph.GetComponentsInChildren<SpriteRenderer>()
            .Select((r, hierarchy) => (r, hierarchy))
            .Where(x => x.r.Enabled && x.r.Sprite != null && x.r.Color.A > 0)
            .OrderBy(x => x.r.SortingOrder).ThenBy(x => x.hierarchy)
            .Select(x => x.r)
            .ToList();
        if (!renderers.Any(r => r.Sprite == body))
            throw new InvalidOperationException($"{amorph.Name} does not show {body}");

        var colour = new Vector3[Size * Size];
        var inBody = new bool[Size * Size];
        var f = new Vector3(floor.R, floor.G, floor.B);
        Array.Fill(colour, f);
        var origin = amorph.Transform.Position;
        foreach (var r in renderers)
        {
            var s = r.Sprite!;
            var pixels = s.GetPixels()!;
            var t = r.Transform;
            float rad = -t.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var scale = t.LossyScale;
            bool mirrorX = r.FlipX ^ (scale.X < 0), mirrorY = r.FlipY ^ (scale.Y < 0);
            var tint = new Vector3(r.Color.R, r.Color.G, r.Color.B);
            for (int j = 0; j < Size; j++)
                for (int i = 0; i < Size; i++)
                {
                    var world = origin + new Vector2((i - Size / 2 + 0.5f) * Cell, (Size / 2 - j - 0.5f) * Cell);
                    // Into the sprite's own frame: undo the position, the rotation, then the scale.
                    var d = world - t.Position;
                    var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) / Vector2.Abs(scale);
                    if (mirrorX)
                        local.X = -local.X;
                    if (mirrorY)
                        local.Y = -local.Y;
                    int sx = (int)MathF.Floor(local.X * s.PixelsPerUnit + s.Width * s.Pivot.X);
                    int sy = (int)MathF.Floor(-local.Y * s.PixelsPerUnit + s.Height * (1 - s.Pivot.Y));
                    if (sx < 0 || sy < 0 || sx >= s.Width || sy >= s.Height)
                        continue;
                    var p = pixels[sy * s.Width + sx];
                    float a = p.A / 255f * r.Color.A;
                    if (a <= 0)
                        continue;
                    int k = j * Size + i;
                    colour[k] = new Vector3(p.R, p.G, p.B) / 255f * tint * a + colour[k] * (1 - a);
                    if (s == body && a > 0.5f)
                        inBody[k] = true;
                }
        }
        var found = new List<Color>();
        for (int k = 0; k < colour.Length; k++)
            if (inBody[k])
                found.Add(new Color(colour[k].X, colour[k].Y, colour[k].Z));
        return found;
    }
}
