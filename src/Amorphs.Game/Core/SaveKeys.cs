namespace Amorphs.Game.Core;

/// <summary>
/// Every key the game keeps in the store. These strings are the save format: renaming
/// one silently orphans every player's progress under the old name.
/// </summary>
public static class SaveKeys
{
    public const string PlayerMoney = "PlayerMoney";
    public const string PlayerEnergy = "PlayerEnergy";
    public const string LastLvlUnlocked = "LastLvlUnlocked";
    public const string HandHeldEquipped = "HandHeldEquipped";
    public const string BodyEquipped = "BodyEquipped";
    public const string TSPause = "TSPause";
    public const string T_Amount = "T_Amount";

    public const string LevelUnlockedSuffix = "lvlUnlocked";
    public const string HighScoreSuffix = "HScore";
    public const string EquipUnlockedSuffix = "equipUnlocked";
    public const string AmorphUnlockedSuffix = "amorphUnlocked";

    // The name goes in as it is, spaces and all, with no separator.
    public static string LevelUnlocked(string levelName) => levelName + LevelUnlockedSuffix;

    public static string HighScore(string levelName) => levelName + HighScoreSuffix;

    public static string EquipUnlocked(string equipName) => equipName + EquipUnlockedSuffix;

    public static string AmorphUnlocked(string amorphName) => amorphName + AmorphUnlockedSuffix;
}
