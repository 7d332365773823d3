using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;
using Amorphs.Sim.Players;
using Amorphs.Sim.Screen;

namespace Amorphs.Sim.Runs;

/// <summary>
/// A level being played: a fresh headless host seeded with the run's seed, a store in memory
/// (a fresh one fills the energy), the level's real scene from its row of the table, and the
/// scripted player driving the stick and Space through injected input, one fixed 1/60 s frame
/// per <see cref="Step"/>. The game's managers belong to the session's host, so sessions may be
/// open side by side, each driven by one thread at a time.
/// </summary>
public sealed class LevelSession : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Any fixed moment: the wall clock only dates the saves, and a run keeps none.</summary>
    static readonly DateTime Epoch = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    readonly RunJob _job;
    readonly LevelSettings _level;
    readonly IScriptedPlayer _player;
    readonly RunRecorder _recorder;
    readonly ScreenReader _reader;
    readonly GManager _gm;
    readonly int _energyAtStart, _moneyAtStart;
    readonly ScreenView _view = new();
    readonly int[] _slashes = new int[3];
    readonly FieldPlaces _places;
    readonly int[] _framesAt = new int[FieldPlaces.Names.Length];
    Place _deathPlace;
    readonly long _limit;
    int _errors;
    string? _firstError;
    Vector2 _stick;
    PStates _lastState;
    long _frame;
    Outcome _outcome = Outcome.Timeout;
    string _cause = "";
    bool _over;

    public LevelSession(RunJob job, IReadOnlyList<LevelSettings> levels, IScriptedPlayer? player = null)
    {
        if (job.Level < 0 || job.Level >= levels.Count)
            throw new ArgumentException($"there is no level {job.Level} (the levels are 0 to {levels.Count - 1})", nameof(job));
        _job = job;
        _level = levels[job.Level];
        _player = player ?? ScriptedPlayers.Create(job.Player, job.Seed);
        _limit = (long)Math.Ceiling(job.LimitSeconds / Frame - 1e-6);

        var log = new DebugLog();
        log.Logged += e =>
        {
            if (e.Level != LogLevel.Error)
                return;
            _errors++;
            _firstError ??= e.Message;
        };
        Host = new GameHost(new GameHostOptions
        {
            Backend = DesktopBackend.Instance,
            Seed = job.Seed,
            Store = new MemoryKeyValueStore(),
            WallClock = new ManualWallClock(Epoch),
            Log = log,
            Headless = true,
        });
        LevelSceneParts parts = null!;
        var level = _level;
        Host.Scenes.Register(level.SceneName, h => parts = LevelSceneBuilder.Build(h, level));
        Host.Scenes.LoadImmediately(level.SceneName);
        Parts = parts;

        _recorder = Parts.Player.GameObject.AddComponent(new RunRecorder());
        _reader = new ScreenReader(Host, Parts.Player);
        _gm = GManager.GMinstance ?? throw new InvalidOperationException("the level scene made no game manager");
        _energyAtStart = _gm.GetEnergy();
        _moneyAtStart = _gm.GetMoney();
        _lastState = Parts.Player.PlayerState;
        _places = new FieldPlaces(Host);
    }

    public GameHost Host { get; }

    public LevelSceneParts Parts { get; }

    /// <summary>Frames played so far.</summary>
    public long Frames => _frame;

    /// <summary>Plays one frame: the player looks, decides and presses, the game steps. False once the run is over.</summary>
    public bool Step()
    {
        if (_over || _frame >= _limit)
            return false;
        var hero = Parts.Player;
        _reader.Read(_view, (float)(_frame / 60.0));
        var decision = _player.Decide(_view);
        var s = decision.Stick;
        if (s.Length() > 1f)
            s = Vector2.Normalize(s);
        var input = Host.Input;
        if (s != _stick)
        {
            input.InjectAxis(GamepadAxis.LeftX, s.X);
            input.InjectAxis(GamepadAxis.LeftY, s.Y);
            _stick = s;
        }
        if (decision.Attack)
            input.InjectKeyTap(Key.Space);

        Host.Frame(Frame);
        _frame++;

        var state = hero.PlayerState;
        if (state == PStates.attacking && _lastState != PStates.attacking)
        {
            // The ring still shows the charge the slash was made with until the next frame.
            int size = hero.ChargeAnimator?.GetInteger(PlayerAnimation.SwordCharge) ?? 0;
            _slashes[Math.Clamp(size, 0, 2)]++;
        }
        _lastState = state;
        var place = _places.Of(hero.Transform.Position);
        _framesAt[(int)place]++;
        if (state == PStates.dead)
        {
            _deathPlace = place;
            _outcome = Outcome.Loss;
            _reader.Read(_view, (float)(_frame / 60.0));
            _cause = Killer(_view, _recorder.DeathMessage);
            _over = true;
        }
        else if (!Parts.LevelManager.WavesCanSpawn)
        {
            _outcome = Outcome.Win;
            _over = true;
        }
        return !_over && _frame < _limit;
    }

    public RunResult Result()
    {
        var kills = new int[Kinds.Count];
        int other = 0;
        foreach (int points in _recorder.KillPoints)
        {
            int k = _reader.KindOfPoints(points);
            if (k >= 0)
                kills[k]++;
            else
                other++;
        }
        int score = Parts.LevelManager.GetScore();
        // A win pays the improvement of the level's best score (none before, on a fresh store); the rest came from coins.
        int payout = _outcome == Outcome.Win ? Math.Max(score, 0) : 0;
        int coinMoney = _gm.GetMoney() - _moneyAtStart - payout;
        return new RunResult
        {
            Job = _job,
            Outcome = _outcome,
            Time = _frame / 60.0,
            Kills = kills,
            KillsOther = other,
            DeathCause = _cause,
            DeathPlace = _outcome == Outcome.Loss ? FieldPlaces.Names[(int)_deathPlace] : "",
            FramesAt = (int[])_framesAt.Clone(),
            Score = score,
            Coins = _level.CoinValue > 0 ? coinMoney / _level.CoinValue : 0,
            Slashes = (int[])_slashes.Clone(),
            EnergySpent = _energyAtStart - _gm.GetEnergy(),
            Errors = _errors,
            FirstError = _firstError,
        };
    }

    public void Dispose()
    {
        Host.Shutdown();
    }

    /// <summary>
    /// Which kind killed the hero: the nearest on screen of those that die by the cause sent
    /// (the Melter's and the Spiker's touch say "Melter", the Hunter's bite "Hunter"; the
    /// Ingester bites without a message).
    /// </summary>
    static string Killer(ScreenView view, string? message)
    {
        int[] candidates = message switch
        {
            PlayerBehaviour.DeathCauseMelter => new[] { Kinds.Melter, Kinds.Spiker },
            PlayerBehaviour.DeathCauseHunter => new[] { Kinds.Hunter },
            _ => new[] { Kinds.Ingester },
        };
        int best = candidates[0];
        float bestGap = float.MaxValue;
        foreach (var a in view.Amorphs)
        {
            if (Array.IndexOf(candidates, a.Kind) < 0)
                continue;
            float gap = Vector2.Distance(a.Position, view.PlayerPosition) - a.Radius;
            if (gap < bestGap)
            {
                best = a.Kind;
                bestGap = gap;
            }
        }
        return Kinds.Names[best];
    }
}
