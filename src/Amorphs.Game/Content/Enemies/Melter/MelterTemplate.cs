using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Melter's numbers as its template holds them.</summary>
public static class MelterStats
{
    public static DriftingStats Default { get; } = new() { Points = 20, CoinProbability = 35, ConstantSpeed = 1.7f, SlimedSpeed = 0.8f, SlimedDuration = 2.5f };
}

/// <summary>
/// The Melter's template: a solid lava body tagged "Melter" inside a ring of heat, a trigger
/// tagged "Melter" too, so that an amorph that touches it meets the heat first and melts. The
/// heat is on a layer of its own that the player's does not meet: the player meets the body.
/// Embers rise off it until the sword puts it out.
/// </summary>
public static class MelterTemplate
{
    public const string Name = "Melter";

    /// <summary>For the level table's kinds: the template with its default numbers.</summary>
    public static Template Make(GameHost _, AmorphShared shared) => Create(shared);
    public const float BodyRadius = 0.38f;

    /// <summary>How far the heat reaches beyond the body.</summary>
    public const float HeatReach = 0.08f;

    const string Picture = "MelterSprite";

    /// <summary>The template with the level's shared pieces (pop-up, slime, bounce) and these numbers.</summary>
    public static Template Create(AmorphShared shared, DriftingStats? stats = null)
    {
        var s = stats ?? MelterStats.Default;
        return new Template(Name, o =>
        {
            var art = MelterSprites.For(o.Host, shared.Look.Vision);
            AmorphParts.Body(o, Tags.Melter, AmorphLayers.Swallowable, BodyRadius, shared.Bouncy);
            AmorphParts.Shadow(o, 0.85f);
            var heat = AmorphParts.Picture(o, "HeatAura", art.Heat, AmorphParts.BackOrder);
            heat.Tag = Tags.Melter;
            heat.Layer = AmorphLayers.Heat;
            heat.AddComponent(new CircleCollider { Radius = BodyRadius + HeatReach, IsTrigger = true });
            var sprite = AmorphParts.Picture(o, Picture, art.Alive, AmorphParts.BodyOrder);
            var embers = o.CreateChild("Embers");
            embers.AddComponent(new ParticleEmitter
            {
                Sprite = art.Ember,
                Rate = 5f,
                MaxParticles = 12,
                StartLifetime = new FloatRange(0.5f, 0.9f),
                StartSpeed = new FloatRange(0.3f, 0.7f),
                StartSize = new FloatRange(0.08f, 0.16f),
                Direction = 90f,
                Spread = 70f,
                ShapeRadius = 0.25f,
                SizeAtEnd = 0.2f,
                ColorAtStart = new Color(1f, 0.8f, 0.3f, 0.9f),
                ColorAtEnd = new Color(1f, 0.3f, 0.1f, 0f),
                SortingOrder = AmorphParts.FrontOrder,
            });
            AmorphParts.Animate(o, Controllers[o.Host, shared.Look]);
            o.AddComponent(new MelterBehaviour
            {
                Points = s.Points,
                CoinProbability = s.CoinProbability,
                KillPointPrefab = shared.PopUp,
                constantSpeed = s.ConstantSpeed,
                SlimedSpeed = s.SlimedSpeed,
                SlimedDuration = s.SlimedDuration,
                MelterSprite = sprite,
                SlimedParticle = shared.SlimedParticle,
            });
        });
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(MelterSprites.For(h, look.Vision)));

    static AnimatorController Controller(MelterSprites art)
    {
        // A slow molten wobble with the heat flickering round it.
        var walk = AnimationClip.Create("Simmer")
            .Sprites(Picture, (0f, art.Alive))
            .Scale(Picture, Interpolation.Smooth,
                (0f, new Vector2(1f, 1f)), (0.4f, new Vector2(1.06f, 0.95f)), (0.8f, new Vector2(0.97f, 1.04f)), (1.2f, new Vector2(1f, 1f)))
            .Alpha("HeatAura", Interpolation.Smooth, (0f, 0.7f), (0.3f, 1f), (0.7f, 0.55f), (1.2f, 0.7f))
            .Length(1.2f)
            .Looping()
            .Build();
        // The heat goes out with it; the body stays deadly until the end.
        var death = AmorphClips.Death("MelterDeath", Picture, art.Dead)
            .Alpha("HeatAura", (0f, 1f), (AmorphClips.DeathLength, 0f))
            .Build();
        return AnimatorController.Create("Melter")
            .Trigger(AmorphAnimation.Death)
            .State(MelterAnimation.Walking, walk)
            .State(MelterAnimation.Dying, death)
            .Transition(MelterAnimation.Walking, MelterAnimation.Dying).If(AmorphAnimation.Death)
            .Build();
    }
}
