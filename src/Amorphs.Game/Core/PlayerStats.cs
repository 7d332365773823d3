using System.Globalization;
using Amorphs.Host;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Core;

/// <summary>
/// The player's own numbers: kills and deaths per kind, time played in levels, runs, wins and
/// the best multi-kill. They live in the save under keys of their own (all begin with
/// <see cref="Prefix"/>), so the records' keys are never touched, and they go with the rest of
/// the progress when the store is emptied. Changes gather in memory and reach the store in one
/// <see cref="Flush"/>: a slash through a crowd writes each key once, not once per amorph.
/// One per host.
/// </summary>
public sealed class PlayerStats
{
    public const string Prefix = "Stats.";
    public const string RunsKey = Prefix + "Runs";
    public const string WinsKey = Prefix + "Wins";
    public const string BestMultiKillKey = Prefix + "BestMultiKill";

    /// <summary>Whole seconds of real time spent in levels, pauses left out.</summary>
    public const string SecondsPlayedKey = Prefix + "SecondsPlayed";

    /// <summary>The endless mode's best time in seconds; that mode writes it, these numbers only read it.</summary>
    public const string EndlessBestTimeKey = Level.Endless.EndlessRecords.BestTimeKey;

    public static string KillsKey(string kind) => Prefix + "Kills." + kind;

    public static string DeathsToKey(string kind) => Prefix + "DeathsTo." + kind;

    static readonly object Slot = new();

    readonly IKeyValueStore _store;
    // In the order first changed, so that a flush writes in the same order on every run.
    readonly List<string> _changedOrder = new();
    readonly Dictionary<string, int> _changed = new(StringComparer.Ordinal);
    // Each kind's two keys, made once: a kill in the middle of a level allocates nothing.
    readonly Dictionary<string, (string Kills, string DeathsTo)> _kindKeys = new(StringComparer.Ordinal);
    double _secondsNotCounted;

    PlayerStats(IKeyValueStore store) => _store = store;

    public static PlayerStats For(GameHost host) => GameContext.Of(host).Cached(Slot, static h => new PlayerStats(h.Store));

    /// <summary>Whether some change waits for <see cref="Flush"/>.</summary>
    public bool HasChanges => _changed.Count > 0;

    /// <summary>A number as it stands, changes not yet written included; 0 for a missing or damaged value.</summary>
    public int Get(string key) => _changed.TryGetValue(key, out int v) ? v : Math.Max(0, _store.GetInt(key, 0));

    public int KillsOf(string kind) => Get(KeysOf(kind).Kills);

    public int DeathsTo(string kind) => Get(KeysOf(kind).DeathsTo);

    public int Runs => Get(RunsKey);

    public int Wins => Get(WinsKey);

    public int BestMultiKill => Get(BestMultiKillKey);

    public int SecondsPlayed => Get(SecondsPlayedKey);

    /// <summary>The best endless time in seconds; none until that mode has kept one (or when what it kept cannot be read).</summary>
    public float? EndlessBestTime
    {
        get
        {
            if (!_store.HasKey(EndlessBestTimeKey))
                return null;
            string text = _store.GetString(EndlessBestTimeKey, "");
            if (text.Length > 0)
                return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0
                    ? s : null;
            // Kept as a whole number of seconds.
            int whole = _store.GetInt(EndlessBestTimeKey, -1);
            return whole >= 0 ? whole : null;
        }
    }

    public void CountKill(string kind) => Add(KeysOf(kind).Kills, 1);

    public void CountDeathTo(string kind) => Add(KeysOf(kind).DeathsTo, 1);

    public void CountRun() => Add(RunsKey, 1);

    public void CountWin() => Add(WinsKey, 1);

    /// <summary>The kills of one slash; kept when it beats the best.</summary>
    public void CountSlash(int kills)
    {
        if (kills > BestMultiKill)
            Set(BestMultiKillKey, kills);
    }

    /// <summary>Real time spent in a level; whole seconds become a change, the rest waits for more.</summary>
    public void CountTime(double seconds)
    {
        if (!(seconds > 0))
            return;
        _secondsNotCounted += seconds;
        int whole = (int)Math.Floor(_secondsNotCounted);
        if (whole <= 0)
            return;
        _secondsNotCounted -= whole;
        Add(SecondsPlayedKey, whole);
    }

    /// <summary>Writes every change once, through the store as every other change of the game is written.</summary>
    public void Flush()
    {
        foreach (string key in _changedOrder)
            _store.SetInt(key, _changed[key]);
        _changedOrder.Clear();
        _changed.Clear();
    }

    /// <summary>The store was emptied (a new game, erased progress): what waited belongs to the old progress.</summary>
    public void Forget()
    {
        _changedOrder.Clear();
        _changed.Clear();
        _secondsNotCounted = 0;
    }

    (string Kills, string DeathsTo) KeysOf(string kind)
    {
        if (!_kindKeys.TryGetValue(kind, out var keys))
            _kindKeys[kind] = keys = (KillsKey(kind), DeathsToKey(kind));
        return keys;
    }

    void Add(string key, int amount)
    {
        long sum = (long)Get(key) + amount;
        Set(key, (int)Math.Min(sum, int.MaxValue));
    }

    void Set(string key, int value)
    {
        if (!_changed.ContainsKey(key))
            _changedOrder.Add(key);
        _changed[key] = value;
    }
}
