using Amorphs.Host;

namespace Amorphs.Game.Tests.Support;

/// <summary>
/// How a colour looks to a dichromat, and how far apart two colours look: sRGB to linear light,
/// through the full-severity protanopia or deuteranopia matrix of Machado, Oliveira and
/// Fernandes (2009), to CIE Lab (D65) (<see cref="LabColour"/>, which also measures the
/// differences between two of them).
/// </summary>
public static class ColourVisionSim
{
    public enum Vision { Normal, Protanopia, Deuteranopia }

    static readonly float[,] Identity = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    static readonly float[,] Protan =
    {
        { 0.152286f, 1.052583f, -0.204868f },
        { 0.114503f, 0.786281f, 0.099216f },
        { -0.003882f, -0.048116f, 1.051998f },
    };

    static readonly float[,] Deutan =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    /// <summary>Lab of an opaque colour as seen with <paramref name="vision"/>; alpha is ignored (composite first).</summary>
    public static LabColour Lab(Color c, Vision vision)
    {
        var m = vision switch { Vision.Protanopia => Protan, Vision.Deuteranopia => Deutan, _ => Identity };
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return LabColour.FromLinear(
            Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
            Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>The colour as seen with <paramref name="vision"/>, back in sRGB.</summary>
    public static Color Simulate(Color c, Vision vision)
    {
        var m = vision switch { Vision.Protanopia => Protan, Vision.Deuteranopia => Deutan, _ => Identity };
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Color(
            (float)Gamma(Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b)),
            (float)Gamma(Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b)),
            (float)Gamma(Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b)),
            c.A);
    }

    static double Gamma(double l) => l <= 0.0031308 ? 12.92 * l : 1.055 * Math.Pow(l, 1 / 2.4) - 0.055;

    /// <summary>ΔE*ab (CIE 1976) between two colours as seen with <paramref name="vision"/>.</summary>
    public static double DeltaE(Color a, Color b, Vision vision) => LabColour.DeltaE76(Lab(a, vision), Lab(b, vision));

    /// <summary>
    /// The per-channel median, in L*a*b* as seen with <paramref name="vision"/>, of blended pixels:
    /// the colour most of a patch is. Whatever covers less than half of it (an outline, eyes, a
    /// glint) cannot move it, however dark or bright it is, where a mean would drift toward it.
    /// </summary>
    public static LabColour Median(IReadOnlyList<Color> pixels, Vision vision)
    {
        var labs = pixels.Select(p => Lab(p, vision)).ToList();
        static double Mid(IEnumerable<double> values)
        {
            var sorted = values.Order().ToList();
            int n = sorted.Count;
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        }
        return new LabColour(Mid(labs.Select(l => l.L)), Mid(labs.Select(l => l.A)), Mid(labs.Select(l => l.B)));
    }

    /// <summary>The closest pair among <paramref name="colours"/> as seen with <paramref name="vision"/>.</summary>
    public static (double DeltaE, string First, string Second) ClosestPair(IReadOnlyList<(string Name, Color Colour)> colours, Vision vision)
    {
        var best = (double.MaxValue, "", "");
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                double d = DeltaE(colours[i].Colour, colours[j].Colour, vision);
                if (d < best.Item1)
                    best = (d, colours[i].Name, colours[j].Name);
            }
        return best;
    }

    /// <summary><paramref name="top"/> drawn with its alpha over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Clamp(double v) => Math.Clamp(v, 0, 1);
}
