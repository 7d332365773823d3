using Amorphs.Host.Rendering;

namespace Amorphs.Game.Core;

/// <summary>One piece of equipment: a hand-held weapon or, when passive, a body.</summary>
public sealed class EquipData
{
    /// <summary>May contain spaces; the store keys keep them.</summary>
    public string EquipName = "";

    /// <summary>Authored ordering aid; no logic reads it.</summary>
    public int EquipIndex;

    /// <summary>In coins.</summary>
    public int Price;

    /// <summary>True: worn in the body slot. False: held in the hand.</summary>
    public bool IsPassive;

    /// <summary>The equipment menu's text; may run over several lines. Spelled so on purpose: the menus bind to this name.</summary>
    public string Descripion = "";

    /// <summary>The item as drawn on the player and on the menus' player picture.</summary>
    public Sprite? EquipSprite;

    /// <summary>The item's icon on its equipment-menu button.</summary>
    public Sprite? IconSprite;

    /// <summary>The player owns the item.</summary>
    public bool EquipUnlocked;

    public override string ToString() => $"Equip \"{EquipName}\"";
}
