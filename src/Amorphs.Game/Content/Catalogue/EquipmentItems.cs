using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Host;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>
/// The equipment shop, one record per item. The two free items are what every new game starts
/// with; the rest are priced so that the first purchase takes a few good levels and the last
/// one a while.
/// </summary>
public static class EquipmentItems
{
    static readonly Color WeaponBadge = Color.FromHex(0x6A55B0);

    public static readonly EquipmentItem GooSlasher = new()
    {
        Name = "Goo Slasher", IsBody = false, Price = 0, IsDefault = true,
        Description = "Old faithful. A little sticky,\na lot slashy.",
        Hero = CharacterSprites.PaintGooSlasher, Badge = WeaponBadge,
    };

    public static readonly EquipmentItem Tancrazio = new()
    {
        Name = "Tancrazio", IsBody = true, Price = 0, IsDefault = true,
        Description = "Tancrazio never skips leg day.\nOr any day, really.",
        Hero = CharacterSprites.PaintTancrazio, Badge = Color.FromHex(0x5B92F0),
    };

    public static readonly EquipmentItem SpatulaFuriosa = new()
    {
        Name = "Spatula Furiosa", IsBody = false, Price = 150,
        Description = "Flips pancakes. Flips amorphs.\nDoes not ask which.",
        Hero = CharacterSprites.PaintSpatulaFuriosa, Badge = WeaponBadge,
    };

    public static readonly EquipmentItem Adalgisa = new()
    {
        Name = "Adalgisa", IsBody = true, Price = 300,
        Description = "Quick on her feet and quicker\nto laugh at a Glooper.",
        Hero = CharacterSprites.PaintAdalgisa, Badge = Color.FromHex(0xF27BB0),
    };

    public static readonly EquipmentItem BlobCleaver = new()
    {
        Name = "Blob Cleaver", IsBody = false, Price = 450,
        Description = "Heavy, shiny and deeply\nunpopular with anything wobbly.",
        Hero = CharacterSprites.PaintBlobCleaver, Badge = WeaponBadge,
    };

    public static readonly EquipmentItem Osvaldo = new()
    {
        Name = "Osvaldo", IsBody = true, Price = 750,
        Description = "Osvaldo has seen things.\nMostly goo. So much goo.",
        Hero = CharacterSprites.PaintOsvaldo, Badge = Color.FromHex(0x9466E0),
    };

    public static readonly EquipmentItem LadleOfDoom = new()
    {
        Name = "Ladle of Doom", IsBody = false, Price = 1000,
        Description = "Stirs the soup of destiny.\nAlso bonks.",
        Hero = CharacterSprites.PaintLadleOfDoom, Badge = WeaponBadge,
    };

    /// <summary>Every item in shop order, which is also the order of the game manager's equipment records.</summary>
    public static IReadOnlyList<EquipmentItem> All { get; } = new[] { GooSlasher, Tancrazio, SpatulaFuriosa, Adalgisa, BlobCleaver, Osvaldo, LadleOfDoom };

    /// <summary>The bodies in shop order: index for index the player animator's "PlayerBody".</summary>
    public static IReadOnlyList<EquipmentItem> Bodies { get; } = All.Where(i => i.IsBody).ToArray();

    /// <summary>What a new game holds and wears.</summary>
    public static EquipmentItem DefaultWeapon { get; } = All.First(i => i.IsDefault && !i.IsBody);
    public static EquipmentItem DefaultBody { get; } = All.First(i => i.IsDefault && i.IsBody);

    /// <summary>The game manager's equipment records, a fresh array each call: the owned flags in it are one manager's run-time state.</summary>
    public static EquipData[] CreateRecords()
    {
        var records = new EquipData[All.Count];
        for (int i = 0; i < records.Length; i++)
        {
            var item = All[i];
            records[i] = new EquipData { EquipIndex = i, EquipName = item.Name, Price = item.Price, IsPassive = item.IsBody, Descripion = item.Description };
        }
        return records;
    }
}
