using System.Numerics;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Enemies;

/// <summary>Pieces every amorph template is built from: the body, a picture child, the shadow.</summary>
internal static class AmorphParts
{
    /// <summary>Sorting of the world pictures: floor marks, shadows, the amorph and what it carries.</summary>
    public const int GroundOrder = -20, ShadowOrder = -10, BackOrder = 4, BodyOrder = 5, FrontOrder = 6;

    /// <summary>The root's rigid body and its solid circle: a dynamic body that never turns by itself.</summary>
    public static CircleCollider Body(GameObject o, string tag, int layer, float radius, PhysicsMaterial material)
    {
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent(new RigidBody { FreezeRotation = true, LinearDrag = 0f, AngularDrag = 0f });
        return o.AddComponent(new CircleCollider { Radius = radius, Material = material });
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
}
