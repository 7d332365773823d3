using System.Numerics;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// Clips every kind reuses with its own picture and colour: the death pop and the melt into
/// a puddle. Both end with the event that destroys the amorph.
/// </summary>
internal static class AmorphClips
{
    public const float DeathLength = 0.5f;
    public const float MeltLength = 0.9f;

    /// <summary>The end of every death and melt. The Hunter's clips play on its picture, whose <see cref="HunterAnimLinker"/> has the same hook.</summary>
    public const string DestroyMyself = nameof(AmorphBehaviourBase.DestroyMyself);

    /// <summary>The picture turns to its dead face, swells, then shrinks away.</summary>
    public static AnimationClipBuilder Death(string name, string picture, Sprite dead) => AnimationClip.Create(name)
        .Sprites(picture, (0f, dead))
        .Scale(picture, Interpolation.Linear, (0f, Vector2.One), (0.12f, new Vector2(1.3f)), (DeathLength, new Vector2(0.15f)))
        .Alpha(picture, (0f, 1f), (0.25f, 1f), (DeathLength, 0f))
        .Length(DeathLength)
        .EventAtEnd(DestroyMyself);

    /// <summary>The picture sinks and fades into a spreading puddle of its own colour.</summary>
    public static AnimationClipBuilder Melt(string name, string picture, string puddle, Color colour) => AnimationClip.Create(name)
        .Scale(picture, (0f, Vector2.One), (MeltLength * 0.8f, new Vector2(0.35f)))
        .Color(picture, (0f, Color.White), (MeltLength * 0.5f, Color.FromHex(0xff9a5a)), (MeltLength * 0.8f, new Color(0.6f, 0.3f, 0.2f, 0f)))
        .Scale(puddle, (0f, new Vector2(0.4f)), (MeltLength, new Vector2(1.3f)))
        .Color(puddle, (0f, colour.WithAlpha(0f)), (0.25f, colour.WithAlpha(0.85f)), (MeltLength * 0.7f, colour.WithAlpha(0.7f)), (MeltLength, colour.WithAlpha(0f)))
        .Length(MeltLength)
        .EventAtEnd(DestroyMyself);

    /// <summary>The hidden puddle every kind that can melt carries under its body.</summary>
    public static void Puddle(Host.Scenes.GameObject parent)
    {
        var art = AmorphArt.For(parent.Host);
        var p = AmorphParts.Picture(parent, "Puddle", art.Puddle, AmorphParts.ShadowOrder);
        if (p.GetComponent<Host.Interface.SpriteRenderer>() is { } r)
            r.Color = Color.Clear;
    }
}
