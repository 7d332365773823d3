using System.Globalization;
using Amorphs.Host.Scenes;
using static System.FormattableString;

namespace Amorphs.Game.Core;

/// <summary>
/// Counts recharge time while the energy is below full: one second per second while the
/// game runs, and the wall-clock time spent closed or in the background when it comes
/// back. When the count reaches the manager's recharge period the energy refills at once
/// and the count starts again from zero. Sits on the game manager's object.
///
/// Until its own start has loaded the stored count, the timer has nothing of its own:
/// focus and quit notifications that arrive earlier are ignored, so that they can neither
/// overwrite the saved count with an unloaded zero nor count the closed time twice. The
/// start applies the catch-up from the stored values either way.
/// </summary>
public sealed class RechargeTimerScript : Component
{
    const string TickMethod = nameof(TimerUp);

#pragma warning disable IDE0052 // the timer's specified fields: the pause instant is kept though only the span is used
    DateTime TSRecharge;
#pragma warning restore IDE0052
    TimeSpan Timer = TimeSpan.Zero;
    readonly TimeSpan OneSec = TimeSpan.FromSeconds(1);
    readonly string T_Amount_SaveString = SaveKeys.T_Amount;

    GManager? _manager;
    bool _loaded;

    // Between a loss of focus and the next gain: the stored pause instant is when the game left the foreground.
    bool _inBackground;

    /// <summary>The recharge time counted so far.</summary>
    internal TimeSpan CurrentTimer => Timer;

    /// <summary>The manager beside this timer, when it is the live one (a duplicate's timer does nothing).</summary>
    GManager? Manager => _manager is { IsLiveInstance: true } m ? m : null;

    // Inside the creation of the manager's object.
    protected override void OnCreate() => _manager = GetComponent<GManager>();

    // Once, before the first frame of the manager's object.
    protected override void OnStart()
    {
        var gm = Manager;
        if (gm == null)
            return;
        TSRecharge = gm.GetTimeStartPause();
        Timer = LoadTimer();
        _loaded = true;
        StartTimer();
        AppStarted();
    }

    // When the application gains or loses the focus.
    protected override void OnFocusChange(bool focused)
    {
        var gm = Manager;
        if (gm == null || !_loaded)
            return;
        if (!focused)
        {
            StopTimer();
            SaveTimer();
            gm.SaveTimeStartPause();
            _inBackground = true;
            return;
        }
        _inBackground = false;
        StartTimer();
        Timer = LoadTimer();
        gm.GetTimeStartPause();
        if (gm.Energy < gm.DefaultEnergy)
        {
            Timer += ElapsedSincePause(gm);
            TimerCheck();
        }
    }

    // When the application is about to close.
    protected override void OnQuit()
    {
        var gm = Manager;
        if (gm == null || !_loaded)
            return;
        StopTimer();
        SaveTimer();
        Host.Log.Info("Gioco chiuso");
        // Closed from the background: the count has not moved since the focus went, so the
        // pause keeps that instant and the next launch counts the background time as well.
        if (!_inBackground)
            gm.SaveTimeStartPause();
    }

    /// <summary>
    /// The count the quit writes, written ahead of it (a save that cannot take it is then known
    /// before the game closes). It reads no clock, so a replay, which quits without this, reads
    /// the clock as its recording did.
    /// </summary>
    public void SaveCountAhead()
    {
        if (Manager != null && _loaded)
            SaveTimer();
    }

    /// <summary>The stored count; zero when nothing (or nothing readable) is stored.</summary>
    public TimeSpan LoadTimer()
    {
        string text = Host.Store.GetString(T_Amount_SaveString);
        if (text.Length == 0)
            return TimeSpan.Zero;
        if (SavedTimeText.TryDecodeSpan(text, out var span))
            return span;
        Host.Log.Warning(Invariant($"T_Amount illeggibile (\"{text}\"): riparto da zero"));
        return TimeSpan.Zero;
    }

    /// <summary>Time left until the energy refills.</summary>
    public TimeSpan GiveCountDown() => (_manager?.EnergyRechargeTimer ?? TimeSpan.FromHours(1)) - Timer;

    /// <summary>Starts the one-second tick unless it is running.</summary>
    public void StartTimer()
    {
        // Real seconds: a level slowed by the game-speed setting must not slow the recharge.
        if (!IsScheduled(TickMethod))
            ScheduleRepeatingRealTime(TickMethod, 1f, 1f);
    }

    public void StopTimer()
    {
        if (IsScheduled(TickMethod))
            CancelScheduled(TickMethod);
    }

    /// <summary>The tick: one more second while the energy is below full; nothing at full energy.</summary>
    public void TimerUp()
    {
        var gm = Manager;
        if (gm == null || gm.Energy >= gm.DefaultEnergy)
            return;
        Timer += OneSec;
        TimerCheck();
    }

    /// <summary>Refills the energy once when the count has reached the period; time beyond it is dropped.</summary>
    public void TimerCheck()
    {
        var gm = Manager;
        if (gm == null || Timer < gm.EnergyRechargeTimer)
            return;
        Host.Log.Info("Il timer è scaduto! energia ristorata");
        Timer = TimeSpan.Zero;
        gm.RestoreEnergyDefault();
    }

    /// <summary>The catch-up for the time the game was closed; once per launch, while the loading scene's flag is set.</summary>
    public void AppStarted()
    {
        var gm = Manager;
        var game = GameContext.Of(Host);
        if (gm == null || !game.AppStarted)
            return;
        Host.Log.Info("gioco avviato");
        game.AppStarted = false;
        gm.GetTimeStartPause();
        if (gm.Energy >= gm.DefaultEnergy)
            return;
        var elapsed = ElapsedSincePause(gm);
        var old = LoadTimer();
        Timer = old + elapsed;
        TimerCheck();
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Tempo sottratto all'avvio:{0}, RsTimer={1}, oldTimer={2}",
            elapsed.ToString("c", CultureInfo.InvariantCulture),
            Timer.ToString("c", CultureInfo.InvariantCulture),
            old.ToString("c", CultureInfo.InvariantCulture)));
    }

    /// <summary>Stores the count in whole seconds, keeping only its hours component of a longer span.</summary>
    public void SaveTimer() => Host.Store.SetString(T_Amount_SaveString, SavedTimeText.EncodeSpan(Timer));

    // Between instants, not wall times: a night that changes the clocks for summer time
    // would otherwise count an hour too many or too few. A clock set back gives a negative
    // span, which is added as it is.
    TimeSpan ElapsedSincePause(GManager gm) => Host.WallClock.UtcNow - gm.PauseInstantUtc;
}
