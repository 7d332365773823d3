using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Level;

/// <summary>
/// A headless level: the real level scene built from a row of the level table, on a seeded
/// host with a fixed wall clock and a recording store. Every sound the game asks for is
/// recorded in <see cref="Sounds"/>. By default no waves come (<see cref="Quiet"/>), so a test
/// places its own amorphs.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The first level with its waves held back.</summary>
    public static readonly LevelSettings Quiet = LevelTable.Level0 with { MaxEnemiesOnScreen = 0 };

    /// <summary>A save whose player turned the on-screen joystick and buttons on (they start hidden).</summary>
    public static RecordingStore WithTouchControls()
    {
        var store = new RecordingStore();
        store.SetInt(Game.Core.Settings.PlayerSettings.TouchControlsKey, 1);
        return store;
    }

    /// <param name="saveFile">A store on a real file to play on instead of <see cref="Store"/>.</param>
    public LevelWorld(LevelSettings? settings = null, int seed = 7, RecordingStore? store = null, Action<GameHost>? beforeLoad = null,
        IKeyValueStore? saveFile = null)
    {
        Settings = settings ?? Quiet;
        Store = store ?? new RecordingStore();
        Log = new DebugLog { Capture = true };
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = seed, Store = saveFile ?? Store, WallClock = new ManualWallClock(GameWorld.Epoch), Log = Log });
        Host.Scenes.Register(Settings.SceneName, h => Parts = LevelSceneBuilder.Build(h, Settings));
        Host.Scenes.Register("MainMenu", _ => { });
        beforeLoad?.Invoke(Host);
        // What the test set up before the load is not the level's asking.
        GameContext.Of(Host).PlayRequested = Sounds.Add;
        Host.Scenes.LoadImmediately(Settings.SceneName);
    }

    public GameHost Host { get; }

    public LevelSettings Settings { get; }

    public RecordingStore Store { get; }

    public DebugLog Log { get; }

    public List<string> Sounds { get; } = new();

    public LevelSceneParts Parts { get; private set; } = null!;

    public LevelManager Level => Parts.LevelManager;

    public PlayerBehaviour Player => Parts.Player;

    public GManager Manager => GameContext.Of(Host).Manager ?? throw new InvalidOperationException("no live game manager");

    public void Frames(int count) => Host.RunFrames(count, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>Loads the level's scene again, as Retry does.</summary>
    public void Reload()
    {
        Host.Scenes.LoadScene(Settings.SceneName);
        Frames(1);
    }

    /// <summary>A Slimer placed by hand, its fields set before it starts; <paramref name="speed"/> 0 keeps it where it is.</summary>
    public SlimerBehaviour Slimer(Vector2 at, int points = 10, float speed = 0f, int coinChance = 0)
    {
        var o = Host.Instantiate(Parts.Slimer, at);
        var s = o.GetComponent<SlimerBehaviour>()!;
        s.Points = points;
        s.constantSpeed = speed;
        s.CoinProbability = coinChance;
        return s;
    }

    public List<string> Lines(LogLevel level) =>
        Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public int Count(string message) => Log.Entries.Count(e => e.Message == message);

    /// <summary>The pop-ups on the canvas, by their text.</summary>
    public List<Text> PopUps() =>
        Parts.Hud.Canvas.GetComponentsInChildren<KillPointScript>()
            .Where(k => !k.GameObject.IsPendingDestroy)
            .Select(k => k.GetComponentInChildren<Text>()!)
            .ToList();

    public void Dispose()
    {
        Host.Shutdown();
    }
}
