using Amorphs.Game.Core;

namespace Amorphs.Game.Content.Records;

/// <summary>
/// The equipment shop. The two free items are what every new game starts with; the rest
/// are priced so that the first purchase takes a few good levels and the last one a while.
/// The body names are also the player animator's body variants.
/// </summary>
public static class EquipmentRecords
{
    public const string DefaultWeapon = "Goo Slasher";
    public const string DefaultBody = "Tancrazio";

    /// <summary>A fresh array each call: the owned flags in it are one manager's run-time state.</summary>
    public static EquipData[] Create() => new[]
    {
        Weapon(0, DefaultWeapon, 0,
            "Old faithful. A little sticky,\na lot slashy."),
        Body(1, DefaultBody, 0,
            "Tancrazio never skips leg day.\nOr any day, really."),
        Weapon(2, "Spatula Furiosa", 150,
            "Flips pancakes. Flips amorphs.\nDoes not ask which."),
        Body(3, "Adalgisa", 300,
            "Quick on her feet and quicker\nto laugh at a Glooper."),
        Weapon(4, "Blob Cleaver", 450,
            "Heavy, shiny and deeply\nunpopular with anything wobbly."),
        Body(5, "Osvaldo", 750,
            "Osvaldo has seen things.\nMostly goo. So much goo."),
        Weapon(6, "Ladle of Doom", 1000,
            "Stirs the soup of destiny.\nAlso bonks."),
    };

    static EquipData Weapon(int index, string name, int price, string description) =>
        new() { EquipIndex = index, EquipName = name, Price = price, IsPassive = false, Descripion = description };

    static EquipData Body(int index, string name, int price, string description) =>
        new() { EquipIndex = index, EquipName = name, Price = price, IsPassive = true, Descripion = description };
}
