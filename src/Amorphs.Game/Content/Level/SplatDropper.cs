using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>Called by a death clip: leaves a splat on the floor where the amorph burst.</summary>
public sealed class SplatDropper : Component
{
    public Template? Splat;

    public void DropSplat()
    {
        if (Splat == null)
            return;
        var at = Transform.Position;
        // Turned by where it lands, so the game's random draws stay as they were.
        float turn = MathF.Abs(at.X * 97.3f + at.Y * 57.1f) % 360f;
        Host.Instantiate(Splat, at, turn);
    }
}
