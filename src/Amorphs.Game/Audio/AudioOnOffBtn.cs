using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Audio;

/// <summary>The music toggle: switches music on and off for the rest of the run and shows which.</summary>
public sealed class AudioOnOffBtn : Component
{
    AudioManager? AM;
    ISpriteTarget? MySpriteRenderer;

    public Sprite? AudioOnSprite;
    public Sprite? AudioOffSprite;

    /// <summary>Before the first frame: the button's own image and the manager on "Audio_Manager".</summary>
    protected override void OnStart()
    {
        MySpriteRenderer = GetComponent<ISpriteTarget>();
        AM = AudioManagerLookup.Find(Host);
        if (AM == null)
        {
            Host.Log.Error(AudioManagerLookup.NotFoundMessage);
            return;
        }
        UpdateSprite();
    }

    public void UpdateSprite()
    {
        if (AM == null || MySpriteRenderer == null)
            return;
        MySpriteRenderer.Sprite = AM.musicEnabled ? AudioOnSprite : AudioOffSprite;
    }

    /// <summary>Button press. Switching on always starts the menu theme, whatever the scene.</summary>
    public void MusicOnOff()
    {
        // Without a manager there is nothing to switch; the error was written at start.
        if (AM == null)
            return;
        AudioManager.instance?.Play("Snd_Click");
        if (AM.musicEnabled)
        {
            AM.musicEnabled = false;
            AM.StopAllMusic();
        }
        else
        {
            AM.musicEnabled = true;
            AudioManager.instance?.Play("Snd_MenuTheme");
        }
        UpdateSprite();
    }
}
