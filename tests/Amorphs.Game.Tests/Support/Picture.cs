using static Raylib_cs.Raylib;

namespace Amorphs.Game.Tests.Support;

/// <summary>A PNG read back into memory (the window's screenshots), pixel by pixel.</summary>
internal readonly record struct Picture(int Width, int Height, Raylib_cs.Color[] Pixels)
{
    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    /// <summary>Reads the file; needs no window (the image loader is plain code).</summary>
    public static unsafe Picture Load(string path)
    {
        var image = LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"cannot read {path}");
            var colors = LoadImageColors(image);
            var pixels = new Span<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
            UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

/// <summary>Where two pictures of the same screen differ, leaving out the rectangles that may.</summary>
internal sealed record PictureDifference(int Pixels, int MinX, int MinY, int MaxX, int MaxY)
{
    /// <summary>A colour channel further apart than this is a different pixel (not a rounding).</summary>
    public const int Tolerance = 12;

    public static PictureDifference Of(Picture a, Picture b, IReadOnlyList<(int X, int Y, int W, int H)> masks)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) <= Tolerance && Math.Abs(p.G - q.G) <= Tolerance && Math.Abs(p.B - q.B) <= Tolerance)
                    continue;
                if (Masked(x, y, masks))
                    continue;
                n++;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }
        return new PictureDifference(n, minX, minY, maxX, maxY);
    }

    static bool Masked(int x, int y, IReadOnlyList<(int X, int Y, int W, int H)> masks)
    {
        foreach (var m in masks)
            if (x >= m.X && x < m.X + m.W && y >= m.Y && y < m.Y + m.H)
                return true;
        return false;
    }

    public override string ToString() => Pixels == 0
        ? "no pixel differs"
        : $"{Pixels} pixels differ, within x {MinX}-{MaxX}, y {MinY}-{MaxY}";
}
