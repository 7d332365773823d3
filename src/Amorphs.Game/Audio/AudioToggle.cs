using Amorphs.Host;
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
    public const string NotFoundMessage = "Audio_Manager non trovato";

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
        AM = FindManagerObject(Host);
        if (AM == null)
        {
            Host.Log.Error(NotFoundMessage);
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
        AudioManager.instance?.Play(SoundNames.Click);
        if (IsOn(AM))
            SwitchOff(AM);
        else
            SwitchOn(AM);
        UpdateSprite();
    }

    /// <summary>
    /// The manager on the first active object named "Audio_Manager". A copy that a scene has
    /// just brought is still there until the end of its first frame, removing itself; it is
    /// passed over so that the toggle binds to the manager that stays.
    /// </summary>
    static AudioManager? FindManagerObject(GameHost host)
    {
        AudioManager? pending = null;
        foreach (var o in host.AllObjects())
        {
            if (o.Name != AudioManager.ObjectName || !o.ActiveInHierarchy || o.IsDestroyed)
                continue;
            if (o.GetComponent<AudioManager>() is not { } am)
                continue;
            if (!o.IsPendingDestroy)
                return am;
            pending ??= am;
        }
        return pending;
    }
}
