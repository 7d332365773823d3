using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Audio;

/// <summary>
/// The sound toggle. The click is asked for before the flag changes, so switching sounds
/// off starts the click and cuts it at once, and switching them on is silent.
/// </summary>
public sealed class SoundOnOffBtn : Component
{
    AudioManager? AM;
    ISpriteTarget? MySpriteRenderer;

    public Sprite? SoundOnSprite;
    public Sprite? SoundOffSprite;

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
        MySpriteRenderer.Sprite = AM.soundEnabled ? SoundOnSprite : SoundOffSprite;
    }

    /// <summary>Button press.</summary>
    public void SoundOnOff()
    {
        // Without a manager there is nothing to switch; the error was written at start.
        if (AM == null)
            return;
        AudioManager.instance?.Play("Snd_Click");
        if (AM.soundEnabled)
        {
            AM.soundEnabled = false;
            AM.StopAllSound();
        }
        else
            AM.soundEnabled = true;
        UpdateSprite();
    }
}
