using Amorphs.Game.Core;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Records;

/// <summary>
/// The names under which the records' pictures are drawn, so that the looks can be made
/// and attached apart from the records: "equip/" + item, "icon/" + item, "amorph/" + kind.
/// </summary>
public static class RecordSprites
{
    public static string EquipKey(string equipName) => "equip/" + equipName;

    public static string IconKey(string equipName) => "icon/" + equipName;

    public static string AmorphKey(string amorphName) => "amorph/" + amorphName;

    /// <summary>Sets every picture that <paramref name="find"/> knows; the others stay as they were.</summary>
    public static void Attach(EquipData[] items, AmorphData[] amorphs, Func<string, Sprite?> find)
    {
        foreach (var item in items)
        {
            item.EquipSprite = find(EquipKey(item.EquipName)) ?? item.EquipSprite;
            item.IconSprite = find(IconKey(item.EquipName)) ?? item.IconSprite;
        }
        foreach (var amorph in amorphs)
            amorph.AmorphSprite = find(AmorphKey(amorph.AmorphName)) ?? amorph.AmorphSprite;
    }
}
