using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Records;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// Every picture of a level, drawn in code once per host into its sprite library (the pixels
/// are painted when the renderer first asks for them, so headless runs never paint).
/// </summary>
public sealed class LevelArt
{
    static readonly PerHost<ColourVision, LevelArt> Cache = new(static (h, v) => new LevelArt(h.Sprites, v));

    /// <summary>The level's pictures for this host in the palette the player's settings ask for now, made on first use.</summary>
    public static LevelArt For(GameHost host) => For(host, LookOptions.Of(host).Vision);

    /// <summary>The level's pictures for this host in a palette, made on first use.</summary>
    public static LevelArt For(GameHost host, ColourVision vision) => Cache[host, vision];

    /// <summary>World units of the play field's inner edge (the player's walls).</summary>
    public const float ArenaHalfWidth = 8.4f, ArenaHalfHeight = 4.6f;

    /// <summary>Every item as the hero wears or holds it, by its record's picture key.</summary>
    readonly Dictionary<string, Sprite> _items = new(StringComparer.Ordinal);
    readonly SpriteLibrary _lib;

    LevelArt(SpriteLibrary lib, ColourVision vision)
    {
        _lib = lib;
        Shadow = lib.Create("level/shadow", 64, 24, c => c.FillEllipse(c.Center, new Vector2(30, 10), new Color(0.05f, 0.03f, 0.08f, 0.38f), 4f), 100f);
        foreach (var item in EquipmentItems.All)
            _items[RecordSprites.EquipKey(item.Name)] = CharacterSprites.Hero(lib, item);
        Bodies = EquipmentItems.Bodies.Select(b => CharacterSprites.Hero(lib, b)).ToArray();
        Pointer = EffectSprites.Pointer(lib);
        string suffix = LookOptions.SpriteSuffix(vision);
        var slashes = SlashColours(vision);
        SmallSlash = EffectSprites.Slash(lib, "level/slash-small" + suffix, SlashShapes.Small, slashes[0].Core, slashes[0].Glow, 1.6f);
        MediumSlash = EffectSprites.Slash(lib, "level/slash-medium" + suffix, SlashShapes.Medium, slashes[1].Core, slashes[1].Glow);
        LargeSlash = EffectSprites.Slash(lib, "level/slash-large" + suffix, SlashShapes.Large, slashes[2].Core, slashes[2].Glow, 0.85f);
        ChargeRing = lib.Ring("level/charge-ring", 96, 7f, Color.White, 80f);
        // Past the standard palette the ring's levels differ in shape too: plain, notched, crowned.
        ChargeRings = vision == ColourVision.Standard
            ? new[] { ChargeRing, ChargeRing, ChargeRing }
            : new[] { ChargeRing, EffectSprites.NotchedRing(lib), EffectSprites.CrownedRing(lib) };
        StunStars = EffectSprites.StunStars(lib);
        SlimeDrop = lib.Glow("level/slime-drop", 24, new Color(0.45f, 0.95f, 0.35f), 100f);
        Coin = EffectSprites.Coin(lib);
        Sparkle = EffectSprites.Sparkle(lib);
        Hud = new HudSprites(lib);
    }

    /// <summary>The field painted in a level's look (each look is painted once per host, on first draw).</summary>
    public Sprite Floor(FloorLook look) => FieldSprites.Floor(_lib, look);

    public Sprite Shadow { get; }

    /// <summary>The bodies by the animator's "PlayerBody", in the shop's order of them.</summary>
    public Sprite[] Bodies { get; }

    public Sprite Pointer { get; }
    public Sprite SmallSlash { get; }
    public Sprite MediumSlash { get; }
    public Sprite LargeSlash { get; }
    public Sprite ChargeRing { get; }

    /// <summary>The charge ring at each level of "SwordCharge" (low, medium, full).</summary>
    public IReadOnlyList<Sprite> ChargeRings { get; }

    /// <summary>
    /// The edge and glow of the small, medium and large slash. The standard ones are pale blue,
    /// cyan and orange; for red-green vision white, a deep blue and amber, far apart in lightness too.
    /// </summary>
    public static (Color Core, Color Glow)[] SlashColours(ColourVision vision) => vision == ColourVision.RedGreen
        ? new[] { (Color.White, new Color(0.9f, 0.92f, 0.95f)), (new Color(0.8f, 0.9f, 1f), new Color(0.15f, 0.4f, 1f)), (new Color(1f, 0.98f, 0.75f), new Color(1f, 0.8f, 0.1f)) }
        : new[] { (Color.White, new Color(0.7f, 0.85f, 1f)), (new Color(0.75f, 1f, 1f), new Color(0.1f, 0.8f, 0.95f)), (new Color(1f, 0.97f, 0.7f), new Color(1f, 0.62f, 0.1f)) };
    public Sprite StunStars { get; }
    public Sprite SlimeDrop { get; }
    public Sprite Coin { get; }
    public Sprite Sparkle { get; }
    public HudSprites Hud { get; }

    /// <summary>The pictures of the equipment records, by <see cref="RecordSprites"/> key; null for any other key.</summary>
    public Sprite? FindRecordSprite(string key) => _items.TryGetValue(key, out var sprite) ? sprite : null;
}
