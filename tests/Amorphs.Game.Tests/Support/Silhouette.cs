using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Support;

/// <summary>
/// An amorph's outline as the field shows it, heading along +x: where its live picture (and
/// the Spiker's crown of spikes) is more than half opaque, on a grid of 1/64 world unit.
/// </summary>
public static class Silhouette
{
    const int Size = 160;
    const float Cell = 1f / 64f;

    public static bool[,] Of(AmorphKind kind, GameHost host)
    {
        var sprites = kind.FieldSprites(host, ColourVision.Standard);
        var parts = new List<Sprite> { sprites[0] };
        if (kind == AmorphKinds.Spiker)
            parts.Add(sprites[2]);
        // The Ingester is drawn small and shown at the scale its health gives it.
        float scale = kind == AmorphKinds.Ingester ? IngesterBehaviour.BaseScale : 1f;
        var mask = new bool[Size, Size];
        foreach (var s in parts)
        {
            var pixels = s.GetPixels()!;
            for (int i = 0; i < Size; i++)
                for (int j = 0; j < Size; j++)
                {
                    float x = (i - Size / 2 + 0.5f) * Cell, y = (j - Size / 2 + 0.5f) * Cell;
                    int sx = (int)MathF.Floor(x * s.PixelsPerUnit / scale + s.Width * s.Pivot.X);
                    int sy = (int)MathF.Floor(-y * s.PixelsPerUnit / scale + s.Height * (1 - s.Pivot.Y));
                    if (sx >= 0 && sy >= 0 && sx < s.Width && sy < s.Height && pixels[sy * s.Width + sx].A > 127)
                        mask[i, j] = true;
                }
        }
        return mask;
    }

    /// <summary>How much two outlines share: their intersection over their union (1 is the same outline).</summary>
    public static double Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < Size; i++)
            for (int j = 0; j < Size; j++)
            {
                both += a[i, j] && b[i, j] ? 1 : 0;
                either += a[i, j] || b[i, j] ? 1 : 0;
            }
        return both / (double)either;
    }
}
