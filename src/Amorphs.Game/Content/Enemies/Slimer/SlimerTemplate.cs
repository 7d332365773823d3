/*
 * Builds the template that Slimers are spawned from, along with the animator controller that moves
 * them between wobble, death and melt. Create looks up the pictures and controller once, then
 * hands Template a callback that assembles the body, shadow, picture and components on a root
 * object. The clips reach that object only by name: the child path "SlimerSprite/Body", and the
 * methods DropSplat and DestroyMyself. Renaming a child or leaving out a component therefore
 * breaks the animations, not the build.
 */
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

/// <summary>
/// The Slimer: a solid, bouncy round body on the amorphs' layer, tagged "Slimer", with its
/// picture on "SlimerSprite" (turned along the motion) and its wobble, death and melt clips.
/// </summary>
public static class SlimerTemplate
{
    /// <summary>
    /// AmorphTemplates keys its table by this name, so a level table must use it to get a Slimer.
    /// </summary>
    public const string Name = "Slimer";

    /// <summary>
    /// A little wider than the painted blob, whose 40 pixels at 112 to the unit come to about 0.36.
    /// </summary>
    public const float Radius = 0.45f;

    /// <summary>How long a dying Slimer lies on the field (its body slimes whoever enters it meanwhile).</summary>
    public const float DeathLength = 0.7f;

    public const float MeltLength = 1.2f;

    public static Template Create(GameHost host, AmorphShared shared)
    {
        var art = SlimerSprites.For(host, shared.Look.Vision);
        var shadowSprite = LevelArt.For(host).Shadow;
        var controller = Controllers[host, shared.Look];
        return new Template(Name, root =>
        {
            root.Tag = Tags.Slimer;
            root.Layer = LevelLayers.Amorphs;
            root.AddComponent(new RigidBody { Mass = 1f, LinearDrag = 0f, FreezeRotation = true });
            root.AddComponent(new CircleCollider { Radius = Radius, Material = shared.Bouncy });
            // Hangs from the root, not from SlimerSprite, so it keeps its place when the picture
            // turns.
            var shadow = root.CreateChild("Shadow", new Vector2(0.02f, -0.34f));
            shadow.Transform.LocalScale = new Vector2(1.25f, 1.35f);
            shadow.AddComponent(new SpriteRenderer { Sprite = shadowSprite, SortingOrder = -10 });
            // Two levels keep the motions apart: this object takes the heading, while the clips
            // scale the Body child along its own axes.
            var sprite = root.CreateChild("SlimerSprite");
            sprite.CreateChild("Body").AddComponent(new SpriteRenderer { Sprite = art.Alive, SortingOrder = 5 });
            root.AddComponent(new Animator { Controller = controller });
            root.AddComponent(new SplatDropper { Splat = shared.Splat });
            root.AddComponent(new SlimerBehaviour
            {
                Points = 10,
                constantSpeed = 1.7f,
                KillPointPrefab = shared.PopUp,
                SlimerSprite = sprite,
                CoinProbability = 35,
            });
        });
    }

    static readonly PerHost<LookOptions, AnimatorController> Controllers = new(static (h, look) => Controller(SlimerSprites.For(h, look.Vision)));

    /// <summary>
    /// Alive it wobbles; dying it bursts into its dead face, leaves a splat and fades; melting it
    /// flushes orange and flattens into nothing. Both deaths end by destroying the Slimer.
    /// </summary>
    static AnimatorController Controller(SlimerSprites art)
    {
        const string body = "SlimerSprite/Body";
        // Each squash nearly keeps the area (1.1 × 0.9 = 0.99), and the last key equals the first
        // so the loop has no jump.
        var alive = AnimationClip.Create("SlimerWobble").Looping()
            .Scale(body, Interpolation.Smooth, (0f, Vector2.One), (0.22f, new Vector2(1.1f, 0.9f)), (0.45f, Vector2.One),
                (0.67f, new Vector2(0.92f, 1.08f)), (0.9f, Vector2.One))
            .Build();
        // Must stay above 0.12, the fixed time of the burst and its splat; the fade's middle key
        // falls at 0.7 × 0.45 = 0.315.
        float d = DeathLength;
        var death = AnimationClip.Create("SlimerDeath")
            .Sprites(body, (0f, art.Dead))
            .Scale(body, Interpolation.Smooth, (0f, Vector2.One), (0.12f, new Vector2(1.35f)), (d, new Vector2(1.6f, 0.55f)))
            .Alpha(body, (0f, 1f), (d * 0.45f, 0.95f), (d, 0f))
            .Event(0.12f, nameof(SplatDropper.DropSplat))
            .EventAtEnd(nameof(SlimerBehaviour.DestroyMyself))
            .Build();
        float m = MeltLength;
        var melt = AnimationClip.Create("SlimerMelt")
            .Color(body, (0f, Color.White), (m * 0.3f, new Color(1f, 0.6f, 0.25f)), (m, new Color(1f, 0.35f, 0.1f, 0f)))
            .Scale(body, Interpolation.Smooth, (0f, Vector2.One), (m, new Vector2(1.6f, 0.15f)))
            .EventAtEnd(nameof(SlimerBehaviour.DestroyMyself))
            .Build();
        // Either death can start from any state, but not from itself, so a repeated trigger cannot
        // restart the clip and put off its closing DestroyMyself.
        return AnimatorController.Create("Slimer")
            .Trigger(AmorphAnimation.Death).Trigger(AmorphAnimation.Melt)
            .State(SlimerAnimation.Alive, alive)
            .State(SlimerAnimation.Dying, death)
            .State(SlimerAnimation.Melting, melt)
            .FromAnyState(SlimerAnimation.Melting).If(AmorphAnimation.Melt).CanTransitionToSelf(false)
            .FromAnyState(SlimerAnimation.Dying).If(AmorphAnimation.Death).CanTransitionToSelf(false)
            .Build();
    }
}
