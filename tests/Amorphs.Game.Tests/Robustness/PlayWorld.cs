using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Robustness;

/// <summary>
/// The whole game on a headless host, as the program builds it (every scene of the build
/// order), with a wall clock that moves with the frames and an in-memory store. The log is
/// not kept whole (a long run would fill the memory): errors are counted and the last lines
/// are kept for a failure's report.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    const int KeptLines = 30;

    /// <summary>
    /// Errors the game writes on purpose when a player does something: the special-attack button
    /// of a level answers every press so, as no weapon has a special attack; and "Watch a video"
    /// pressed again while a sponsored break is on screen finds the service busy (a key and a
    /// click on the button in the same frame both press it).
    /// </summary>
    bool ByDesign(LogEntry entry) =>
        entry.Message == "Arma con attacco speciale non riconosciuto"
        || (entry.Message == "Error! videoAd: rewardedVideo not ready to be played" && Host?.Find("SkipAdBtn") != null);

    readonly Queue<string> _lastLines = new();
    readonly MemoryKeyValueStore _store = new();
    readonly GameSettings _settings;
    Action<string>? _playRequested;
    int _seed;

    public PlayWorld(int seed, GameSettings settings)
    {
        _seed = seed;
        _settings = settings;
        Clock = new ManualWallClock(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        Log = new DebugLog();
        Log.Logged += Keep;
        Host = Launch();
    }

    public GameHost Host { get; private set; }

    public DebugLog Log { get; }

    public ManualWallClock Clock { get; }

    /// <summary>Errors written to the log so far.</summary>
    public int Errors { get; private set; }

    /// <summary>Errors of <see cref="ByDesign"/> seen so far (not counted in <see cref="Errors"/>).</summary>
    public int ErrorsByDesignSeen { get; private set; }

    /// <summary>The first error, for the report.</summary>
    public string? FirstError { get; private set; }

    public IEnumerable<string> LastLines => _lastLines;

    /// <summary>Hears every sound the game asks for, in this host and in those of later launches.</summary>
    public Action<string>? PlayRequested
    {
        get => _playRequested;
        set => GameContext.Of(Host).PlayRequested = _playRequested = value;
    }

    public string Scene => Host.Scenes.ActiveSceneName;

    public int Energy => GameContext.Of(Host).Manager?.GetEnergy() ?? -1;

    /// <summary>Loads a scene as the first of a run would be (the launch flag set, as after the loading scene).</summary>
    public void Open(string scene)
    {
        GameContext.Of(Host).AppStarted = true;
        Host.Scenes.LoadImmediately(scene);
    }

    /// <summary>After the game quit (its Quit button), the player starts it again: a new host on the same store.</summary>
    public void Relaunch()
    {
        Host.Shutdown();
        _seed++;
        Host = Launch();
    }

    GameHost Launch()
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = _seed, Store = _store, WallClock = Clock, Log = Log });
        GameContext.Of(host).Settings = _settings;
        GameContext.Of(host).PlayRequested = _playRequested;
        GameScenes.Register(host);
        return host;
    }

    public void Frame()
    {
        Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Host.Frame(FrameSeconds);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Frame();
    }

    public bool IsShown(string name) => Host.Find(name) != null;

    public LevelManager? Level => Host.FindFirst<LevelManager>();

    void Keep(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && ByDesign(entry))
        {
            ErrorsByDesignSeen++;
        }
        else if (entry.Level == LogLevel.Error)
        {
            Errors++;
            FirstError ??= entry.Message;
        }
        _lastLines.Enqueue($"[{entry.Frame}] {entry.Level}: {entry.Message}");
        while (_lastLines.Count > KeptLines)
            _lastLines.Dequeue();
    }

    public void Dispose()
    {
        Host.Shutdown();
    }
}
