using Amorphs.Host.Rendering;

namespace Amorphs.Game.Audio;

/// <summary>The music toggle: switches music on and off for the rest of the run and shows which.</summary>
public sealed class AudioOnOffBtn : AudioToggle
{
    public Sprite? AudioOnSprite;
    public Sprite? AudioOffSprite;

    protected override bool IsOn(AudioManager manager) => manager.musicEnabled;

    protected override Sprite? OnSprite => AudioOnSprite;

    protected override Sprite? OffSprite => AudioOffSprite;

    protected override void SwitchOff(AudioManager manager)
    {
        manager.musicEnabled = false;
        manager.StopAllMusic();
    }

    /// <summary>Switching on always starts the menu theme, whatever the scene.</summary>
    protected override void SwitchOn(AudioManager manager)
    {
        manager.musicEnabled = true;
        AudioManager.instance?.Play(SoundNames.MenuTheme);
    }

    /// <summary>Button press.</summary>
    public void MusicOnOff() => Toggle();
}
