/*
 * Builds the template that coins are spawned from. Create fetches the level's shared art and
 * animations once, and the template's builder adds to each new root the trigger, the two pictures,
 * the animator and the script that holds the coin's value, lifetime and pop-up.
 */
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>A coin: a trigger the player's body collects, turning, blinking out when left too long.</summary>
public static class CoinTemplate
{
    public const string Name = "Coin";

    public static Template Create(GameHost host, Template popUp, int value = 5, float lifetime = 6f)
    {
        var art = LevelArt.For(host);
        var anims = LevelAnimations.For(host);
        return new Template(Name, root =>
        {
            root.AddComponent(new CircleCollider { Radius = 0.3f, IsTrigger = true });
            root.CreateChild("Face").AddComponent(new SpriteRenderer { Sprite = art.Coin, SortingOrder = 2 });
            var sparkle = root.CreateChild("Sparkle");
            sparkle.AddComponent(new SpriteRenderer { Sprite = art.Sparkle, SortingOrder = 3 });
            // Starts switched off, so the sparkle stays unseen until something activates it.
            sparkle.SetActive(false);
            root.AddComponent(new Animator { Controller = anims.Coin });
            root.AddComponent(new CoinScript { CoinValue = value, CoinDisappear = lifetime, PointPrefab = popUp });
        });
    }
}
