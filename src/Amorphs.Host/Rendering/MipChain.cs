namespace Amorphs.Host.Rendering;

/// <summary>
/// A sprite's pixels with every smaller level below them (halved down to 1×1), laid end to
/// end as the GPU takes them. Made on the CPU, where a worker can make it ahead of the draw:
/// the software GL renderer takes milliseconds per texture to make the same levels itself.
/// Each texel of a level averages the 2×2 block above it, weighted by alpha, so soft edges
/// do not darken as the sprite shrinks.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a texture of that size has, counting itself.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static Color32[] Build(Color32[] pixels, int width, int height)
    {
        int total = 0;
        for (int w = width, h = height, i = 0; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h;
        var chain = new Color32[total];
        Array.Copy(pixels, chain, width * height);
        int src = 0, srcW = width, srcH = height, dst = width * height;
        while (srcW > 1 || srcH > 1)
        {
            int w = Math.Max(1, srcW / 2), h = Math.Max(1, srcH / 2);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(srcH - 1, y * 2), y1 = Math.Min(srcH - 1, y * 2 + 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(srcW - 1, x * 2), x1 = Math.Min(srcW - 1, x * 2 + 1);
                    chain[dst + y * w + x] = Average(chain[src + y0 * srcW + x0], chain[src + y0 * srcW + x1],
                        chain[src + y1 * srcW + x0], chain[src + y1 * srcW + x1]);
                }
            }
            src = dst;
            dst += w * h;
            srcW = w;
            srcH = h;
        }
        return chain;
    }

    static Color32 Average(Color32 a, Color32 b, Color32 c, Color32 d)
    {
        int alpha = a.A + b.A + c.A + d.A;
        if (alpha == 0)
            return Color32.Transparent;
        int r = a.R * a.A + b.R * b.A + c.R * c.A + d.R * d.A;
        int g = a.G * a.A + b.G * b.A + c.G * c.A + d.G * d.A;
        int bl = a.B * a.A + b.B * b.A + c.B * c.A + d.B * d.A;
        int half = alpha / 2;
        return new Color32((byte)((r + half) / alpha), (byte)((g + half) / alpha), (byte)((bl + half) / alpha), (byte)((alpha + 2) / 4));
    }
}
