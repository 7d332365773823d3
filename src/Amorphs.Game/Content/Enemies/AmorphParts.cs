using System.Numerics;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>Pieces every amorph template is built from: the body, a picture child, the shadow, the slime effect.</summary>
internal static class AmorphParts
{
    /// <summary>Sorting of the world pictures: floor marks, shadows, the amorph and what it carries.</summary>
    public const int GroundOrder = 2, ShadowOrder = 3, BackOrder = 9, BodyOrder = 10, FrontOrder = 11;

    /// <summary>Amorphs bounce off everything and keep their speed; their own code keeps the pace.</summary>
    public static readonly PhysicsMaterial Bouncy = new(friction: 0f, bounciness: 1f);

    /// <summary>The root's rigid body and its solid circle: a dynamic body that never turns by itself.</summary>
    public static CircleCollider Body(GameObject o, string tag, int layer, float radius)
    {
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent(new RigidBody { FreezeRotation = true, LinearDrag = 0f, AngularDrag = 0f });
        return o.AddComponent(new CircleCollider { Radius = radius, Material = Bouncy });
    }

    /// <summary>A child object showing <paramref name="sprite"/>.</summary>
    public static GameObject Picture(GameObject parent, string name, Sprite sprite, int order, Vector2? at = null)
    {
        var child = parent.CreateChild(name, at);
        child.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        return child;
    }

    /// <summary>The soft shadow under an amorph, <paramref name="width"/> world units wide.</summary>
    public static void Shadow(GameObject parent, float width)
    {
        var shadow = Picture(parent, "Shadow", AmorphArt.For(parent.Host).Shadow, ShadowOrder, new Vector2(0.04f, -0.06f));
        shadow.Transform.LocalScale = new Vector2(width, width * 0.55f);
    }

    public static Animator Animate(GameObject o, AnimatorController controller) =>
        o.AddComponent(new Animator { Controller = controller });

    /// <summary>
    /// Green drips that follow a slimed amorph for a few seconds, then clean themselves up.
    /// The slowdown ends on the amorph's own timer; the drips only show it.
    /// </summary>
    public static readonly Template Slimed = new("SlimedParticle", o =>
    {
        var art = AmorphArt.For(o.Host);
        o.AddComponent(new ParticleEmitter
        {
            Sprite = art.SlimeDrop,
            Rate = 14f,
            Duration = 2.6f,
            Loop = false,
            MaxParticles = 48,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.2f, 0.6f),
            StartSize = new FloatRange(0.12f, 0.22f),
            Direction = -90f,
            Spread = 160f,
            ShapeRadius = 0.3f,
            Gravity = new Vector2(0f, -0.6f),
            SizeAtEnd = 0.4f,
            ColorAtStart = new Color(0.55f, 1f, 0.4f, 0.9f),
            ColorAtEnd = new Color(0.3f, 0.8f, 0.25f, 0f),
            SortingOrder = FrontOrder + 1,
        });
        o.AddComponent<PartSysAutodestroy>();
    });
}
