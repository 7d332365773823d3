using Amorphs.Game.Audio;

namespace Amorphs.Game.Level;

/// <summary>
/// The level's and the amorphs' way to the audio manager. A scene run without the manager
/// (a bare test world) stays silent instead of failing.
/// </summary>
internal static class SoundRequests
{
    /// <summary>Sees every request before the manager does, so a test can count two pops in one frame.</summary>
    internal static Action<string>? Observer;

    public static void Play(string name)
    {
        Observer?.Invoke(name);
        AudioManager.instance?.Play(name);
    }

    public static bool IsPlaying(string name) => AudioManager.instance?.isThisAudioPlaying(name) ?? false;

    public static void StopAllMusic() => AudioManager.instance?.StopAllMusic();
}
