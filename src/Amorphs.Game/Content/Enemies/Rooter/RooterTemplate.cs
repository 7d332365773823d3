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

/// <summary>The Rooter's numbers as its template holds them.</summary>
public sealed record RooterStats
{
    public int Points { get; init; } = 40;
    public int CoinProbability { get; init; } = 50;
    public float RotationSpd { get; init; } = 2.5f;
    public float WalkingSpd { get; init; } = 1.2f;
    public float AttackSpd { get; init; } = 1.9f;
    public float RootedDuration { get; init; } = 1.6f;
    public float SlimedSpeed { get; init; } = 0.6f;
    public float SlimedDuration { get; init; } = 2.5f;

    /// <summary>How near the player must come for the Rooter to attack.</summary>
    public float SightRadius { get; init; } = 2.4f;

    public static RooterStats Default { get; } = new();

    /// <summary>How far the root reaches at its full spread.</summary>
    public const float RootReach = 0.95f;
}

/// <summary>
/// The Rooter's template. The body (tagged "Rooter", solid) carries the controller, so that
/// its animations call <see cref="RooterBehaviour.BackToWalk"/> and
/// <see cref="AmorphBehaviourBase.DestroyMyself"/> directly. The root (tagged "Root") is a trigger
/// circle drawn as tendrils on the floor, spread by the attack animation; the sight is a wide
/// trigger on a layer of its own that only meets the player and the field.
/// </summary>
public static class RooterTemplate
{
    public const string Name = "Rooter";

    /// <summary>For the level table's kinds: the template with its default numbers.</summary>
    public static Template Make(GameHost _, AmorphShared shared) => Create(shared);
    public const float BodyRadius = 0.4f;
    const string Picture = "RooterSprite";

    /// <summary>The attack's timing: the root spreads, holds, and draws back.</summary>
    public const float AttackLength = 1.2f, RootSpread = 0.25f, RootHold = 0.85f, RootBack = 1.1f;

    /// <summary>The root's size while tucked in.</summary>
    const float Tucked = 0.2f;

    /// <summary>The template with the level's shared pieces (pop-up, slime, bounce) and these numbers.</summary>
    public static Template Create(AmorphShared shared, RooterStats? stats = null)
    {
        var s = stats ?? RooterStats.Default;
        return new Template(Name, o =>
        {
            var art = RooterSprites.For(o.Host, shared.Look.Vision);
            AmorphParts.Body(o, Tags.Rooter, AmorphLayers.Swallowable, BodyRadius, shared.Bouncy);
            var root = AmorphParts.Picture(o, "Root", art.Root, AmorphParts.GroundOrder);
            root.Tag = Tags.Root;
            root.Layer = AmorphLayers.Swallowable;
            root.Transform.LocalScale = new Vector2(Tucked);
            var rootCollider = root.AddComponent(new CircleCollider { Radius = RooterStats.RootReach, IsTrigger = true, Enabled = false });
            AmorphParts.Shadow(o, 0.9f);
            AmorphClips.Puddle(o);
            var sprite = AmorphParts.Picture(o, Picture, art.Alive, AmorphParts.BodyOrder);
            var sight = o.CreateChild("RooterSight");
            sight.Layer = AmorphLayers.Sight;
            sight.AddComponent(new CircleCollider { Radius = s.SightRadius, IsTrigger = true });
            var animator = AmorphParts.Animate(o, Controllers[o.Host, shared.Look]);
            var rooter = o.AddComponent(new RooterBehaviour
            {
                Points = s.Points,
                CoinProbability = s.CoinProbability,
                KillPointPrefab = shared.PopUp,
                RotationSpd = s.RotationSpd,
                WalkingSpd = s.WalkingSpd,
                AttackSpd = s.AttackSpd,
                RootedDuration = s.RootedDuration,
                SlimedSpeed = s.SlimedSpeed,
                SlimedDuration = s.SlimedDuration,
                RooterAnimator = animator,
                RootCollider = rootCollider,
                RooterSprite = sprite,
                RooterSight = sight,
                SlimedParticle = shared.SlimedParticle,
            });
            root.AddComponent(new RootOnTrigger { RooterScript = rooter });
            sight.AddComponent(new RooterSightTrigger { RooterScript = rooter });
        });
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(RooterSprites.For(h, look.Vision), look));

    static AnimatorController Controller(RooterSprites art, LookOptions look)
    {
        // Waddling on its root feet, the root tucked away.
        var walk = AnimationClip.Create("WalkAnim")
            .Sprites(Picture, (0f, art.Alive))
            .Scale(Picture, Interpolation.Smooth, (0f, Vector2.One), (0.3f, new Vector2(0.94f, 1.06f)), (0.6f, Vector2.One))
            .Scale("Root", (0f, new Vector2(Tucked)))
            .Alpha("Root", (0f, 0f))
            .Length(0.6f)
            .Looping()
            .Build();
        // The root bursts out over the floor, holds, and draws back in; with flashing reduced it
        // comes up as it spreads rather than at once.
        var attack = AnimationClip.Create("RooterAttack")
            .Scale(Picture, Interpolation.Smooth, (0f, Vector2.One), (RootSpread, new Vector2(1.15f, 0.85f)), (RootHold, new Vector2(1.1f, 0.9f)), (AttackLength, Vector2.One))
            .Scale("Root", Interpolation.Smooth, (0f, new Vector2(Tucked)), (RootSpread, Vector2.One), (RootHold, Vector2.One), (RootBack, new Vector2(Tucked)))
            .Alpha("Root", (0f, 0.2f), (look.ReduceFlashing ? RootSpread : 0.1f, 1f), (RootHold, 1f), (AttackLength, 0f))
            .Length(AttackLength)
            .EventAtEnd(nameof(RooterBehaviour.BackToWalk))
            .Build();
        // Its root stays spread, and holds on, until the very end.
        var death = AmorphClips.Death("RooterDeath", Picture, art.Dead)
            .Scale("Root", Interpolation.Smooth, (0f, new Vector2(0.6f)), (0.2f, Vector2.One))
            .Alpha("Root", (0f, 1f), (0.6f, 1f), (0.9f, 0f))
            .Length(0.9f)
            .Build();
        var melt = AmorphClips.Melt("RooterMelt", Picture, "Puddle", RooterSprites.Colours(look.Vision).Body)
            .Alpha("Root", (0f, 0f))
            .Build();
        return AnimatorController.Create("Rooter")
            .Trigger(RooterAnimation.ToWalk).Trigger(RooterAnimation.ToAttack).Trigger(RooterAnimation.ToDeath).Trigger(AmorphAnimation.Melt)
            .State(RooterAnimation.Walking, walk)
            .State(RooterAnimation.Attacking, attack)
            .State(RooterAnimation.Dying, death)
            .State(RooterAnimation.Melting, melt)
            .Transition(RooterAnimation.Walking, RooterAnimation.Attacking).If(RooterAnimation.ToAttack)
            .Transition(RooterAnimation.Attacking, RooterAnimation.Walking).If(RooterAnimation.ToWalk)
            .FromAnyState(RooterAnimation.Dying).If(RooterAnimation.ToDeath).CanTransitionToSelf(false)
            .FromAnyState(RooterAnimation.Melting).If(AmorphAnimation.Melt).CanTransitionToSelf(false)
            .Build();
    }
}
