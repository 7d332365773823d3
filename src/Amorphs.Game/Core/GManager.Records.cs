using Amorphs.Host.Rendering;

namespace Amorphs.Game.Core;

// Levels, equipment and amorphs: lookups by exact name, unlocks and the worn items.
public sealed partial class GManager
{
    const string DescriptionNotFound = "Descrizione non trovata";

    // ---- lookups ----------------------------------------------------------------------

    LevelsSavedData? FindLevel(string lvlName)
    {
        foreach (var level in lvlDatas)
            if (level != null && string.Equals(level.LevelName, lvlName, StringComparison.Ordinal))
                return level;
        Log.Warning("livello: " + lvlName + " not found! Controlla di aver scritto bene il nome del livello");
        return null;
    }

    EquipData? FindEquip(string eqName)
    {
        foreach (var item in equipDatas)
            if (item != null && string.Equals(item.EquipName, eqName, StringComparison.Ordinal))
                return item;
        Log.Warning("Equip: " + eqName + " not found! Controlla di aver scritto bene il nome dell'equip");
        return null;
    }

    AmorphData? FindAmorph(string amName)
    {
        foreach (var amorph in amorphDatas)
            if (amorph != null && string.Equals(amorph.AmorphName, amName, StringComparison.Ordinal))
                return amorph;
        Log.Warning("Amorph: " + amName + " not found! Controlla di aver scritto bene il nome dell'amorph");
        return null;
    }

    /// <summary>Whether the amorph is in the Blobarium, asked without a word in the log (false for a name with no record).</summary>
    internal bool IsAmorphUnlockedQuietly(string amName) =>
        Array.Exists(amorphDatas, a => a != null && a.AmorphUnlocked && string.Equals(a.AmorphName, amName, StringComparison.Ordinal));

    /// <summary>Whether the level is unlocked, asked without a word in the log (false for a name with no record).</summary>
    internal bool IsLvlUnlockedQuietly(string lvlName) =>
        Array.Exists(lvlDatas, l => l != null && l.LevelUnlocked && string.Equals(l.LevelName, lvlName, StringComparison.Ordinal));

    // ---- levels -----------------------------------------------------------------------

    public string GetLastLevelUnlocked() => LastLevelUnlocked;

    /// <summary>Unlocks a locked level and makes it the last unlocked one; an unlocked level is left alone.</summary>
    public void UnlockLvl(string lvlName)
    {
        var level = FindLevel(lvlName);
        if (level == null || level.LevelUnlocked)
            return;
        level.LevelUnlocked = true;
        Store.SetInt(SaveKeys.LevelUnlocked(level.LevelName), 1);
        LastLevelUnlocked = level.LevelName;
        Store.SetString(SaveKeys.LastLvlUnlocked, LastLevelUnlocked);
    }

    public bool IsLvlUnlocked(string lvlName) => FindLevel(lvlName)?.LevelUnlocked ?? false;

    /// <summary>Stores the score as the level's best without comparing: the caller decides it is better.</summary>
    public void SetHighScore(string lvlName, int newScore)
    {
        var level = FindLevel(lvlName);
        if (level == null)
            return;
        level.HighScore = newScore;
        Store.SetInt(SaveKeys.HighScore(level.LevelName), newScore);
    }

    /// <summary>The level's best score; -1 for a name that matches no level.</summary>
    public int GetHighScore(string lvlName) => FindLevel(lvlName)?.HighScore ?? -1;

    // ---- equipment --------------------------------------------------------------------

    public bool GetEquipUnlock(string EqName) => FindEquip(EqName)?.EquipUnlocked ?? false;

    /// <summary>The item's price; -1 for a name that matches no item.</summary>
    public int GetEquipPrice(string EqName) => FindEquip(EqName)?.Price ?? -1;

    public bool GetEquipIsPassive(string EqName) => FindEquip(EqName)?.IsPassive ?? false;

    public string GetEquipDescription(string EqName) => FindEquip(EqName)?.Descripion ?? DescriptionNotFound;

    public Sprite? GetEquipSprite(string EqName) => FindEquip(EqName)?.EquipSprite;

    public Sprite? GetEquipIconSprite(string EqName) => FindEquip(EqName)?.IconSprite;

    /// <summary>Gives the item to the player. Takes no money: a buyer pays with <see cref="AddMoney"/> first.</summary>
    public void UnlockEquip(string EqName)
    {
        var item = FindEquip(EqName);
        if (item == null || item.EquipUnlocked)
            return;
        item.EquipUnlocked = true;
        Store.SetInt(SaveKeys.EquipUnlocked(item.EquipName), 1);
    }

    /// <summary>True when the item is the one worn in the slot its record selects.</summary>
    public bool isEquipEquipped(string EquipName)
    {
        var item = FindEquip(EquipName);
        if (item == null)
            return false;
        return string.Equals(EquipName, item.IsPassive ? BodyEquipped : HandHeldEquipped, StringComparison.Ordinal);
    }

    /// <summary>The worn body item's name; null, with a warning, when none is worn.</summary>
    public string? GetBodyEquipped()
    {
        if (!string.IsNullOrEmpty(BodyEquipped))
            return BodyEquipped;
        Log.Warning("BodyEquip non trovato!");
        return null;
    }

    /// <summary>The held weapon's name; null, with a warning, when none is held.</summary>
    public string? GetHandHeldEquipped()
    {
        if (!string.IsNullOrEmpty(HandHeldEquipped))
            return HandHeldEquipped;
        Log.Warning("HandHeldEquip non trovato!");
        return null;
    }

    /// <summary>Wears the item in the slot its record selects. Ownership is the caller's business.</summary>
    public void SetEquipToPlayer(string EquipName)
    {
        var item = FindEquip(EquipName);
        if (item == null)
            return;
        if (item.IsPassive)
        {
            BodyEquipped = item.EquipName;
            Store.SetString(SaveKeys.BodyEquipped, BodyEquipped);
        }
        else
        {
            HandHeldEquipped = item.EquipName;
            Store.SetString(SaveKeys.HandHeldEquipped, HandHeldEquipped);
        }
    }

    // ---- amorphs ----------------------------------------------------------------------

    public bool IsAmorphUnlocked(string AmName) => FindAmorph(AmName)?.AmorphUnlocked ?? false;

    public string GetAmorphDescription(string AmName) => FindAmorph(AmName)?.Descripion ?? DescriptionNotFound;

    public Sprite? GetAmorphSprite(string AmName) => FindAmorph(AmName)?.AmorphSprite;

    /// <summary>Enters the amorph in the Blobarium.</summary>
    public void UnlockAmorph(string AmName)
    {
        var amorph = FindAmorph(AmName);
        if (amorph == null)
            return;
        if (amorph.AmorphUnlocked)
        {
            Log.Info("Amorph: " + AmName + " già sbloccato!");
            return;
        }
        amorph.AmorphUnlocked = true;
        Store.SetInt(SaveKeys.AmorphUnlocked(amorph.AmorphName), 1);
    }
}
