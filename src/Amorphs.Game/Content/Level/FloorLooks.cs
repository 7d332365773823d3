using Amorphs.Host;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// The fields the levels are fought on, one per level in play order: each level's row of the
/// level table names its own. They grow wilder as the amorphs do, from a quiet meadow down to
/// the Ingester's lair.
/// </summary>
public static class FloorLooks
{
    /// <summary>A mossy meadow at dusk, inside a hedge.</summary>
    public static readonly FloorLook Meadow = new()
    {
        Name = "meadow",
        Surround = Color.FromHex(0x111f16),
        Rim = RimStyle.Lumps,
        RimColour = Color.FromHex(0x23402a),
        RimLight = Color.FromHex(0x35603a),
        RimShade = Color.FromHex(0x1a3020),
        Lip = Color.FromHex(0x6f9c5c),
        Centre = Color.FromHex(0x2e5a3a),
        Edge = Color.FromHex(0x1c3a28),
        Decorate = FloorDecor.Meadow,
    };

    /// <summary>A damp stone cellar with puddles between the flagstones.</summary>
    public static readonly FloorLook Cellar = new()
    {
        Name = "cellar",
        Surround = Color.FromHex(0x12141b),
        RimColour = Color.FromHex(0x2c313e),
        RimLight = Color.FromHex(0x454d60),
        RimShade = Color.FromHex(0x1f232d),
        Lip = Color.FromHex(0x7d8aa6),
        Centre = Color.FromHex(0x3a4252),
        Edge = Color.FromHex(0x262b37),
        Decorate = FloorDecor.Cellar,
    };

    /// <summary>The Melter's kiln: dark baked clay, warm at the joints.</summary>
    public static readonly FloorLook Kiln = new()
    {
        Name = "kiln",
        Surround = Color.FromHex(0x140b0a),
        RimColour = Color.FromHex(0x2e211e),
        RimLight = Color.FromHex(0x4a3530),
        RimShade = Color.FromHex(0x211714),
        Lip = Color.FromHex(0xa0603e),
        Centre = Color.FromHex(0x4a2a22),
        Edge = Color.FromHex(0x2e1a16),
        Decorate = FloorDecor.Kiln,
    };

    /// <summary>The Spiker's cave, its walls grown over with pale crystal.</summary>
    public static readonly FloorLook CrystalCave = new()
    {
        Name = "crystal",
        Surround = Color.FromHex(0x0d131a),
        RimColour = Color.FromHex(0x24303d),
        RimLight = Color.FromHex(0x3a4b5e),
        RimShade = Color.FromHex(0x19212b),
        Lip = Color.FromHex(0x82c2d0),
        Centre = Color.FromHex(0x1f3c47),
        Edge = Color.FromHex(0x12242d),
        Decorate = FloorDecor.Crystal,
    };

    /// <summary>The Hunter's ground: dark trampled earth at night.</summary>
    public static readonly FloorLook HuntingGround = new()
    {
        Name = "hunt",
        Surround = Color.FromHex(0x0b0c08),
        RimColour = Color.FromHex(0x25271f),
        RimLight = Color.FromHex(0x3a3c2f),
        RimShade = Color.FromHex(0x181912),
        Lip = Color.FromHex(0x6e6f4e),
        Centre = Color.FromHex(0x273024),
        Edge = Color.FromHex(0x121610),
        Decorate = FloorDecor.Hunt,
    };

    /// <summary>The Rooter's forest floor, roots reaching in from every side.</summary>
    public static readonly FloorLook RootyForest = new()
    {
        Name = "forest",
        Surround = Color.FromHex(0x110d09),
        Rim = RimStyle.Lumps,
        RimColour = Color.FromHex(0x2c2218),
        RimLight = Color.FromHex(0x47382a),
        RimShade = Color.FromHex(0x1e1710),
        Lip = Color.FromHex(0x8a7052),
        Centre = Color.FromHex(0x3e3022),
        Edge = Color.FromHex(0x241a12),
        Decorate = FloorDecor.Forest,
    };

    /// <summary>The Ingester's lair: soft, folded and faintly wet.</summary>
    public static readonly FloorLook Lair = new()
    {
        Name = "lair",
        Surround = Color.FromHex(0x13060c),
        Rim = RimStyle.Lumps,
        RimColour = Color.FromHex(0x381628),
        RimLight = Color.FromHex(0x56243e),
        RimShade = Color.FromHex(0x250b19),
        Lip = Color.FromHex(0xb0607e),
        Centre = Color.FromHex(0x472034),
        Edge = Color.FromHex(0x2a1020),
        Decorate = FloorDecor.Lair,
    };
}
