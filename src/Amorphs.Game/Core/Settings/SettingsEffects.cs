using Amorphs.Host;

namespace Amorphs.Game.Core.Settings;

/// <summary>
/// Puts the player's settings into effect on a host and keeps them there: the text size on
/// the interface, the volumes on the audio channels, full screen on the window (and F11's
/// changes back into the setting). The other settings are read where they matter. Attaching
/// twice is harmless, so every scene that can be the first one attaches.
/// </summary>
public static class SettingsEffects
{
    public static PlayerSettings Attach(GameHost host)
    {
        var settings = PlayerSettings.For(host);
        var game = GameContext.Of(host);
        if (game.SettingsApplied)
            return settings;
        game.SettingsApplied = true;
        Apply(host, settings);
        settings.Changed += key =>
        {
            Apply(host, settings);
            // The window starts as the program decided (the command line may say otherwise
            // for one run); only a change made now moves it.
            if (key == PlayerSettings.FullscreenKey)
                host.Window.SetFullscreen(settings.Fullscreen);
        };
        host.Window.FullscreenChanged += on =>
        {
            if (settings.Fullscreen != on)
                settings.SetFullscreen(on);
        };
        return settings;
    }

    static void Apply(GameHost host, PlayerSettings s)
    {
        host.Interface.TextScale = s.TextScale;
        host.Audio.MusicVolume = s.MusicVolume / 100f;
        host.Audio.SoundVolume = s.SoundVolume / 100f;
    }
}
