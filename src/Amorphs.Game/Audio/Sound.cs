using Amorphs.Host.Audio;

namespace Amorphs.Game.Audio;

/// <summary>
/// One named piece of audio of the audio manager: a row of its table. Music and sound
/// effects are told apart only by the two flags, which are independent.
/// </summary>
public sealed class Sound
{
    /// <summary>The key the game plays it by; matched exactly.</summary>
    public string name = "";

    public AudioClip? clip;

    /// <summary>Given to the entry's source when the manager is created.</summary>
    public float volume = 1f;

    /// <summary>Given to the entry's source when the manager is created.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Plays only while music is enabled; stopped by <see cref="AudioManager.StopAllMusic"/>.</summary>
    public bool isMusic;

    /// <summary>Plays only while sounds are enabled; stopped by <see cref="AudioManager.StopAllSound"/>.</summary>
    public bool isSound;

    /// <summary>Created by the manager for this entry; whatever was here before is replaced.</summary>
    public AudioSource? source;

    public override string ToString() => $"Sound \"{name}\"";
}
