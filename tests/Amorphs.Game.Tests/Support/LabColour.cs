using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Support;

/// <summary>
/// A colour in CIE L*a*b* (D65 white), for judging how far apart two colours look: sRGB
/// pixels are averaged in linear light (what the eye blends a textured patch into) and the
/// difference is CIEDE2000.
/// </summary>
public readonly record struct LabColour(double L, double A, double B)
{
    /// <summary>The mean of the pixels at least half opaque, weighted by their opacity; null when there are none.</summary>
    public static LabColour? MeanOf(IEnumerable<Color32> pixels)
    {
        double r = 0, g = 0, b = 0, weight = 0;
        foreach (var p in pixels)
        {
            if (p.A < 128)
                continue;
            double w = p.A / 255.0;
            r += Linear(p.R) * w;
            g += Linear(p.G) * w;
            b += Linear(p.B) * w;
            weight += w;
        }
        return weight > 0 ? FromLinear(r / weight, g / weight, b / weight) : null;
    }

    public static LabColour FromSrgb(byte r, byte g, byte b) => FromLinear(Linear(r), Linear(g), Linear(b));

    static double Linear(byte channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>From linear-light sRGB channels (0..1).</summary>
    public static LabColour FromLinear(double r, double g, double b)
    {
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return new LabColour(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIE76 difference: the straight distance in L*a*b*.</summary>
    public static double DeltaE76(LabColour p, LabColour q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));

    /// <summary>The CIEDE2000 difference (kL = kC = kH = 1).</summary>
    public static double DeltaE2000(LabColour p, LabColour q)
    {
        const double Pow25To7 = 6103515625.0;
        static double Rad(double deg) => deg * Math.PI / 180;
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;

        double cBar = (Math.Sqrt(p.A * p.A + p.B * p.B) + Math.Sqrt(q.A * q.A + q.B * q.B)) / 2;
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Pow25To7)));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1 = Math.Sqrt(a1 * a1 + p.B * p.B), c2 = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1 = Hue(p.B, a1), h2 = Hue(q.B, a2);

        double dL = q.L - p.L, dC = c2 - c1;
        double dh = c1 * c2 == 0 ? 0 : h2 - h1;
        if (dh > 180)
            dh -= 360;
        else if (dh < -180)
            dh += 360;
        double dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));

        double lMean = (p.L + q.L) / 2, cMean = (c1 + c2) / 2;
        double hMean = h1 + h2;
        if (c1 * c2 != 0)
            hMean = Math.Abs(h1 - h2) <= 180 ? hMean / 2 : (hMean + (hMean < 360 ? 360 : -360)) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean))
            + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double rC = 2 * Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Pow25To7));
        double sL = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sC = 1 + 0.045 * cMean, sH = 1 + 0.015 * cMean * t;
        double rT = -Math.Sin(Rad(2 * dTheta)) * rC;
        double l = dL / sL, c = dC / sC, h = dH / sH;
        return Math.Sqrt(l * l + c * c + h * h + rT * c * h);
    }

    public override string ToString() => $"L*{L:0.0} a*{A:0.0} b*{B:0.0}";
}
