using Amorphs.Game.Audio;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>Developer buttons that play the two test sounds, under the same toggles as every sound.</summary>
public sealed class ButtonAudioTest : Component
{
    public void PlayCopter() => AudioManager.instance?.Play(SoundNames.Copter);

    public void PlayBling() => AudioManager.instance?.Play(SoundNames.Bling);
}
