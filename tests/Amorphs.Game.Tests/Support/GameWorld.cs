using Amorphs.Game.Content;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Support;

/// <summary>
/// A headless game with a fixed wall clock and a recording store, and the scenes the
/// state tests need: "Loading" (the launch scene), "MainMenu" (holds the game manager),
/// every level of the level table (empty) and "Other" (holds a second copy of the manager).
/// A relaunch quits this host and starts a new one on the same store and clock, as
/// closing and reopening the game would.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public static readonly DateTime Epoch = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public GameWorld(RecordingStore? store = null, ManualWallClock? clock = null)
    {
        Store = store ?? new RecordingStore();
        Clock = clock ?? new ManualWallClock(Epoch);
        Log = new DebugLog { Capture = true };
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Store = Store, WallClock = Clock, Log = Log });
        var scenes = Host.Scenes;
        scenes.Register("Loading", h => h.CreateObject("LoadingManager").AddComponent<LoadingManagerScript>());
        scenes.Register("MainMenu", h => h.Instantiate(GameManagerTemplate.Create()));
        foreach (var level in LevelTable.All)
            scenes.Register(level.SceneName, h => h.CreateObject("LevelMarker"));
        scenes.Register("Other", h => h.Instantiate(GameManagerTemplate.Create()));
    }

    public GameHost Host { get; private set; }

    public RecordingStore Store { get; }

    public ManualWallClock Clock { get; }

    public DebugLog Log { get; private set; }

    public GManager Manager => GameContext.Of(Host).Manager ?? throw new InvalidOperationException("no live manager");

    public RechargeTimerScript Timer => Manager.GetComponent<RechargeTimerScript>()!;

    /// <summary>Creates the manager outside any scene load; its timer starts on the next frame.</summary>
    public GManager CreateManager() =>
        Host.Instantiate(GameManagerTemplate.Create()).GetComponent<GManager>()!;

    /// <summary>
    /// A launch as the loading scene makes it: the launch flag set, then the main menu with
    /// the manager, started by one frame of zero length (no tick has run yet).
    /// </summary>
    public GManager Launch(bool appStarted = true)
    {
        GameContext.Of(Host).AppStarted = appStarted;
        Host.Scenes.LoadImmediately("MainMenu");
        Host.Frame(0f);
        return Manager;
    }

    /// <summary>Runs whole seconds of game time in one-second frames: one recharge tick each.</summary>
    public void RunSeconds(int seconds) => Host.RunFrames(seconds, 1f);

    /// <summary>Quits, keeps the game closed for <paramref name="closedFor"/> of wall time, then launches again.</summary>
    public GManager Relaunch(TimeSpan closedFor, bool appStarted = true)
    {
        Host.Quit();
        Clock.Advance(closedFor);
        // A new process: nothing of the old run is left in memory.
        Log = new DebugLog { Capture = true };
        var old = Host;
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Store = Store, WallClock = Clock, Log = Log });
        foreach (var s in old.Scenes.Scenes)
            Host.Scenes.Register(s.Name, s.Build);
        return Launch(appStarted);
    }

    /// <summary>The captured lines at <paramref name="level"/>, in order.</summary>
    public List<string> Lines(LogLevel level) =>
        Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Shutdown();
    }
}
