using Amorphs.Host;

namespace Amorphs.Game.Core.Settings;

/// <summary>
/// The settings that change how a scene is drawn and animated: the colour palette and whether
/// flashing effects are replaced by steady ones. Content reads them while it builds a scene,
/// so a change holds from the next scene loaded (pictures and clips are made once per look
/// and cached, and what is already on screen keeps the look it was built with).
/// </summary>
public readonly record struct LookOptions(ColourVision Vision, bool ReduceFlashing)
{
    public static readonly LookOptions Default = new(ColourVision.Standard, false);

    /// <summary>The look the player's settings ask for now.</summary>
    public static LookOptions Of(GameHost host)
    {
        var s = PlayerSettings.For(host);
        return new LookOptions(s.ColourVision, s.ReduceFlashing);
    }

    /// <summary>Added to the name of every picture that differs by palette, so the sprite library keeps both.</summary>
    public static string SpriteSuffix(ColourVision vision) => vision == ColourVision.Standard ? "" : "-rg";
}
