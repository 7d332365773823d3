using System.Numerics;
using Amorphs.Game.Enemies;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The Slimer: a solid, bouncy round body on the amorphs' layer, tagged "Slimer", with its
/// picture on "SlimerSprite" (turned along the motion) and its wobble, death and melt clips.
/// </summary>
public static class SlimerTemplate
{
    public const string Name = "Slimer";

    public const float Radius = 0.45f;

    public static Template Create(GameHost host, AmorphShared shared)
    {
        var art = LevelArt.For(host);
        var anims = LevelAnimations.For(host);
        return new Template(Name, root =>
        {
            root.Tag = "Slimer";
            root.Layer = LevelLayers.Amorphs;
            root.AddComponent(new RigidBody { Mass = 1f, LinearDrag = 0f, FreezeRotation = true });
            root.AddComponent(new CircleCollider { Radius = Radius, Material = shared.Bouncy });
            var shadow = root.CreateChild("Shadow", new Vector2(0.02f, -0.34f));
            shadow.Transform.LocalScale = new Vector2(1.25f, 1.35f);
            shadow.AddComponent(new SpriteRenderer { Sprite = art.Shadow, SortingOrder = -10 });
            var sprite = root.CreateChild("SlimerSprite");
            sprite.CreateChild("Body").AddComponent(new SpriteRenderer { Sprite = art.Slimer, SortingOrder = 5 });
            root.AddComponent(new Animator { Controller = anims.Slimer });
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
}
