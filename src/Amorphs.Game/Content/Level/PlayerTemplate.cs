using System.Numerics;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>How the player handles; one row of the level table.</summary>
public sealed record PlayerTuning
{
    /// <summary>Impulse per second at full deflection; with <see cref="LinearDrag"/> it sets the top speed (speed / drag).</summary>
    public float Speed { get; init; } = 42f;

    public float LinearDrag { get; init; } = 7.5f;

    /// <summary>Frames of charge for a medium slash (half a second at 60 frames per second).</summary>
    public int MediumCharge { get; init; } = 30;

    /// <summary>Frames of charge for a large slash.</summary>
    public int MaxCharge { get; init; } = 72;

    public float StunDuration { get; init; } = 1.2f;
    public float SlimedSpeed { get; init; } = 16f;
    public float SlimedDuration { get; init; } = 3f;
}

/// <summary>
/// The player: "Player" tagged "Player", with its body, the sword pointer carrying the slash and
/// the three sword colliders, the body picture with its animator, the charge ring and the stun
/// effect. The level fills in <see cref="PlayerBehaviour.LvlManager"/> and the joystick.
/// </summary>
public static class PlayerTemplate
{
    public const string ObjectName = "Player";

    /// <summary>The player's body box, a little narrower than the picture so brushes read fairly.</summary>
    public static readonly Vector2 BodySize = new(0.6f, 0.85f);

    /// <summary>How far the player's picture reaches past its body box: the shoulders to the sides, the plume above.</summary>
    public static readonly Vector2 PictureOverhang = new(0.1f, 0.15f);

    public static Template Create(GameHost host, PlayerTuning tuning, Template popUp, Template slimedParticle)
    {
        var art = LevelArt.For(host);
        var anims = LevelAnimations.For(host);
        return new Template(ObjectName, root =>
        {
            root.Tag = Tags.Player;
            root.AddComponent(new RigidBody { Mass = 1f, LinearDrag = tuning.LinearDrag, FreezeRotation = true });
            root.AddComponent(new BoxCollider { Size = BodySize, Offset = new Vector2(0, -0.05f), Material = new PhysicsMaterial(0f, 0f) });

            var shadow = root.CreateChild("Shadow", new Vector2(0, -0.52f));
            shadow.AddComponent(new SpriteRenderer { Sprite = art.Shadow, SortingOrder = -10 });

            var charge = root.CreateChild("ChargeIndicator", new Vector2(0, -0.5f));
            var ring = charge.CreateChild("Ring");
            ring.Transform.LocalScale = new Vector2(0.9f, 0.38f);
            ring.AddComponent(new SpriteRenderer { Sprite = art.ChargeRing, SortingOrder = -5, Color = new Color(1, 1, 1, 0.22f) });
            var chargeAnim = charge.AddComponent(new Animator { Controller = anims.Charge });

            var visual = root.CreateChild("Visual");
            var playerAnim = visual.AddComponent(new Animator { Controller = anims.PlayerBody });
            var bodyObj = visual.CreateChild("Body");
            var bodyRenderer = bodyObj.AddComponent(new SpriteRenderer { Sprite = art.Bodies[0], SortingOrder = 10 });
            var hand = visual.CreateChild("HandPosition", new Vector2(0.27f, -0.16f));
            hand.Transform.LocalRotation = -30f;
            var weapon = hand.CreateChild("WeaponSprite");
            weapon.Transform.LocalRotation = 65f;
            weapon.AddComponent(new SpriteRenderer { SortingOrder = 11 });
            visual.AddComponent(new PlayerAnimEvent());
            visual.AddComponent(new PlayerLook { Anim = playerAnim, Body = bodyRenderer, Bodies = art.Bodies });

            var pointer = root.CreateChild("SwordPointer");
            var arrow = pointer.CreateChild("Arrow", new Vector2(0.9f, 0));
            arrow.AddComponent(new SpriteRenderer { Sprite = art.Pointer, SortingOrder = 12 });
            var slash = pointer.CreateChild("Slash");
            var slashAnim = slash.AddComponent(new Animator { Controller = anims.Slash });
            slash.AddComponent(new SlashAnimScript());
            Arc(slash, "SmallArc", art.SmallSlash);
            Arc(slash, "MediumArc", art.MediumSlash);
            Arc(slash, "LargeArc", art.LargeSlash);
            var small = Sword(pointer, "SmallSword", SlashShapes.Small);
            var medium = Sword(pointer, "MediumSword", SlashShapes.Medium);
            var large = Sword(pointer, "LargeSword", SlashShapes.Large);

            var effect = root.CreateChild("EffectLayer", new Vector2(0, 0.72f));
            effect.AddComponent(new Animator { Controller = anims.Stun });
            var stars = effect.CreateChild("Stars");
            stars.Transform.LocalScale = new Vector2(0.9f);
            stars.AddComponent(new SpriteRenderer { Sprite = art.StunStars, SortingOrder = 25 });
            stars.SetActive(false);

            root.AddComponent(new PlayerBehaviour
            {
                speed = tuning.Speed,
                MediumCharge = tuning.MediumCharge,
                MaxCharge = tuning.MaxCharge,
                StunDuration = tuning.StunDuration,
                SlimedSpeed = tuning.SlimedSpeed,
                SlimedDuration = tuning.SlimedDuration,
                SwordPointer = pointer,
                PlayerSprite = bodyObj,
                WeaponSprite = weapon,
                HandPosition = hand,
                SlashAnimator = slashAnim,
                ChargeAnimator = chargeAnim,
                PlayerAnim = playerAnim,
                SmallCollider = small,
                MediumCollider = medium,
                LargeCollider = large,
                KillPointPrefab = popUp,
                EffectLayer = effect,
                SlimedParticle = slimedParticle,
            });
        });
    }

    static void Arc(GameObject slash, string name, Sprite sprite)
    {
        var arc = slash.CreateChild(name);
        arc.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 20 });
        arc.SetActive(false);
    }

    static PolygonCollider Sword(GameObject pointer, string name, SlashShape shape)
    {
        var o = pointer.CreateChild(name);
        o.Tag = Tags.Sword;
        // Off until a slash's animation switches it on.
        return o.AddComponent(new PolygonCollider { Points = shape.Polygon(), IsTrigger = true, Enabled = false });
    }
}
