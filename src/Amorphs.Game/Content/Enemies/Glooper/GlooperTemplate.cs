using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Glooper's numbers as its template holds them.</summary>
public static class GlooperStats
{
    public static DriftingStats Default { get; } = new() { Points = 15, CoinProbability = 30, ConstantSpeed = 2.6f, SlimedSpeed = 1.1f, SlimedDuration = 2.5f };
}

/// <summary>
/// The Glooper's template: a bouncy blue body on the swallowable layer, tagged "Glooper", whose
/// picture squashes and stretches as it goes; it pops when killed and melts into a blue puddle.
/// </summary>
public static class GlooperTemplate
{
    public const string Name = "Glooper";

    /// <summary>For the level table's kinds: the template with its default numbers.</summary>
    public static Template Make(GameHost _, AmorphShared shared) => Create(shared);
    public const float BodyRadius = 0.4f;
    const string Picture = "GlooperSprite";

    /// <summary>The template with the level's shared pieces (pop-up, slime, bounce) and these numbers.</summary>
    public static Template Create(AmorphShared shared, DriftingStats? stats = null)
    {
        var s = stats ?? GlooperStats.Default;
        return new Template(Name, o =>
        {
            var art = GlooperSprites.For(o.Host, shared.Look.Vision);
            AmorphParts.Body(o, Tags.Glooper, AmorphLayers.Swallowable, BodyRadius, shared.Bouncy);
            AmorphParts.Shadow(o, 0.9f);
            AmorphClips.Puddle(o);
            var sprite = AmorphParts.Picture(o, Picture, art.Alive, AmorphParts.BodyOrder);
            AmorphParts.Animate(o, Controllers[o.Host, shared.Look]);
            o.AddComponent(new GlooperBehaviour
            {
                Points = s.Points,
                CoinProbability = s.CoinProbability,
                KillPointPrefab = shared.PopUp,
                constantSpeed = s.ConstantSpeed,
                SlimedSpeed = s.SlimedSpeed,
                SlimedDuration = s.SlimedDuration,
                GlooperSprite = sprite,
                SlimedParticle = shared.SlimedParticle,
            });
        });
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(GlooperSprites.For(h, look.Vision), look.Vision));

    static AnimatorController Controller(GlooperSprites art, ColourVision vision)
    {
        // A quick rubbery bounce: long along the motion, then squashed.
        var walk = AnimationClip.Create("Bounce")
            .Sprites(Picture, (0f, art.Alive))
            .Scale(Picture, Interpolation.Smooth,
                (0f, new Vector2(1f, 1f)), (0.12f, new Vector2(1.14f, 0.88f)), (0.24f, new Vector2(0.9f, 1.1f)), (0.36f, new Vector2(1f, 1f)))
            .Length(0.36f)
            .Looping()
            .Build();
        return AnimatorController.Create("Glooper")
            .Trigger(AmorphAnimation.Death).Trigger(AmorphAnimation.Melt)
            .State(GlooperAnimation.Walking, walk)
            .State(GlooperAnimation.Dying, AmorphClips.Death("GlooperDeath", Picture, art.Dead).Build())
            .State(GlooperAnimation.Melting, AmorphClips.Melt("GlooperMelt", Picture, "Puddle", GlooperSprites.Colours(vision).Body).Build())
            .Transition(GlooperAnimation.Walking, GlooperAnimation.Dying).If(AmorphAnimation.Death)
            .Transition(GlooperAnimation.Walking, GlooperAnimation.Melting).If(AmorphAnimation.Melt)
            .Build();
    }
}
