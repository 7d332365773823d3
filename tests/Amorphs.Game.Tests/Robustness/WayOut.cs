using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Ui;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;

namespace Amorphs.Game.Tests.Robustness;

/// <summary>How a way back to the main menu ended.</summary>
internal enum WayOutResult
{
    /// <summary>The main menu was reached.</summary>
    Reached,

    /// <summary>
    /// Stuck on a lost level's panel with no energy left: Retry opens the energy panel, whose
    /// close leads back to the same panel, and the level has no other way out. Known; left as it is.
    /// </summary>
    NoEnergyDefeat,

    /// <summary>Anything else: a screen the player cannot leave.</summary>
    Stuck,
}

/// <summary>
/// What a player does to get back to the main menu from wherever they are, with only what is
/// on screen: close what is open with Escape, and in a level take its home button, or from the
/// end-of-level panel go on (Next) or again (Retry) until a home button shows. Watching a video
/// for energy is not part of it.
/// </summary>
internal static class WayOut
{
    const int Attempts = 16;
    const int FramesPerAttempt = 100; // transitions and panel animations end well within this
    const int TrappedAttempts = 4;

    static readonly string[] LevelExits = ["HomeBtn", "NextLvlBtn", "RetryBtn"];

    public static WayOutResult Take(PlayWorld world, RandomInput input, List<string> trail)
    {
        input.ReleaseAll();
        world.Frames(2);
        int trapped = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            if (world.Scene == GameScenes.MainMenu)
                return WayOutResult.Reached;
            // Retry and Escape only go round between the lose panel and the energy panel; the
            // recharge timer may refill the energy meanwhile, so look on every attempt.
            if (InNoEnergyDefeat(world) && ++trapped >= TrappedAttempts)
                return WayOutResult.NoEnergyDefeat;
            var exit = world.Level != null && !world.IsShown(UIManager.EnergyTimerPanelName) ? FirstShownButton(world, LevelExits) : null;
            if (exit != null)
            {
                trail.Add($"{world.Scene}: click {exit.Name}");
                world.Host.Input.InjectClick(exit.GetComponent<UiRect>()!.CanvasCenter);
            }
            else
            {
                trail.Add($"{world.Scene}: Escape");
                world.Host.Input.InjectKeyTap(Key.Escape);
            }
            world.Frames(FramesPerAttempt);
        }
        if (world.Scene == GameScenes.MainMenu)
            return WayOutResult.Reached;
        return InNoEnergyDefeat(world) ? WayOutResult.NoEnergyDefeat : WayOutResult.Stuck;
    }

    static bool InNoEnergyDefeat(PlayWorld world) =>
        world.Level != null && world.Energy == 0 && world.IsShown("RetryBtn") && !world.IsShown("HomeBtn");

    static Button? FirstShownButton(PlayWorld world, string[] names)
    {
        foreach (var name in names)
            if (world.Host.Find(name)?.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } b)
                return b;
        return null;
    }
}
