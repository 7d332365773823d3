using Amorphs.Host;

namespace Amorphs.Game.Ui.Settings;

/// <summary>The settings screen, opened over whatever is showing.</summary>
public static class SettingsScreen
{
    /// <summary>Opens the screen; <paramref name="onClosed"/> runs when the player leaves it.</summary>
    public static void Open(GameHost host, Action? onClosed)
    {
        host.Log.Info("Settings screen not merged yet");
    }
}
