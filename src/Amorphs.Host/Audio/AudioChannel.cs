namespace Amorphs.Host.Audio;

/// <summary>
/// Which master volume a source answers to. The player sets music and effects apart, so a
/// quiet theme does not mean quiet slashes.
/// </summary>
public enum AudioChannel
{
    Sound,
    Music,
}
