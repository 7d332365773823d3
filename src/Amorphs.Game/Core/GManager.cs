using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Core;

/// <summary>
/// The one game-state manager. It lives on an object kept across scene loads, holds the
/// level, equipment and amorph records, money, energy and what the player wears, loads
/// them from the store on creation and writes every change back in the same call.
/// Everything else reaches it through <see cref="GMinstance"/>.
///
/// Its operations are split by topic: records (levels, equipment, amorphs), money,
/// energy and time, scenes and saves.
/// </summary>
public sealed partial class GManager : Component
{
    public LevelsSavedData[] lvlDatas = Array.Empty<LevelsSavedData>();
    public EquipData[] equipDatas = Array.Empty<EquipData>();
    public AmorphData[] amorphDatas = Array.Empty<AmorphData>();

    /// <summary>The live manager of the host running on this thread; null until the first one is created.</summary>
    public static GManager? GMinstance
    {
        get => GameContext.OnThisThread?.Manager;
        set => GameContext.Here(nameof(GMinstance)).Manager = value;
    }

    /// <summary>Name of the worn hand-held weapon; empty when none.</summary>
    public string HandHeldEquipped = "";

    /// <summary>Name of the worn body item; empty when none.</summary>
    public string BodyEquipped = "";

    /// <summary>Coins; never below 0 after any operation.</summary>
    public int Money;

    public int Energy;

    /// <summary>Full energy.</summary>
    public int DefaultEnergy = 5;

    /// <summary>Time below full energy after which the energy refills at once.</summary>
    public TimeSpan EnergyRechargeTimer = TimeSpan.FromHours(1);

    /// <summary>The level last changed from locked to unlocked; empty when none since the saves were emptied.</summary>
    public string LastLevelUnlocked = "";

    public string DefaultWeaponName = "Goo Slasher";
    public string DefaultBodyName = "Tancrazio";

    readonly string SaveMoneyString = SaveKeys.PlayerMoney;
    readonly string SaveEnergyString = SaveKeys.PlayerEnergy;
    DateTime TimeNow;
    DateTime TimeStartPause;
    readonly string SaveTSPauseString = SaveKeys.TSPause;
    RechargeTimerScript? TimerScript;

    IKeyValueStore Store => Host.Store;

    DebugLog Log => Host.Log;

    /// <summary>True while this manager is the live one (a duplicate never becomes it).</summary>
    public bool IsLiveInstance => GameContext.Of(Host).Manager == this;

    // Inside the creation of the manager's object, before anything starts.
    protected override void OnCreate()
    {
        var game = GameContext.Of(Host);
        if (game.Manager is { } live && live != this && live.GameObject is { IsAlive: true, IsPendingDestroy: false }
            && live.Host == Host)
        {
            // A scene that holds another copy was loaded again: the first manager stays. A
            // manager of another host (a game that has ended) is not this game's.
            Host.Destroy(GameObject);
            return;
        }
        game.Manager = this;
        Host.KeepAcrossLoads(GameObject);
        TimerScript = GetComponent<RechargeTimerScript>();
        LoadFromStore();
    }

    // At the end of the frame in which the manager's object was destroyed.
    protected override void OnDestroyed()
    {
        var game = GameContext.Of(Host);
        if (game.Manager == this)
            game.Manager = null;
    }

    void LoadFromStore()
    {
        foreach (var level in lvlDatas)
        {
            if (level == null)
                continue;
            level.LevelUnlocked = ReadUnlockFlag(SaveKeys.LevelUnlocked(level.LevelName));
            level.HighScore = ReadHighScore(SaveKeys.HighScore(level.LevelName));
        }

        LastLevelUnlocked = Store.GetString(SaveKeys.LastLvlUnlocked);
        if (LastLevelUnlocked.Length == 0)
            Log.Info("Salvataggio LastLvlUnlocked non trovato");

        // Until a new game unlocks the first level, every launch starts with full energy.
        if (!IsLvlUnlocked(FirstLevelName))
            RestoreEnergyDefault();

        foreach (var item in equipDatas)
            if (item != null)
                item.EquipUnlocked = ReadUnlockFlag(SaveKeys.EquipUnlocked(item.EquipName));

        HandHeldEquipped = Store.GetString(SaveKeys.HandHeldEquipped);
        BodyEquipped = Store.GetString(SaveKeys.BodyEquipped);
        Log.Info("HHEquipped" + HandHeldEquipped);
        Log.Info("BodyEquipped" + BodyEquipped);
        if (HandHeldEquipped.Length == 0)
        {
            Log.Info("Cacio");
            UnlockEquip(DefaultWeaponName);
            SetEquipToPlayer(DefaultWeaponName);
        }
        if (BodyEquipped.Length == 0)
        {
            Log.Info("Tenchu");
            UnlockEquip(DefaultBodyName);
            SetEquipToPlayer(DefaultBodyName);
        }

        int money = Store.GetInt(SaveMoneyString, 0);
        if (money < 0)
        {
            Log.Info("Soldi salvati non trovati: setto a 0");
            Money = 0;
            AddMoney(0);
        }
        else
        {
            Money = money;
        }

        int energy = Store.GetInt(SaveEnergyString, 0);
        if (energy < 0)
        {
            // Not written back: the next change of energy stores it.
            Log.Info($"Energia salvata non trovata: setto a default ({DefaultEnergy})");
            Energy = DefaultEnergy;
        }
        else
        {
            Energy = energy;
        }

        foreach (var amorph in amorphDatas)
            if (amorph != null)
                amorph.AmorphUnlocked = ReadUnlockFlag(SaveKeys.AmorphUnlocked(amorph.AmorphName));
    }

    /// <summary>1 is unlocked; anything else is locked, and anything but 0 (a missing key too) is rewritten as 0.</summary>
    bool ReadUnlockFlag(string key)
    {
        int value = Store.GetInt(key, -1);
        if (value == 1)
            return true;
        if (value != 0)
            Store.SetInt(key, 0);
        return false;
    }

    /// <summary>1 or more is the score; anything else is 0, and only a missing key (-1) is rewritten.</summary>
    int ReadHighScore(string key)
    {
        int value = Store.GetInt(key, -1);
        if (value >= 1)
            return value;
        if (value == -1)
            Store.SetInt(key, 0);
        return 0;
    }
}
