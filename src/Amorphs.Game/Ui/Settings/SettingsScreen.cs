using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;

namespace Amorphs.Game.Ui.Settings;

/// <summary>
/// The settings, as a modal panel over whatever scene is shown (the main menu, or a paused
/// level). It is built when opened and destroyed when closed; usable by pointer, keyboard
/// or gamepad alone, and Escape or the gamepad's back button closes it.
/// </summary>
public static class SettingsScreen
{
    public const string CanvasName = "SettingsCanvas";
    public const string PanelName = "SettingsPanel";

    /// <summary>Above the scene's panels (a pause panel included), under the exit transition.</summary>
    public const int SortingOrder = 450;

    /// <summary>
    /// Opens the settings over the current scene; <paramref name="onClosed"/> runs once it has
    /// closed. While it is open a second call does nothing.
    /// </summary>
    public static void Open(GameHost host, Action? onClosed)
    {
        if (IsOpen(host))
            return;
        SettingsLayout.Build(host, SettingsEffects.Attach(host), onClosed);
    }

    public static bool IsOpen(GameHost host) =>
        host.Find(CanvasName)?.GetComponentInChildren<SettingsPanel>() is { IsClosed: false };
}
