using System.Numerics;
using System.Runtime.CompilerServices;
using Amorphs.Game.Content.Records;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// Every picture of a level, drawn in code once per host into its sprite library (the pixels
/// are painted when the renderer first asks for them, so headless runs never paint).
/// </summary>
public sealed class LevelArt
{
    static readonly ConditionalWeakTable<GameHost, LevelArt> Cache = new();

    /// <summary>The level's pictures for this host, made on first use.</summary>
    public static LevelArt For(GameHost host) => Cache.GetValue(host, static h => new LevelArt(h.Sprites));

    /// <summary>World units of the play field's inner edge (the player's walls).</summary>
    public const float ArenaHalfWidth = 8.4f, ArenaHalfHeight = 4.6f;

    LevelArt(SpriteLibrary lib)
    {
        Floor = FieldSprites.Floor(lib);
        Shadow = lib.Create("level/shadow", 64, 24, c => c.FillEllipse(c.Center, new Vector2(30, 10), new Color(0.05f, 0.03f, 0.08f, 0.38f), 4f), 100f);
        Bodies = new[]
        {
            CharacterSprites.Tancrazio(lib),
            CharacterSprites.Adalgisa(lib),
            CharacterSprites.Osvaldo(lib),
        };
        Pointer = EffectSprites.Pointer(lib);
        SmallSlash = EffectSprites.Slash(lib, "level/slash-small", SlashShapes.Small, Color.White, new Color(0.7f, 0.85f, 1f), 1.6f);
        MediumSlash = EffectSprites.Slash(lib, "level/slash-medium", SlashShapes.Medium, new Color(0.75f, 1f, 1f), new Color(0.1f, 0.8f, 0.95f));
        LargeSlash = EffectSprites.Slash(lib, "level/slash-large", SlashShapes.Large, new Color(1f, 0.97f, 0.7f), new Color(1f, 0.62f, 0.1f), 0.85f);
        ChargeRing = lib.Ring("level/charge-ring", 96, 7f, Color.White, 80f);
        StunStars = EffectSprites.StunStars(lib);
        SlimeDrop = lib.Glow("level/slime-drop", 24, new Color(0.45f, 0.95f, 0.35f), 100f);
        Coin = EffectSprites.Coin(lib);
        Sparkle = EffectSprites.Sparkle(lib);
        Hud = new HudSprites(lib);
        Weapons = CharacterSprites.Weapons(lib);
    }

    public Sprite Floor { get; }
    public Sprite Shadow { get; }

    /// <summary>The three bodies by the animator's "PlayerBody": Tancrazio, Adalgisa, Osvaldo.</summary>
    public Sprite[] Bodies { get; }

    public Sprite Pointer { get; }
    public Sprite SmallSlash { get; }
    public Sprite MediumSlash { get; }
    public Sprite LargeSlash { get; }
    public Sprite ChargeRing { get; }
    public Sprite StunStars { get; }
    public Sprite SlimeDrop { get; }
    public Sprite Coin { get; }
    public Sprite Sparkle { get; }
    public HudSprites Hud { get; }

    /// <summary>The hand-held weapons by item name.</summary>
    public IReadOnlyDictionary<string, Sprite> Weapons { get; }

    /// <summary>The pictures of the equipment records, by <see cref="RecordSprites"/> key; null for any other key.</summary>
    public Sprite? FindRecordSprite(string key)
    {
        foreach (var (name, sprite) in Weapons)
            if (key == RecordSprites.EquipKey(name))
                return sprite;
        for (int i = 0; i < CharacterSprites.BodyNames.Length; i++)
            if (key == RecordSprites.EquipKey(CharacterSprites.BodyNames[i]))
                return Bodies[i];
        return null;
    }
}
