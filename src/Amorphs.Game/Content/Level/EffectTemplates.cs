/*
 * Builds the templates of two short-lived effects. Each method looks up its picture from the host
 * once, and the template's builder then adds the visual and an auto-destroy component to each new
 * root. The splat is driven by a fade clip, the slime by a particle emitter that runs for a set
 * time.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Particles;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>The splat a dying amorph leaves, and the drip of slime on whoever is slimed.</summary>
public static class EffectTemplates
{
    public static Template Splat(GameHost host)
    {
        var splat = Enemies.SlimerSprites.For(host, LookOptions.Of(host).Vision).Splat;
        var anims = LevelAnimations.For(host);
        return new Template("Splat", root =>
        {
            // The low sorting order puts the splat beneath pictures such as the coins, which use 2
            // and 3.
            root.AddComponent(new SpriteRenderer { Sprite = splat, SortingOrder = -50, Color = new Color(1, 1, 1, 0.9f) });
            root.AddComponent(new SplatAutoDestroy());
            root.AddComponent(new SimpleAnimation { Clip = anims.SplatFade });
        });
    }

    /// <summary>Green drops falling off for <paramref name="seconds"/>; the object goes once the last drop has.</summary>
    public static Template SlimedParticle(GameHost host, float seconds)
    {
        var art = LevelArt.For(host);
        return new Template("SlimedParticle", root =>
        {
            // With 3 seconds at 24 drops a second this sheds about 72, the last of which can live
            // 0.9 seconds longer. Loop must stay false for the emission to end.
            root.AddComponent(new ParticleEmitter
            {
                Sprite = art.SlimeDrop,
                Rate = 24f,
                Duration = seconds,
                Loop = false,
                StartLifetime = new FloatRange(0.5f, 0.9f),
                StartSpeed = new FloatRange(0.4f, 1.1f),
                StartSize = new FloatRange(0.18f, 0.3f),
                Direction = 270f,
                Spread = 70f,
                ShapeRadius = 0.3f,
                Gravity = new Vector2(0, -2.5f),
                SizeAtEnd = 0.4f,
                ColorAtStart = new Color(0.55f, 1f, 0.4f, 0.95f),
                ColorAtEnd = new Color(0.3f, 0.8f, 0.25f, 0f),
                SortingOrder = 15,
            });
            root.AddComponent(new PartSysAutodestroy());
        });
    }
}
