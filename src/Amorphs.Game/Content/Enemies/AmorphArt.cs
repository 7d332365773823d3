using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The pictures the amorph kinds share, made once per host in its sprite library (pixels are
/// painted when the renderer first asks for them, so headless runs never paint). Each kind's
/// own pictures are in its folder.
/// </summary>
public sealed class AmorphArt
{
    static readonly PerHost<AmorphArt> Made = new(static h => new AmorphArt(h.Sprites));

    public static AmorphArt For(GameHost host) => Made[host];

    AmorphArt(SpriteLibrary lib)
    {
        Shadow = lib.Create("amorph/shadow", 64, 64, c => c.FillCircle(c.Center, 30, new Color(0.05f, 0.03f, 0.08f, 0.34f), 6f), 64f);
        SlimeDrop = lib.Glow("amorph/slime-drop", 24, new Color(0.45f, 0.95f, 0.35f), 100f);
        Puddle = lib.Create("amorph/puddle", 96, 96, c =>
        {
            c.FillBlob(c.Center, 40, new BlobShape(9, 0.18f, 4), Color.White.WithAlpha(0.85f), 3f);
            c.FillBlob(c.Center + new Vector2(-8, -6), 16, new BlobShape(3, 0.2f), Color.White.WithAlpha(0.5f), 3f);
        }, 96f);
    }

    public Sprite Shadow { get; }
    public Sprite SlimeDrop { get; }

    /// <summary>A white puddle, tinted by each kind's melt.</summary>
    public Sprite Puddle { get; }
}
