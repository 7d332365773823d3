using System.Globalization;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core.Ads;
using Amorphs.Game.DevTools;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Replay;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Core.Runs;

/// <summary>
/// A recorded run playing in a host of its own, beside the game's: its store is the recorded
/// one in memory, so nothing the replay does (coins, energy, scores, unlocks) reaches the
/// player's save. The viewer steps it from its own frames and draws it beneath its controls.
/// </summary>
public sealed class RunReplay : IDisposable
{
    readonly GameHost _owner;
    readonly ReplaySource _source;
    ReplayOutcome? _outcome;

    RunReplay(GameHost owner, ReplaySource source, GameHost host, ReplayPlayer player)
    {
        _owner = owner;
        _source = source;
        Host = host;
        Player = player;
    }

    /// <summary>The host the run plays in.</summary>
    public GameHost Host { get; }

    public ReplayPlayer Player { get; }

    public ReplayHeader Header => _source.Header;

    /// <summary>The replay has played its last frame, or stopped where it went out of step.</summary>
    public bool Ended => Host.HasQuit;

    /// <summary>How far it has played, from 0 to 1.</summary>
    public float Progress => Player.FramesRecorded == 0 ? 1f : Math.Clamp(Player.FramesPlayed / (float)Player.FramesRecorded, 0f, 1f);

    /// <summary>How the replay went, once it ended.</summary>
    public ReplayOutcome? Outcome => _outcome;

    /// <summary>
    /// Opens <paramref name="path"/> and starts it in a host of its own; null with the reason
    /// (another version of the game, a damaged file, a scene this build lacks) when it cannot play.
    /// </summary>
    public static RunReplay? Open(GameHost owner, string path, out string? refusal)
    {
        refusal = null;
        ReplaySource? source = null;
        try
        {
            source = ReplaySource.Open(path, ReplayDigestFields.GameVersion);
            var h = source.Header;
            if (h.Scene.Length > 0 && !GameScenes.Names.Contains(h.Scene))
                throw new ReplayFormatException($"the run is of the scene \"{ReplayText.Shown(h.Scene)}\", which this version does not have");
            var store = new MemoryKeyValueStore();
            foreach (var v in h.Store)
            {
                if (v.IsInt)
                    store.SetInt(v.Key, v.Int);
                else
                    store.SetString(v.Key, v.Text);
            }
            var host = new GameHost(new GameHostOptions
            {
                Backend = owner.Backend, Seed = h.Seed, Store = store, Log = new DebugLog(),
                Headless = owner.Headless, Silent = true,
            });
            GameContext.Of(host).Settings = SettingsOf(h);
            GameScenes.Register(host);
            Resume(host, h);
            var player = new ReplayPlayer(host, source, () => ReplayDigestFields.Of(host), 1f,
                clockStart: ClockStart(h.Setting(RunKeeper.ClockSetting) ?? ""));
            if (h.Scene.Length > 0)
                host.Scenes.LoadImmediately(h.Scene);
            else
                host.Scenes.LoadImmediately(0);
            owner.RunsOnThisThread();
            return new RunReplay(owner, source, host, player);
        }
        catch (ReplayFormatException ex)
        {
            source?.Dispose();
            owner.RunsOnThisThread();
            refusal = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Plays what <paramref name="realSeconds"/> of watching hold at the player's speed (none
    /// while <paramref name="paused"/>), then hands the thread back to the owner.
    /// </summary>
    public void Step(float realSeconds, bool paused)
    {
        if (Ended)
            return;
        if (!paused)
        {
            int frames = 0;
            while (!Host.HasQuit && Player.FrameDue(frames == 0 ? realSeconds : 0f, frames))
            {
                Host.LoopFrame(new LoopFrame { Seconds = 1f / 60f, Focused = true });
                frames++;
            }
            if (Host.HasQuit)
                _outcome = Player.Finish();
        }
        _owner.RunsOnThisThread();
    }

    /// <summary>The replayed run's score and kills now, read as its own host sees them.</summary>
    public (long Score, long Kills) Numbers()
    {
        Host.RunsOnThisThread();
        var fields = ReplayDigestFields.Of(Host);
        _owner.RunsOnThisThread();
        return (fields[0].Value, fields[1].Value);
    }

    public void Dispose()
    {
        if (!Host.HasQuit)
            Host.Quit();
        Host.Shutdown();
        _source.Dispose();
        _owner.RunsOnThisThread();
    }

    /// <summary>The run's own settings, as the command line gave them when it was recorded.</summary>
    public static GameSettings SettingsOf(ReplayHeader h) => new()
    {
        Developer = h.Setting("dev") == "1",
        AdMode = AdServiceModes.TryParse(h.Setting("ads") ?? "ready", out var mode) ? mode : AdServiceMode.Ready,
        AdSeconds = float.TryParse(h.Setting("ad-seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 5f,
        AdGameId = h.Setting("ad-game-id") ?? new GameSettings().AdGameId,
        AdTestMode = h.Setting("ad-test") == "1",
    };

    /// <summary>The physics steps' phase a kept run started with ("playing paused", each a double's bits in hex).</summary>
    public static (double, double)? StepPhase(string v)
    {
        var parts = v.Split(' ');
        if (parts.Length != 2
            || !long.TryParse(parts[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long a)
            || !long.TryParse(parts[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long b))
            return null;
        double playing = BitConverter.Int64BitsToDouble(a), paused = BitConverter.Int64BitsToDouble(b);
        return double.IsFinite(playing) && double.IsFinite(paused) && playing is >= 0 and < 1 && paused is >= 0 and < 1
            ? (playing, paused) : null;
    }

    /// <summary>The wall clock's local and UTC ticks when a kept run began.</summary>
    public static (long, long)? ClockStart(string v)
    {
        var parts = v.Split(' ');
        return parts.Length == 2
            && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long local) && local <= DateTime.MaxValue.Ticks
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long utc) && utc <= DateTime.MaxValue.Ticks
            ? (local, utc) : null;
    }

    public static bool IsState(string v) => ulong.TryParse(v, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _);

    /// <summary>A kept run starts in mid-session: the random sources and the physics steps stand where they stood then.</summary>
    public static void Resume(GameHost host, ReplayHeader h)
    {
        if (h.Setting(RunKeeper.RandomSetting) is { } r && IsState(r))
            host.Random.State = ulong.Parse(r, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        if (h.Setting(RunKeeper.CosmeticSetting) is { } c && IsState(c))
            host.CosmeticRandom.State = ulong.Parse(c, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        if (h.Setting(RunKeeper.StepsSetting) is { } p && StepPhase(p) is { } phase)
            host.Time.StepPhase = phase;
    }
}
