using System.Globalization;
using Amorphs.Game.Core;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Level;

/// <summary>
/// The numbers under the win/lose panel's title. A win: the score, the best it is measured
/// against ("New best!" when beaten), the coins picked up and the money paid for the new best,
/// what it unlocked (the next level, the amorph that joined the Blobarium with its portrait)
/// and the energy left. A loss: the score, the kills against the target, how the player died,
/// a tip against the kind that killed, and the energy left. The numbers count up a stride per
/// physics step, as the score does, toward the level's own score: the one the HUD shows.
/// What the save could not take yet is said on the energy line, with the energy the save
/// still holds, until the store's retry gets it through.
/// </summary>
public sealed class LevelSummaryScript : Component
{
    public Text? ScoreLine;
    public Text? BestLine;
    public Text? CoinsLine;
    public Text? UnlockLine;

    /// <summary>On a loss, what the kind that killed does and how to beat it.</summary>
    public Text? TipLine;
    public Text? EnergyLine;
    public Image? Portrait;

    /// <summary>The whole summary, hidden until the level ends.</summary>
    public GameObject? Body;

    /// <summary>A level's scene name as the player knows it ("Level1" is "Level 2").</summary>
    public Func<string, string>? LevelTitle;

    /// <summary>An amorph's portrait by its name.</summary>
    public Func<string, Sprite?>? PortraitFor;

    /// <summary>Steps a count-up takes to reach its number, however large.</summary>
    public const int CountUpSteps = 50;

    LevelManager? _manager;
    PlayerBehaviour? _player;
    string? _deathWords;
    string? _deathTip;
    int _shownScore, _shownCoins, _shownPayout, _shownKills;
    bool _countedUp;
    int _savesShown = -1;
    int? _energySize;

    /// <summary>How the player died, in words; none while alive.</summary>
    public string? DeathWordsShown => _deathWords;

    public LevelOutcome? Shown { get; private set; }

    /// <summary>Whether every number has reached its value.</summary>
    public bool CountedUp => _countedUp;

    // Once, before the first frame.
    protected override void OnStart()
    {
        Body?.SetActive(false);
        _manager = Host.Find(LevelManager.ObjectName)?.GetComponent<LevelManager>();
        if (_manager != null)
            _manager.Ended += Show;
        _player = Host.Find("Player")?.GetComponent<PlayerBehaviour>();
        if (_player != null)
            _player.Died += OnPlayerDied;
    }

    // The killer is read at the moment of death: two seconds later it may have wandered off.
    void OnPlayerDied(string cause)
    {
        var killer = DeathWords.KillerAt(Host, cause, _player!.GameObject);
        _deathWords = DeathWords.For(cause, killer);
        _deathTip = DeathWords.Tip(cause, killer);
    }

    /// <summary>The tip the Defeat panel gives; none on a win or for an unknown cause.</summary>
    public string? DeathTipShown => Shown is { Won: false } ? _deathTip : null;

    void Show(LevelOutcome outcome)
    {
        Shown = outcome;
        _countedUp = false;
        _shownScore = _shownCoins = _shownPayout = _shownKills = 0;
        Body?.SetActive(true);
        if (!outcome.Won && _deathWords == null)
        {
            _deathWords = _player?.DeathCause is { } cause ? DeathWords.For(cause, null) : DeathWords.Unknown;
            _deathTip = DeathWords.Tip(_player?.DeathCause, null);
        }
        if (Portrait != null)
        {
            Portrait.Sprite = outcome.AmorphJoined is { } name ? PortraitFor?.Invoke(name) : null;
            Portrait.Enabled = Portrait.Sprite != null;
        }
        Write();
    }

    // Every physics step while the panel counts up.
    protected override void OnPhysicsStep()
    {
        if (Shown is not { } o)
            return;
        int score = FinalScore(o);
        if (_countedUp && _shownScore == score)
            return;
        _shownScore = Step(_shownScore, score);
        _shownCoins = Step(_shownCoins, o.CoinsPicked);
        // The reward is what the count has gained on the old best, so it starts to grow as the
        // best line turns to "New best!", not while the score is still below the best.
        _shownPayout = o.NewBest ? Math.Clamp(_shownScore - o.BestBefore, 0, o.Payout) : Step(_shownPayout, o.Payout);
        _shownKills = Step(_shownKills, o.Kills);
        _countedUp = _shownScore == score && _shownCoins == o.CoinsPicked && _shownPayout == o.Payout && _shownKills == o.Kills;
        Write();
    }

    // Every frame once the level has ended: a pop-up born now (the last slash's multiplier)
    // would land on the panel's title.
    protected override void OnFrame()
    {
        if (Shown == null)
            return;
        foreach (var popUp in Host.FindAll<KillPointScript>())
            Host.Destroy(popUp.GameObject);
        // The save's retry got something through, or met a new fault.
        if (Host.Store is ISaveWrites writes && writes.Poll().Version != _savesShown)
            Write();
    }

    // The level's score as it stands, which the HUD shows too: a point that landed after the
    // outcome was noted is on both, not only on the HUD.
    int FinalScore(LevelOutcome o) => Math.Max(o.Score, _manager?.GetScore() ?? 0);

    static int Step(int shown, int target) =>
        shown >= target ? target : Math.Min(target, shown + Math.Max(1, (target + CountUpSteps - 1) / CountUpSteps));

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    void Write()
    {
        if (Shown is not { } o)
            return;
        Set(ScoreLine, "Score " + N(_shownScore));
        SetEnergy(EnergyText(o));
        if (!o.Won)
        {
            Set(BestLine, "Kills " + N(_shownKills) + " / " + N(o.KillTarget));
            Set(CoinsLine, _deathWords ?? DeathWords.Unknown);
            Set(UnlockLine, "");
            Set(TipLine, _deathTip ?? "");
            return;
        }
        Set(TipLine, "");
        // The best is called beaten only once the count has passed it: a count still below the
        // old best reads as the best it is climbing toward.
        bool beaten = o.NewBest && _shownScore > o.BestBefore;
        Set(BestLine, o.BestBefore < 0 ? "" : beaten ? "New best!  (was " + N(o.BestBefore) + ")" : "Best " + N(o.BestBefore));
        Set(CoinsLine, "Coins picked up " + N(_shownCoins) + "   ·   New-best reward +" + N(_shownPayout));
        var unlocks = new List<string>();
        if (o.LevelUnlocked is { } level)
            unlocks.Add((LevelTitle?.Invoke(level) ?? level) + " unlocked");
        if (o.AmorphJoined is { } amorph)
            unlocks.Add(amorph + " joined the Blobarium");
        Set(UnlockLine, unlocks.Count == 0 ? "Nothing new unlocked" : string.Join("   ·   ", unlocks));
    }

    /// <summary>The energy left, and what of the panel's news the save does not hold yet.</summary>
    string EnergyText(LevelOutcome o)
    {
        string line = "Energy left: " + N(o.EnergyLeft);
        if (Host.Store is not ISaveWrites writes)
            return line;
        var status = writes.Poll();
        _savesShown = status.Version;
        if (!status.AnythingWaiting)
            return line;
        if (SaveWords.Waits(status, SaveKeys.PlayerEnergy))
        {
            if (!status.SaveGone && writes.TryReadSaved(SaveKeys.PlayerEnergy, out var saved) && saved is int held)
            {
                if (held != o.EnergyLeft)
                    line += " (not saved: the save still holds " + N(held) + ")";
            }
            else
                line += " (not saved yet)";
        }
        if (o.Won && WinNotSaved(status) is { Length: > 0 } news)
            line += "\nNot saved yet: " + news;
        return line;
    }

    /// <summary>What of the win's news above (the money, the best, the unlocks) the save does not hold yet, in the panel's words.</summary>
    static string WinNotSaved(SaveWriteStatus status)
    {
        if (status.SaveGone)
            return SaveWords.Changes(status);
        var parts = new List<string>();
        var keys = status.WaitingKeys;
        if (keys.Contains(SaveKeys.PlayerMoney))
            parts.Add("coins and reward");
        if (keys.Any(k => k.EndsWith(SaveKeys.HighScoreSuffix, StringComparison.Ordinal)))
            parts.Add("new best");
        if (keys.Any(k => k == SaveKeys.LastLvlUnlocked || k.EndsWith(SaveKeys.LevelUnlockedSuffix, StringComparison.Ordinal)
                || k.EndsWith(SaveKeys.AmorphUnlockedSuffix, StringComparison.Ordinal)))
            parts.Add("unlocks");
        return SaveWords.List(parts);
    }

    /// <summary>
    /// A second line (what the save does not hold yet) runs down from the line's top, a size
    /// smaller, rather than squeezing both into the line's height; the line keeps its place.
    /// </summary>
    void SetEnergy(string content)
    {
        if (EnergyLine is not { } line)
            return;
        _energySize ??= line.FontSize;
        bool twoLines = content.Contains('\n');
        line.Content = content;
        line.Alignment = twoLines ? TextAlignment.UpperCenter : TextAlignment.MiddleCenter;
        line.FitInRect = !twoLines;
        line.FontSize = twoLines ? _energySize.Value - 4 : _energySize.Value;
    }

    static void Set(Text? text, string content)
    {
        if (text != null)
            text.Content = content;
    }
}
