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
/// Plays one level from its start to a win, the hero's death or the time limit: a fresh
/// headless host seeded with the run's seed, a store in memory (a fresh one fills the
/// energy), the level's real scene from its row of the table, and the scripted player
/// driving the stick and Space through injected input, one fixed 1/60 s frame at a time.
/// </summary>
public static class LevelRun
{
    public const float Frame = 1f / 60f;

    /// <summary>Any fixed moment: the wall clock only dates the saves, and a run keeps none.</summary>
    static readonly DateTime Epoch = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <param name="player">The player to drive the run; by default the one the job names, seeded by the job's seed.</param>
    public static RunResult Play(RunJob job, IReadOnlyList<LevelSettings> levels, IScriptedPlayer? player = null)
    {
        if (job.Level < 0 || job.Level >= levels.Count)
            throw new ArgumentException($"there is no level {job.Level} (the levels are 0 to {levels.Count - 1})", nameof(job));
        var level = levels[job.Level];
        player ??= ScriptedPlayers.Create(job.Player, job.Seed);

        // The game's managers live in process-wide statics: one host at a time, cleared around it.
        GameStatics.Reset();
        var log = new DebugLog();
        int errors = 0;
        string? firstError = null;
        log.Logged += e =>
        {
            if (e.Level != LogLevel.Error)
                return;
            errors++;
            firstError ??= e.Message;
        };
        var host = new GameHost(new GameHostOptions
        {
            Seed = job.Seed,
            Store = new MemoryKeyValueStore(),
            WallClock = new ManualWallClock(Epoch),
            Log = log,
            Headless = true,
        });
        try
        {
            LevelSceneParts parts = null!;
            host.Scenes.Register(level.SceneName, h => parts = LevelSceneBuilder.Build(h, level));
            host.Scenes.LoadImmediately(level.SceneName);
            return Drive(host, parts, level, job, player, () => errors) with { FirstError = firstError };
        }
        finally
        {
            host.Shutdown();
            GameStatics.Reset();
        }
    }

    static RunResult Drive(GameHost host, LevelSceneParts parts, LevelSettings level, RunJob job, IScriptedPlayer player, Func<int> errors)
    {
        var hero = parts.Player;
        var manager = parts.LevelManager;
        var recorder = hero.GameObject.AddComponent(new RunRecorder());
        var reader = new ScreenReader(host, hero);
        var gm = GManager.GMinstance ?? throw new InvalidOperationException("the level scene made no game manager");
        int energyAtStart = gm.GetEnergy(), moneyAtStart = gm.GetMoney();

        var view = new ScreenView();
        var slashes = new int[3];
        var stick = Vector2.Zero;
        long limit = (long)Math.Ceiling(job.LimitSeconds / Frame - 1e-6);
        long frame = 0;
        var outcome = Outcome.Timeout;
        string cause = "";
        var lastState = hero.PlayerState;
        var input = host.Input;
        while (frame < limit)
        {
            reader.Read(view, (float)(frame / 60.0));
            var decision = player.Decide(view);
            var s = decision.Stick;
            if (s.Length() > 1f)
                s = Vector2.Normalize(s);
            if (s != stick)
            {
                input.InjectAxis(GamepadAxis.LeftX, s.X);
                input.InjectAxis(GamepadAxis.LeftY, s.Y);
                stick = s;
            }
            if (decision.Attack)
                input.InjectKeyTap(Key.Space);

            host.Frame(Frame);
            frame++;

            var state = hero.PlayerState;
            if (state == PStates.attacking && lastState != PStates.attacking)
            {
                // The ring still shows the charge the slash was made with until the next frame.
                int size = hero.ChargeAnimator?.GetInteger("SwordCharge") ?? 0;
                slashes[Math.Clamp(size, 0, 2)]++;
            }
            lastState = state;
            if (state == PStates.dead)
            {
                outcome = Outcome.Loss;
                reader.Read(view, (float)(frame / 60.0));
                cause = Killer(view, recorder.DeathMessage);
                break;
            }
            if (!manager.WavesCanSpawn)
            {
                outcome = Outcome.Win;
                break;
            }
        }

        var kills = new int[Kinds.Count];
        int other = 0;
        foreach (int points in recorder.KillPoints)
        {
            int k = reader.KindOfPoints(points);
            if (k >= 0)
                kills[k]++;
            else
                other++;
        }
        int score = manager.GetScore();
        // A win pays the improvement of the level's best score (none before, on a fresh store); the rest came from coins.
        int payout = outcome == Outcome.Win ? Math.Max(score, 0) : 0;
        int coinMoney = gm.GetMoney() - moneyAtStart - payout;
        return new RunResult
        {
            Job = job,
            Outcome = outcome,
            Time = frame / 60.0,
            Kills = kills,
            KillsOther = other,
            DeathCause = cause,
            Score = score,
            Coins = level.CoinValue > 0 ? coinMoney / level.CoinValue : 0,
            Slashes = slashes,
            EnergySpent = energyAtStart - gm.GetEnergy(),
            Errors = errors(),
        };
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
