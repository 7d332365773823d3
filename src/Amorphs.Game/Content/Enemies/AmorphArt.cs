using System.Numerics;
using System.Runtime.CompilerServices;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Enemies;

/// <summary>
/// The six amorphs' pictures, made once per host in its sprite library (pixels are painted
/// when the renderer first asks for them, so headless runs never paint).
/// </summary>
public sealed class AmorphArt
{
    static readonly ConditionalWeakTable<GameHost, AmorphArt> Cache = new();

    public static AmorphArt For(GameHost host) => Cache.GetValue(host, static h => new AmorphArt(h.Sprites));

    AmorphArt(SpriteLibrary lib)
    {
        Shadow = lib.Create("amorph/shadow", 64, 64, c => c.FillCircle(c.Center, 30, new Color(0.05f, 0.03f, 0.08f, 0.34f), 6f), 64f);
        SlimeDrop = lib.Glow("amorph/slime-drop", 24, new Color(0.45f, 0.95f, 0.35f), 100f);
        Glooper = GlooperSprites.Body(lib, dead: false);
        GlooperDead = GlooperSprites.Body(lib, dead: true);
        Melter = MelterSprites.Body(lib, dead: false);
        MelterDead = MelterSprites.Body(lib, dead: true);
        MelterHeat = MelterSprites.Heat(lib);
        MelterEmber = MelterSprites.Ember(lib);
        Spiker = SpikerSprites.Body(lib, dead: false);
        SpikerDead = SpikerSprites.Body(lib, dead: true);
        SpikerSpikes = SpikerSprites.Spikes(lib);
        Hunter = HunterSprites.Body(lib, HunterSprites.Pose.Prowl);
        HunterBite = HunterSprites.Body(lib, HunterSprites.Pose.Bite);
        HunterDead = HunterSprites.Body(lib, HunterSprites.Pose.Dead);
        HunterGaze = HunterSprites.Gaze(lib);
        HunterBiteMark = HunterSprites.BiteMark(lib);
        Rooter = RooterSprites.Body(lib, dead: false);
        RooterDead = RooterSprites.Body(lib, dead: true);
        RooterRoot = RooterSprites.Root(lib);
        Ingester = IngesterSprites.Body(lib, dead: false);
        IngesterDead = IngesterSprites.Body(lib, dead: true);
        Puddle = lib.Create("amorph/puddle", 96, 96, c =>
        {
            c.FillBlob(c.Center, 40, new BlobShape(9, 0.18f, 4), Color.White.WithAlpha(0.85f), 3f);
            c.FillBlob(c.Center + new Vector2(-8, -6), 16, new BlobShape(3, 0.2f), Color.White.WithAlpha(0.5f), 3f);
        }, 96f);
    }

    public Sprite Shadow { get; }
    public Sprite SlimeDrop { get; }

    /// <summary>A white puddle, tinted by each kind's melt.</summary>
    public Sprite Puddle { get; }

    public Sprite Glooper { get; }
    public Sprite GlooperDead { get; }
    public Sprite Melter { get; }
    public Sprite MelterDead { get; }
    public Sprite MelterHeat { get; }
    public Sprite MelterEmber { get; }
    public Sprite Spiker { get; }
    public Sprite SpikerDead { get; }
    public Sprite SpikerSpikes { get; }
    public Sprite Hunter { get; }
    public Sprite HunterBite { get; }
    public Sprite HunterDead { get; }
    public Sprite HunterGaze { get; }
    public Sprite HunterBiteMark { get; }
    public Sprite Rooter { get; }
    public Sprite RooterDead { get; }
    public Sprite RooterRoot { get; }
    public Sprite Ingester { get; }
    public Sprite IngesterDead { get; }

    /// <summary>The Blobarium's pictures of the six kinds, by amorph name; null for any other name.</summary>
    public Sprite? ForAmorph(string amorphName) => amorphName switch
    {
        "Glooper" => Glooper,
        "Melter" => Melter,
        "Spiker" => Spiker,
        "Hunter" => Hunter,
        "Rooter" => Rooter,
        "Ingester" => Ingester,
        _ => null,
    };
}
