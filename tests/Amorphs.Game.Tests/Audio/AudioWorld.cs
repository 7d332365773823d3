using Amorphs.Game.Audio;
using Amorphs.Host;
using Amorphs.Host.Audio;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Tests.Audio;

/// <summary>An image stand-in: all the toggles need of one is a sprite to set.</summary>
public sealed class FakeImage : Component, ISpriteTarget
{
    public Sprite? Sprite { get; set; }
}

/// <summary>
/// A headless host with a capture log and helpers to place an audio manager with a table of
/// short silent clips, so the tests can count frames against known lengths.
/// </summary>
public sealed class AudioWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly Sprite On = new("on", 8, 8);
    public static readonly Sprite Off = new("off", 8, 8);

    public AudioWorld(IKeyValueStore? store = null)
    {
        Log = new DebugLog { Capture = true };
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = Log, Store = store });
    }

    public GameHost Host { get; }

    public DebugLog Log { get; }

    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, 8000, new float[(int)Math.Round(seconds * 8000)]);

    public static Sound Row(string name, bool isMusic, bool isSound, float seconds = 0.5f, bool loop = false) => new()
    {
        name = name,
        clip = Clip(seconds, name),
        volume = 0.8f,
        pitch = 1f,
        loop = loop,
        isMusic = isMusic,
        isSound = isSound,
    };

    /// <summary>The table the toggle tests use: the two themes, the click and one enemy sound.</summary>
    public static Sound[] GameLikeTable() => new[]
    {
        Row("Snd_Click", isMusic: false, isSound: true, seconds: 0.05f),
        Row("Snd_MenuTheme", isMusic: true, isSound: false, seconds: 30f, loop: true),
        Row("Snd_LevelsTheme", isMusic: true, isSound: false, seconds: 30f, loop: true),
        Row("Snd_Pop", isMusic: false, isSound: true, seconds: 0.2f),
    };

    public AudioManager CreateManager(Sound[] table, bool musicEnabled = true, bool soundEnabled = true)
    {
        var o = Host.CreateObject("Audio_Manager");
        return o.AddComponent(new AudioManager { sounds = table, musicEnabled = musicEnabled, soundEnabled = soundEnabled });
    }

    public List<string> Lines(LogLevel level) =>
        Log.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public static string NotFound(string name) =>
        "Sound: " + name + " not found! Controlla di aver scritto bene il nome del suono nell'inspector.";

    public void Dispose()
    {
        Host.Shutdown();
    }
}
