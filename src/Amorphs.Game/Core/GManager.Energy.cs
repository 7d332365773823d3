using static System.FormattableString;

namespace Amorphs.Game.Core;

// Energy and the pause instant. The recharge timer beside the manager does the counting.
public sealed partial class GManager
{
    /// <summary>The pause instant as UTC, kept beside the local <see cref="TimeStartPause"/> so that elapsed time is measured between instants.</summary>
    DateTime TimeStartPauseUtc;

    /// <summary>The last pause instant read or written, in UTC.</summary>
    internal DateTime PauseInstantUtc => TimeStartPauseUtc;

    /// <summary>Adds energy (a death adds -1). The sum never stays below 0 and is stored at once.</summary>
    public void AddEnergy(int value)
    {
        long sum = (long)Energy + value;
        if (sum < 0)
        {
            Log.Warning("Energia sottozero");
            sum = 0;
        }
        Energy = (int)Math.Min(sum, int.MaxValue);
        Store.SetInt(SaveEnergyString, Energy);
    }

    public int GetEnergy() => Energy;

    /// <summary>Fills the energy, stores it and refreshes the scene's energy counter when there is one.</summary>
    public void RestoreEnergyDefault()
    {
        Energy = DefaultEnergy;
        Store.SetInt(SaveEnergyString, Energy);
        // The counter is a menu object; scenes without it (levels, the loading scene) skip the refresh.
        Host.Find(EnergyPanelScript.ObjectName)?.SendMessage(nameof(EnergyPanelScript.UpdatePanel));
    }

    /// <summary>Time left until the energy refills.</summary>
    public TimeSpan GetCountDown()
    {
        if (TimerScript != null)
            return TimerScript.GiveCountDown();
        Log.Warning("RechargeTimerScript non trovato sull'oggetto del GManager");
        return EnergyRechargeTimer;
    }

    /// <summary>The current local time (in the wall clock's zone).</summary>
    public DateTime GetDateTime()
    {
        TimeNow = SavedTimeText.ToLocal(Host.WallClock.UtcNow, Host.WallClock.TimeZone);
        return TimeNow;
    }

    /// <summary>Stores the current instant as the moment the game went into the background or closed.</summary>
    public void SaveTimeStartPause()
    {
        var clock = Host.WallClock;
        var utc = clock.UtcNow;
        Store.SetString(SaveTSPauseString, SavedTimeText.EncodeInstant(utc));
        SetTimerStartPause(SavedTimeText.ToLocal(utc, clock.TimeZone), utc);
    }

    /// <summary>
    /// The stored pause instant as local time in the clock's current zone; the current time
    /// when nothing (or nothing readable) is stored.
    /// </summary>
    public DateTime GetTimeStartPause()
    {
        var clock = Host.WallClock;
        string text = Store.GetString(SaveTSPauseString);
        if (text.Length > 0)
        {
            if (SavedTimeText.TryDecodeInstant(text, clock.TimeZone, out var utc))
            {
                var local = SavedTimeText.ToLocal(utc, clock.TimeZone);
                SetTimerStartPause(local, utc);
                return local;
            }
            Log.Warning(Invariant($"TSPause illeggibile (\"{text}\"): uso l'ora attuale"));
        }
        var nowUtc = clock.UtcNow;
        var now = SavedTimeText.ToLocal(nowUtc, clock.TimeZone);
        SetTimerStartPause(now, nowUtc);
        return now;
    }

    void SetTimerStartPause(DateTime timeToSave, DateTime utc)
    {
        TimeStartPause = timeToSave;
        TimeStartPauseUtc = utc;
    }

    /// <summary>The last pause instant read or written, as local time.</summary>
    internal DateTime LastTimeStartPause => TimeStartPause;
}
