using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Spiker's numbers as its template holds them.</summary>
public static class SpikerStats
{
    public static DriftingStats Default { get; } = new() { Points = 25, CoinProbability = 40, ConstantSpeed = 2.1f, SlimedSpeed = 0.9f, SlimedDuration = 2.5f };
}

/// <summary>
/// The Spiker's template. Its body ("Enemy", solid) is what bounces and what the player dies
/// against; around it the spike hit box, a trigger tagged "Fang" like every lethal part, cuts
/// down the amorphs that brush it. The Spiker's own object must never carry "Fang", or it
/// would ignore every trigger, the sword included.
/// </summary>
public static class SpikerTemplate
{
    public const string Name = "Spiker";

    /// <summary>For the level table's kinds: the template with its default numbers.</summary>
    public static Template Make(GameHost _, AmorphShared shared) => Create(shared);
    public const float BodyRadius = 0.36f;
    public const float SpikeRadius = 0.46f;
    const string Picture = "SpikerSprite";

    /// <summary>The template with the level's shared pieces (pop-up, slime, bounce) and these numbers.</summary>
    public static Template Create(AmorphShared shared, DriftingStats? stats = null)
    {
        var s = stats ?? SpikerStats.Default;
        return new Template(Name, o =>
        {
            var art = SpikerSprites.For(o.Host, shared.Look.Vision);
            var body = AmorphParts.Body(o, Tags.Enemy, AmorphLayers.Swallowable, BodyRadius, shared.Bouncy);
            AmorphParts.Shadow(o, 0.95f);
            AmorphClips.Puddle(o);
            AmorphParts.Picture(o, "Spikes", art.Spikes, AmorphParts.BackOrder);
            var sprite = AmorphParts.Picture(o, Picture, art.Alive, AmorphParts.BodyOrder);
            var spikes = o.CreateChild("SpikeHitBox");
            spikes.Tag = Tags.Fang;
            spikes.Layer = AmorphLayers.Swallowable;
            spikes.AddComponent(new CircleCollider { Radius = SpikeRadius, IsTrigger = true });
            AmorphParts.Animate(o, Controllers[o.Host, shared.Look]);
            o.AddComponent(new SpikerBehaviour
            {
                Points = s.Points,
                CoinProbability = s.CoinProbability,
                KillPointPrefab = shared.PopUp,
                constantSpeed = s.ConstantSpeed,
                SlimedSpeed = s.SlimedSpeed,
                SlimedDuration = s.SlimedDuration,
                GlooperSprite = sprite,
                BodyHurtBox = body,
                SpikeHitBox = spikes,
                SlimedParticle = shared.SlimedParticle,
            });
        });
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(SpikerSprites.For(h, look.Vision), look.Vision));

    static AnimatorController Controller(SpikerSprites art, ColourVision vision)
    {
        // The crown turns slowly while the body breathes.
        var walk = AnimationClip.Create("Prickle")
            .Sprites(Picture, (0f, art.Alive))
            .Rotation("Spikes", (0f, 0f), (3f, 360f))
            .Scale("Spikes", Interpolation.Smooth, (0f, Vector2.One), (1.5f, new Vector2(1.06f)), (3f, Vector2.One))
            .Alpha("Spikes", (0f, 1f))
            .Length(3f)
            .Looping()
            .Build();
        // Killed or melted, the spikes wilt and fade with the body.
        var death = AmorphClips.Death("SpikerDeath", Picture, art.Dead)
            .Scale("Spikes", (0f, Vector2.One), (AmorphClips.DeathLength, new Vector2(0.5f)))
            .Alpha("Spikes", (0f, 1f), (AmorphClips.DeathLength, 0f))
            .Build();
        var melt = AmorphClips.Melt("SpikerMelt", Picture, "Puddle", SpikerSprites.Colours(vision).Body)
            .Scale("Spikes", (0f, Vector2.One), (AmorphClips.MeltLength * 0.7f, new Vector2(0.4f)))
            .Alpha("Spikes", (0f, 1f), (AmorphClips.MeltLength * 0.7f, 0f))
            .Build();
        return AnimatorController.Create("Spiker")
            .Trigger(AmorphAnimation.Death).Trigger(AmorphAnimation.Melt)
            .State(SpikerAnimation.Walking, walk)
            .State(SpikerAnimation.Dying, death)
            .State(SpikerAnimation.Melting, melt)
            .Transition(SpikerAnimation.Walking, SpikerAnimation.Dying).If(AmorphAnimation.Death)
            .Transition(SpikerAnimation.Walking, SpikerAnimation.Melting).If(AmorphAnimation.Melt)
            .Build();
    }
}
