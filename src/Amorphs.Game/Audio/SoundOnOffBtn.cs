using Amorphs.Host.Rendering;

namespace Amorphs.Game.Audio;

/// <summary>The sound toggle: switches sounds (not music) on and off for the rest of the run.</summary>
public sealed class SoundOnOffBtn : AudioToggle
{
    public Sprite? SoundOnSprite;
    public Sprite? SoundOffSprite;

    protected override bool IsOn(AudioManager manager) => manager.soundEnabled;

    protected override Sprite? OnSprite => SoundOnSprite;

    protected override Sprite? OffSprite => SoundOffSprite;

    protected override void SwitchOff(AudioManager manager)
    {
        manager.soundEnabled = false;
        manager.StopAllSound();
    }

    protected override void SwitchOn(AudioManager manager) => manager.soundEnabled = true;

    /// <summary>Button press.</summary>
    public void SoundOnOff() => Toggle();
}
