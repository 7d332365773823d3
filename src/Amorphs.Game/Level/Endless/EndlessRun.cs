using System.Globalization;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level.Endless;

/// <summary>
/// Beside the level manager of the "Endless" scene: the manager runs the waves, scores the
/// slashes and ends the run as it does a level, and this drives its pace and cap from the time
/// survived, keeps the bests and tells the summary what the run came to. The manager's target is
/// out of reach, so only a death ends the run.
/// </summary>
public sealed class EndlessRun : Component
{
    public EndlessPace Pace = new();

    /// <summary>The clock on the HUD, in the progress bar's place.</summary>
    public Text? ClockText;

    public EndlessKillTally? Tally;

    LevelManager? _manager;
    PlayerBehaviour? _player;
    float _baseDispersion;
    bool _dead;
    int _shownSecond = -1;

    /// <summary>Game seconds survived so far; it stops at the death.</summary>
    public float Seconds { get; private set; }

    /// <summary>What the run came to; none while it runs.</summary>
    public EndlessResult? Result { get; private set; }

    /// <summary>Raised once the run has ended and its bests are stored.</summary>
    public event Action<EndlessResult>? Finished;

    // Inside the creation of the scene, after the manager's own.
    protected override void OnCreate()
    {
        _manager = GetComponent<LevelManager>();
        if (_manager == null)
        {
            Host.Log.Error("EndlessRun: no level manager beside it");
            return;
        }
        _baseDispersion = _manager.SpawnTimeDispersion;
        _manager.Ended += OnEnded;
        Apply();
    }

    // Once, before the first frame.
    protected override void OnStart()
    {
        _player = Host.Find("Player")?.GetComponent<PlayerBehaviour>();
        if (_player != null)
            _player.Died += _ => _dead = true;
    }

    // Every frame: the clock, and the waves' pace at its time.
    protected override void OnFrame()
    {
        if (_manager == null || _dead || Result != null || !_manager.WavesCanSpawn)
            return;
        Seconds += Time.DeltaTime;
        Apply();
        int second = (int)Seconds;
        if (ClockText != null && second != _shownSecond)
        {
            _shownSecond = second;
            ClockText.Content = EndlessRecords.Clock(second)[..^2];
        }
    }

    void Apply()
    {
        var m = _manager!;
        m.SpawnTime = Pace.SpawnTimeAt(Seconds);
        // The jitter shrinks with the gap, so that a short gap never draws a wave every frame.
        m.SpawnTimeDispersion = _baseDispersion * m.SpawnTime / Pace.SpawnTime;
        m.EnemiesPerWave = Pace.EnemiesPerWaveAt(Seconds);
        m.MaxEnemiesOnScreen = Pace.CapAt(Seconds);
    }

    void OnEnded(LevelOutcome outcome)
    {
        if (Result != null)
            return;
        var store = Host.Store;
        int bestScore = EndlessRecords.BestScore(store);
        float bestTime = EndlessRecords.BestTime(store);
        var (newScore, newTime) = EndlessRecords.Offer(store, outcome.Score, Seconds);
        var kills = new List<(string, int)>();
        var counted = Tally?.Kills;
        if (counted != null)
        {
            foreach (var kind in AmorphKinds.All)
                if (counted.TryGetValue(kind.Name, out int n) && n > 0)
                    kills.Add((kind.Name, n));
            // A kill whose kind could not be told still counts, as unknown.
            if (counted.TryGetValue("?", out int unknown))
                kills.Add(("?", unknown));
        }
        Result = new EndlessResult
        {
            Seconds = Seconds,
            Score = outcome.Score,
            BestScoreBefore = bestScore,
            BestTimeBefore = bestTime,
            NewBestScore = newScore,
            NewBestTime = newTime,
            KillsByKind = kills,
            EnergyLeft = GManager.GMinstance?.Energy ?? outcome.EnergyLeft,
        };
        Host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Endless: {Seconds:0.0} s survived, score {outcome.Score}, {outcome.Kills} kills"));
        Finished?.Invoke(Result);
    }
}
