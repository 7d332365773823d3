using Amorphs.Game.Core.Settings;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Shows or hides the level's on-screen controls (the joystick and its ghost, the attack and
/// special buttons) as the player's "touch controls" setting says, at once when it changes.
/// Hidden, they draw nothing and take no pointer, but the joystick still reads the keys and
/// the gamepad and Space still attacks: only their pictures go. Their objects stay active, so
/// what the level itself hides at its end stays hidden either way.
/// </summary>
public sealed class TouchControlsScript : Component
{
    public GameObject? Joystick;
    public GameObject? JoystickGhost;
    public GameObject[] Buttons = Array.Empty<GameObject>();

    PlayerSettings? settings;

    /// <summary>Whether the controls are shown now.</summary>
    public bool Shown { get; private set; } = true;

    // Once, before the first frame is drawn.
    protected override void OnStart()
    {
        settings = PlayerSettings.For(Host);
        settings.Changed += OnSettingChanged;
        Apply(settings.TouchControls);
    }

    // At the end of the frame the scene went: the settings outlive it.
    protected override void OnDestroyed()
    {
        if (settings != null)
            settings.Changed -= OnSettingChanged;
        settings = null;
    }

    void OnSettingChanged(string key)
    {
        if (settings != null && (key == PlayerSettings.TouchControlsKey || key == PlayerSettings.Prefix) && GameObject.IsAlive)
            Apply(settings.TouchControls);
    }

    void Apply(bool show)
    {
        Shown = show;
        if (Joystick != null)
        {
            Pictures(Joystick, show);
            if (Joystick.GetComponent<Joystick>() is { } stick)
                stick.TakesPointer = show;
        }
        // The ghost turns its pictures on and off by itself, so it goes as a whole.
        JoystickGhost?.SetActive(show);
        foreach (var b in Buttons)
        {
            Pictures(b, show);
            foreach (var button in b.GetComponentsInChildren<Button>(includeInactive: true))
                button.Enabled = show;
        }
    }

    static void Pictures(GameObject o, bool show)
    {
        foreach (var image in o.GetComponentsInChildren<Image>(includeInactive: true))
            image.Enabled = show;
        foreach (var text in o.GetComponentsInChildren<Text>(includeInactive: true))
            text.Enabled = show;
    }
}
