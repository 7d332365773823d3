using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Robustness;

/// <summary>How a way back to the main menu ended.</summary>
internal enum WayOutResult
{
    /// <summary>The main menu was reached.</summary>
    Reached,

    /// <summary>Anything else: a screen the player cannot leave.</summary>
    Stuck,
}

/// <summary>
/// What a player does to get back to the main menu from wherever they are, with only what is
/// on screen: close what is open with Escape, and in a level take the Main menu button of the
/// pause or end-of-level panel, or the home button. Watching a video for energy is not part of
/// it, so a lost level with no energy left must still lead out.
/// </summary>
internal static class WayOut
{
    const int Attempts = 16;
    const int FramesPerAttempt = 100; // transitions and panel animations end well within this
    static readonly string[] LevelExits = ["PauseMainMenuBtn", "MainMenuBtn", "HomeBtn"];

    public static WayOutResult Take(PlayWorld world, RandomInput input, List<string> trail)
    {
        input.ReleaseAll();
        world.Frames(2);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            if (world.Scene == GameScenes.MainMenu)
                return WayOutResult.Reached;
            // A panel over the pause or the end of the level (settings, energy) is closed first.
            bool overlaid = world.IsShown(UIManager.EnergyTimerPanelName) || world.Host.Find(SettingsScreen.PanelName) != null;
            var exit = world.Level != null && !overlaid ? FirstShownButton(world, LevelExits) : null;
            if (exit != null)
            {
                trail.Add($"{world.Scene}: click {exit.Name}");
                world.Host.Input.InjectClick(exit.GetComponent<UiRect>()!.CanvasCenter);
            }
            else
            {
                // Random presses on the settings screen may have bound Back to another key: a
                // player would use the key the screen shows.
                var back = PlayerSettings.For(world.Host).KeyFor(PlayerAction.Back);
                trail.Add($"{world.Scene}: {back}");
                world.Host.Input.InjectKeyTap(back);
            }
            world.Frames(FramesPerAttempt);
        }
        return world.Scene == GameScenes.MainMenu ? WayOutResult.Reached : WayOutResult.Stuck;
    }

    static Button? FirstShownButton(PlayWorld world, string[] names)
    {
        foreach (var name in names)
            if (world.Host.Find(name)?.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } b)
                return b;
        return null;
    }
}
