using Amorphs.Game.Audio;
using Amorphs.Host;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Sounds;

/// <summary>
/// The object "Audio_Manager" as a scene holds it: the manager with the full sound table,
/// music and sounds both on at launch. Every scene that may be the first to run places one;
/// a later copy removes itself.
/// </summary>
public static class AudioManagerTemplate
{
    public const string ObjectName = AudioManager.ObjectName;

    public static readonly Template Template = new(ObjectName, Build);

    static void Build(GameObject o) => o.AddComponent(new AudioManager
    {
        sounds = GameSounds.CreateTable(),
        musicEnabled = true,
        soundEnabled = true,
    });

    /// <summary>Places the object in the scene being built (or the active one).</summary>
    public static GameObject Create(GameHost host) => host.Instantiate(Template);
}
