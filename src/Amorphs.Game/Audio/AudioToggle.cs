using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Audio;

/// <summary>
/// What the music and the sound toggles share: the manager found at start, the on/off
/// picture on the button's own image, and a press that plays the click and flips a flag.
/// The click is asked for before the flag changes, so switching sounds off starts the click
/// and cuts it at once, and switching them on is silent.
/// </summary>
public abstract class AudioToggle : Component
{
    protected AudioManager? AM;
    ISpriteTarget? MySpriteRenderer;

    /// <summary>The flag this toggle switches.</summary>
    protected abstract bool IsOn(AudioManager manager);

    protected abstract Sprite? OnSprite { get; }

    protected abstract Sprite? OffSprite { get; }

    protected abstract void SwitchOff(AudioManager manager);

    protected abstract void SwitchOn(AudioManager manager);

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
        MySpriteRenderer.Sprite = IsOn(AM) ? OnSprite : OffSprite;
    }

    protected void Toggle()
    {
        // Without a manager there is nothing to switch; the error was written at start.
        if (AM == null)
            return;
        AudioManager.instance?.Play("Snd_Click");
        if (IsOn(AM))
            SwitchOff(AM);
        else
            SwitchOn(AM);
        UpdateSprite();
    }
}
