using Amorphs.Game.Audio;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core;
using Amorphs.Game.Tests.Support;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;
using Amorphs.Host.Time;

namespace Amorphs.Game.Tests.Flow;

/// <summary>
/// A headless game with the real menu scenes, a recording store and a fixed wall clock. The
/// level scenes are stand-ins that carry what the menus need of a level: the interface
/// manager, the transition, the energy-timer panel and a Retry button.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="realLevels">How many of the levels, from the first, are the real level scene, at the difficulty in force (the rest stand in).</param>
    /// <param name="saveFile">A store on a real file to play on instead of <see cref="Store"/>.</param>
    public MenuWorld(GameSettings? settings = null, RecordingStore? store = null, int realLevels = 0, IKeyValueStore? saveFile = null)
    {
        Store = store ?? new RecordingStore();
        Clock = new ManualWallClock(GameWorld.Epoch);
        Log = new DebugLog { Capture = true };
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Store = saveFile ?? Store, WallClock = Clock, Log = Log });
        GameContext.Of(Host).Settings = settings ?? new GameSettings();
        var scenes = Host.Scenes;
        scenes.Register("Loading", h => h.CreateObject("LoadingManager").AddComponent<LoadingManagerScript>());
        scenes.Register(MainMenuScreen.Name, MainMenuScreen.Build);
        scenes.Register(LevelSelectionScreen.Name, LevelSelectionScreen.Build);
        scenes.Register(EquipmentScreen.Name, EquipmentScreen.Build);
        scenes.Register(BlobariumScreen.Name, BlobariumScreen.Build);
        for (int i = 0; i < LevelTable.All.Count; i++)
        {
            var level = LevelTable.All[i];
            if (i < realLevels)
                scenes.Register(level.SceneName, GameScenes.LevelScene(level));
            else
                scenes.Register(level.SceneName, StandInLevel.Build);
        }
    }

    public GameHost Host { get; }

    public RecordingStore Store { get; }

    public ManualWallClock Clock { get; }

    public DebugLog Log { get; }

    public GManager Manager => GameContext.Of(Host).Manager ?? throw new InvalidOperationException("no live manager");

    public AudioManager Audio => GameContext.Of(Host).Audio ?? throw new InvalidOperationException("no audio manager");

    public string Scene => Host.Scenes.ActiveSceneName;

    /// <summary>Loads a scene as the first of a run and lets its start run (one frame).</summary>
    public void Open(string scene)
    {
        Host.Scenes.LoadImmediately(scene);
        Host.Frame(FrameSeconds);
    }

    public void Run(float seconds) => Host.RunSeconds(seconds, FrameSeconds);

    public void Frames(int count = 1) => Host.RunFrames(count, FrameSeconds);

    /// <summary>Presses a button by its object's name, as a player would; false when it is not there or not interactable.</summary>
    public bool Press(string objectName) => Host.Interface.PressButton(objectName);

    /// <summary>Presses, then runs long enough for any exit transition or panel animation to end.</summary>
    public bool PressAndSettle(string objectName)
    {
        bool pressed = Press(objectName);
        Run(1f);
        return pressed;
    }

    public GameObject? Find(string name) => Host.Find(name);

    public GameObject Get(string name) => Host.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");

    public T Get<T>(string name) where T : class =>
        Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}");

    public Button Button(string name) => Get<Button>(name);

    /// <summary>The caption of a button (its "Label" child) or the text on the object itself.</summary>
    public string TextOf(string name) => Get(name).GetComponentInChildren<Text>()?.Content ?? "";

    public bool IsShown(string name) => Host.Find(name) != null;

    /// <summary>Whether the object exists in the scene at all, shown or hidden.</summary>
    public GameObject? FindAny(string name) => Host.AllObjects().FirstOrDefault(o => o.Name == name && o.IsAlive);

    public List<string> Lines(LogLevel level) =>
        Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public bool Logged(string message) => Log.Entries.Any(e => e.Message == message);

    /// <summary>
    /// Presses <paramref name="button"/> and tells whether <paramref name="objectName"/> was shown at
    /// the moment the click was played (null: no click). The click is taken out of the audio table
    /// for this, so that playing it writes a warning, the moment to look.
    /// </summary>
    public bool? ShownAtClick(string button, string objectName)
    {
        bool? shown = null;
        var sounds = Audio.sounds;
        Audio.sounds = sounds.Where(s => s.name != SoundNames.Click).ToArray();
        void Look(LogEntry e)
        {
            if (e.Message.StartsWith("Sound: " + SoundNames.Click, StringComparison.Ordinal))
                shown ??= IsShown(objectName);
        }
        Log.Logged += Look;
        Press(button);
        Log.Logged -= Look;
        Audio.sounds = sounds;
        return shown;
    }

    /// <summary>A store as a game in progress leaves it: the first levels unlocked, money and energy.</summary>
    public static RecordingStore ProgressStore(int money = 0, int energy = 5, int unlockedLevels = 1, params (string Level, int Score)[] scores)
    {
        var store = new RecordingStore();
        for (int i = 0; i < unlockedLevels; i++)
            store.SetInt($"Level{i}lvlUnlocked", 1);
        store.SetString("LastLvlUnlocked", "Level" + (unlockedLevels - 1));
        store.SetInt("PlayerMoney", money);
        store.SetInt("PlayerEnergy", energy);
        store.SetString("HandHeldEquipped", "Goo Slasher");
        store.SetString("BodyEquipped", "Tancrazio");
        store.SetInt("Goo SlasherequipUnlocked", 1);
        store.SetInt("TancrazioequipUnlocked", 1);
        foreach (var (level, score) in scores)
            store.SetInt(level + "HScore", score);
        store.ClearWrites();
        return store;
    }

    public void Dispose()
    {
        Host.Shutdown();
    }
}
