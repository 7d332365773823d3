using Amorphs.Game.Core.Settings;
using Amorphs.Host;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The colours an amorph's body is painted in, alive and dead: its main colour (the one that
/// tells the kinds apart at a glance), the light its gloss shades up to, and its outline.
/// </summary>
internal readonly record struct BodyColours(Color Body, Color Light, Color Line, Color DeadBody, Color DeadLight)
{
    /// <summary>
    /// Every shade made from one main colour, for the palettes past the standard one: those
    /// pick a main colour per kind for how far apart they stay, and shade it the same way.
    /// </summary>
    public static BodyColours From(Color body)
    {
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var dead = Color.Lerp(body, grey, 0.6f);
        return new BodyColours(body, AmorphPaint.Shade(body, 0.5f), AmorphPaint.Shade(body, -0.7f), dead, AmorphPaint.Shade(dead, 0.45f));
    }

    /// <summary>The standard colours, or those of <paramref name="redGreen"/> for players who tell red and green apart poorly.</summary>
    public static BodyColours Pick(ColourVision vision, BodyColours standard, Color redGreen) =>
        vision == ColourVision.RedGreen ? From(redGreen) : standard;

    /// <summary>As the other, for a kind whose red-green colours are not all shades of one.</summary>
    public static BodyColours Pick(ColourVision vision, BodyColours standard, BodyColours redGreen) =>
        vision == ColourVision.RedGreen ? redGreen : standard;
}
