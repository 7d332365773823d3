using System.Numerics;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>The Hunter's numbers as its template holds them.</summary>
public sealed record HunterStats
{
    public int Points { get; init; } = 35;
    public int CoinProbability { get; init; } = 50;
    public float RotationSpd { get; init; } = 4f;
    public float WalkingSpd { get; init; } = 1.8f;
    public float AttackSpd { get; init; } = 4.2f;
    public float AtkRange { get; init; } = 4f;
    public float SlimedSpeed { get; init; } = 0.8f;
    public float SlimedDuration { get; init; } = 2.5f;

    public static HunterStats Default { get; } = new();
}

/// <summary>
/// The Hunter's template. The root ("Enemy", solid circle) turns with the steering; under it
/// the animated child "Visual" carries the controller and the <see cref="HunterAnimLinker"/>,
/// the picture, the fang (a trigger box tagged "Fang" in front of the body, off but for the
/// bite) and the eye, placed ahead of the fang so that the look-ahead starts outside every
/// collider of its own. The gaze drawn from the eye is the look-ahead itself, as long as
/// <see cref="HunterStats.AtkRange"/>.
/// </summary>
public static class HunterTemplate
{
    public const string Name = "Hunter";

    /// <summary>For the level table's kinds: the template with its default numbers.</summary>
    public static Template Make(GameHost _, AmorphShared shared) => Create(shared);
    public const float BodyRadius = 0.36f;
    public static readonly Vector2 FangCentre = new(0.47f, 0f);
    public static readonly Vector2 FangSize = new(0.28f, 0.3f);
    public static readonly Vector2 EyeAt = new(0.68f, 0f);

    /// <summary>How long the bite lasts, and while it does the fang is out.</summary>
    public const float AttackLength = 0.6f, FangOut = 0.1f, FangIn = 0.45f;

    /// <summary>The gaze's alpha when it may not flicker.</summary>
    const float SteadyGaze = 0.7f;

    /// <summary>The template with the level's shared pieces (pop-up, slime, bounce) and these numbers.</summary>
    public static Template Create(AmorphShared shared, HunterStats? stats = null)
    {
        var s = stats ?? HunterStats.Default;
        return new Template(Name, o =>
        {
            var art = HunterSprites.For(o.Host, shared.Look.Vision);
            AmorphParts.Body(o, Tags.Enemy, AmorphLayers.Swallowable, BodyRadius, shared.Bouncy);
            AmorphParts.Shadow(o, 1f);
            var visual = o.CreateChild("Visual");
            AmorphClips.Puddle(visual);
            var sprite = AmorphParts.Picture(visual, "HunterSprite", art.Prowl, AmorphParts.BodyOrder);
            var fang = visual.CreateChild("Fang", FangCentre);
            fang.Tag = Tags.Fang;
            fang.Layer = AmorphLayers.Swallowable;
            var fangCollider = fang.AddComponent(new BoxCollider { Size = FangSize, IsTrigger = true, Enabled = false });
            var bite = AmorphParts.Picture(visual, "BiteMark", art.BiteMark, AmorphParts.FrontOrder, FangCentre + new Vector2(0.12f, 0f));
            bite.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0f);
            var eye = visual.CreateChild("Eye", EyeAt);
            var gaze = AmorphParts.Picture(eye, "Gaze", art.Gaze, AmorphParts.FrontOrder);
            gaze.Transform.LocalScale = new Vector2(s.AtkRange, 1f);
            var animator = AmorphParts.Animate(visual, Controllers[o.Host, shared.Look]);
            visual.AddComponent<HunterAnimLinker>();
            o.AddComponent(new HunterBehaviour
            {
                Points = s.Points,
                CoinProbability = s.CoinProbability,
                KillPointPrefab = shared.PopUp,
                RotationSpd = s.RotationSpd,
                WalkingSpd = s.WalkingSpd,
                AttackSpd = s.AttackSpd,
                AtkRange = s.AtkRange,
                SlimedSpeed = s.SlimedSpeed,
                SlimedDuration = s.SlimedDuration,
                EyePoint = eye.Transform,
                HunterAnimator = animator,
                fangCollider = fangCollider,
                HunterSprite = sprite,
                SlimedParticle = shared.SlimedParticle,
            });
        });
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(HunterSprites.For(h, look.Vision), look));

    static AnimatorController Controller(HunterSprites art, LookOptions look)
    {
        const string picture = "HunterSprite", gaze = "Eye/Gaze", bite = "BiteMark";
        // Prowling: a slow breath, the gaze flickering ahead (held steady when flashing is reduced).
        var walkKeys = AnimationClip.Create("HunterAnim")
            .Sprites(picture, (0f, art.Prowl))
            .Scale(picture, Interpolation.Smooth, (0f, Vector2.One), (0.35f, new Vector2(1.05f, 0.96f)), (0.7f, Vector2.One));
        walkKeys = look.ReduceFlashing
            ? walkKeys.Alpha(gaze, (0f, SteadyGaze))
            : walkKeys.Alpha(gaze, Interpolation.Smooth, (0f, 0.55f), (0.35f, 0.9f), (0.7f, 0.55f));
        var walk = walkKeys
            .Alpha(bite, (0f, 0f))
            .Length(0.7f)
            .Looping()
            .Build();
        // The bite: the gaze flares and goes out, the fang comes out, then back to prowling. With
        // flashing reduced the gaze only fades and the bright bite mark stays hidden: the fang and
        // the lunge still show the bite.
        var attackKeys = AnimationClip.Create("HunterAttack")
            .Sprites(picture, (0f, art.Bite), (FangIn, art.Prowl))
            .Scale(picture, Interpolation.Smooth, (0f, Vector2.One), (FangOut, new Vector2(1.2f, 0.85f)), (FangIn, new Vector2(1.1f, 0.92f)), (AttackLength, Vector2.One))
            .Enabled<BoxCollider>("Fang", (0f, false), (FangOut, true), (FangIn, false));
        attackKeys = look.ReduceFlashing
            ? attackKeys
                .Alpha(gaze, (0f, SteadyGaze), (0.25f, 0f))
                .Alpha(bite, (0f, 0f))
            : attackKeys
                .Color(gaze, (0f, new Color(1f, 0.9f, 0.9f, 1f)), (FangOut, new Color(1f, 0.2f, 0.2f, 0.6f)), (0.25f, new Color(1f, 1f, 1f, 0f)))
                .Alpha(bite, (0f, 0f), (FangOut, 0f), (FangOut + 0.05f, 1f), (FangIn, 0.7f), (AttackLength, 0f))
                .Scale(bite, Interpolation.Smooth, (FangOut, new Vector2(0.6f)), (FangOut + 0.08f, new Vector2(1.2f)), (FangIn, Vector2.One));
        var attack = attackKeys
            .Length(AttackLength)
            .EventAtEnd(nameof(HunterAnimLinker.BackToWalk))
            .Build();
        var death = AmorphClips.Death("HunterDeath", picture, art.Dead)
            .Alpha(gaze, (0f, 0f))
            .Alpha(bite, (0f, 0f))
            .Build();
        var melt = AmorphClips.Melt("HunterMelt", picture, "Puddle", HunterSprites.Colours(look.Vision).Body)
            .Alpha(gaze, (0f, 0f))
            .Alpha(bite, (0f, 0f))
            .Build();
        return AnimatorController.Create("Hunter")
            .Trigger(HunterAnimation.ToWalk).Trigger(HunterAnimation.ToAttack).Trigger(HunterAnimation.ToDeath).Trigger(AmorphAnimation.Melt)
            .State(HunterAnimation.Walking, walk)
            .State(HunterAnimation.Attacking, attack)
            .State(HunterAnimation.Dying, death)
            .State(HunterAnimation.Melting, melt)
            .Transition(HunterAnimation.Walking, HunterAnimation.Attacking).If(HunterAnimation.ToAttack)
            .Transition(HunterAnimation.Attacking, HunterAnimation.Walking).If(HunterAnimation.ToWalk)
            .FromAnyState(HunterAnimation.Dying).If(HunterAnimation.ToDeath).CanTransitionToSelf(false)
            .FromAnyState(HunterAnimation.Melting).If(AmorphAnimation.Melt).CanTransitionToSelf(false)
            .Build();
    }
}
