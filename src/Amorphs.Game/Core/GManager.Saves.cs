using System.Collections;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Time;
using static System.FormattableString;

namespace Amorphs.Game.Core;

// Money, scene changes and the new-game reset.
public sealed partial class GManager
{
    const string FirstLevelName = "Level0";
    static readonly WaitForSeconds ResetDelay = new(0.2f);

    // ---- money ------------------------------------------------------------------------

    /// <summary>Adds coins (a negative value pays). The sum never stays below 0 and is stored at once.</summary>
    public void AddMoney(int value)
    {
        Log.Info(Invariant($"Aggiunti {value} soldi"));
        long sum = (long)Money + value;
        if (sum < 0)
        {
            Log.Info("Soldi sottozero");
            sum = 0;
        }
        // A purse that would wrap past the largest integer stays full instead of turning negative.
        Money = (int)Math.Min(sum, int.MaxValue);
        Store.SetInt(SaveMoneyString, Money);
        Log.Info(Invariant($"raggiunti {Money} soldi"));
    }

    public int GetMoney()
    {
        Log.Info(Invariant($"GetMoneyMoney={Money}"));
        return Money;
    }

    // ---- scenes -----------------------------------------------------------------------

    /// <summary>The active scene's name.</summary>
    public string GetScene() => Host.Scenes.ActiveSceneName;

    /// <summary>
    /// Loads a scene selected by exactly one of the two: a build index of 0 or more with no
    /// name, or a name with an index below 0. Both: an error and no load. Neither: nothing.
    /// The load replaces the current scene at the end of this frame.
    /// </summary>
    public void ChangeToScene(int sceneIndex = -1, string? sceneName = null)
    {
        bool byIndex = sceneIndex >= 0;
        bool byName = !string.IsNullOrEmpty(sceneName);
        if (byIndex && byName)
        {
            Log.Error(Invariant($"Argomenti del metodo -Change to Scene- non validi: specificare solo l'index o solo il nome della scena (scene index={sceneIndex}, scene name={sceneName})"));
            return;
        }
        if (byIndex)
            Host.Scenes.LoadScene(sceneIndex);
        else if (byName)
            Host.Scenes.LoadScene(sceneName!);
    }

    /// <summary>Loads the active scene again by its name.</summary>
    public void RestartScene() => Host.Scenes.LoadScene(Host.Scenes.ActiveSceneName);

    // ---- saves ------------------------------------------------------------------------

    /// <summary>
    /// The new game: empties the store at once, then 0.2 seconds later writes the starting
    /// state. Start it by name ("ClearAllSaves") on the manager; it belongs to the manager's
    /// persistent object, so a scene change in the gap does not end it. Queries in the gap
    /// see the old in-memory state over the emptied store. The player's settings are not
    /// progress: they are written back at once.
    /// </summary>
    public IEnumerator ClearAllSaves()
    {
        Store.DeleteAll();
        PlayerStats.For(Host).Forget();
        PlayerSettings.For(Host).WriteAll();
        Log.Info("cancellato tutto");
        yield return ResetDelay;
        ResetSavesToDefault();
    }

    void ResetSavesToDefault()
    {
        Money = 0;
        Store.SetInt(SaveMoneyString, Money);
        RestoreEnergyDefault();

        // In memory only: the emptied store already reads as locked and 0 for all of these.
        foreach (var level in lvlDatas)
        {
            if (level == null)
                continue;
            level.LevelUnlocked = false;
            level.HighScore = 0;
        }
        foreach (var item in equipDatas)
            if (item != null)
                item.EquipUnlocked = false;
        foreach (var amorph in amorphDatas)
            if (amorph != null)
                amorph.AmorphUnlocked = false;

        UnlockEquip(DefaultWeaponName);
        SetEquipToPlayer(DefaultWeaponName);
        UnlockEquip(DefaultBodyName);
        SetEquipToPlayer(DefaultBodyName);
        UnlockLvl(FirstLevelName);
        Log.Info("valori resettati");
    }
}
