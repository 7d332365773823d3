using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Ingester's numbers as its template holds them.</summary>
public sealed record IngesterStats
{
    public int Points { get; init; } = 60;
    public int CoinProbability { get; init; } = 70;
    public float RotationSpd { get; init; } = 1.6f;
    public float WalkingSpd { get; init; } = 1.0f;
    public float Health { get; init; } = 2f;
    public float HealthSizeProportion { get; init; } = 2f;
    public float MaxHealth { get; init; } = 5f;
    public float IngestionForce { get; init; } = 60f;
    public float IngestionTime { get; init; } = 0.35f;

    public static IngesterStats Default { get; } = new();
}

/// <summary>
/// The Ingester's template: a body tagged "Ingester" on a layer of its own (never swallowed),
/// drawn and sized for the scale of 4 and more that its health gives it, and itself as the
/// template its splits are made from.
/// </summary>
public static class IngesterTemplate
{
    public const string Name = "Ingester";

    /// <summary>For the level table's kinds: the template with its default numbers.</summary>
    public static Template Make(GameHost _, AmorphShared shared) => Create(shared);

    /// <summary>The body's radius at scale 1: 0.46 world units at the base scale of 4.</summary>
    public const float BodyRadius = 0.115f;

    const string Picture = "IngesterSprite";

    /// <summary>The template with the level's shared pieces (pop-up, slime, bounce) and these numbers.</summary>
    public static Template Create(AmorphShared shared, IngesterStats? stats = null)
    {
        var s = stats ?? IngesterStats.Default;
        Template? self = null;
        self = new Template(Name, o =>
        {
            var art = IngesterSprites.For(o.Host, shared.Look.Vision);
            AmorphParts.Body(o, Tags.Ingester, AmorphLayers.Ingester, BodyRadius, shared.Bouncy);
            o.Transform.LocalScale = new Vector2(IngesterBehaviour.BaseScale);
            var shadow = AmorphParts.Picture(o, "Shadow", AmorphArt.For(o.Host).Shadow, AmorphParts.ShadowOrder, new Vector2(0.01f, -0.015f));
            shadow.Transform.LocalScale = new Vector2(0.27f, 0.15f);
            var sprite = AmorphParts.Picture(o, Picture, art.Alive, AmorphParts.BodyOrder + 1);
            var animator = AmorphParts.Animate(o, Controllers[o.Host, shared.Look]);
            o.AddComponent(new IngesterBehaviour
            {
                Points = s.Points,
                CoinProbability = s.CoinProbability,
                KillPointPrefab = shared.PopUp,
                RotationSpd = s.RotationSpd,
                WalkingSpd = s.WalkingSpd,
                Health = s.Health,
                HealthSizeProportion = s.HealthSizeProportion,
                MaxHealth = s.MaxHealth,
                IngestionForce = s.IngestionForce,
                IngestionTime = s.IngestionTime,
                IngesterAnimator = animator,
                IngesterSprite = sprite,
                IngesterPrefab = self,
            });
        });
        return self;
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(IngesterSprites.For(h, look.Vision)));

    static AnimatorController Controller(IngesterSprites art)
    {
        // A heavy, hungry wobble.
        var walk = AnimationClip.Create("HunterAnim")
            .Sprites(Picture, (0f, art.Alive))
            .Scale(Picture, Interpolation.Smooth, (0f, Vector2.One), (0.5f, new Vector2(1.05f, 0.95f)), (1f, new Vector2(0.96f, 1.04f)), (1.5f, Vector2.One))
            .Length(1.5f)
            .Looping()
            .Build();
        return AnimatorController.Create("Ingester")
            .Trigger(IngesterAnimation.ToWalk).Trigger(AmorphAnimation.Death)
            .State(IngesterAnimation.Walking, walk)
            .State(IngesterAnimation.Dying, AmorphClips.Death("IngesterDeath", Picture, art.Dead).Build())
            .FromAnyState(IngesterAnimation.Dying).If(AmorphAnimation.Death).CanTransitionToSelf(false)
            .Build();
    }
}
