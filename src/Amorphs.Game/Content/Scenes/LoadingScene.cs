using Amorphs.Game.Ui;
using Amorphs.Host;

namespace Amorphs.Game.Content.Scenes;

/// <summary>The first scene of the build order: it opens the main menu a second after launch, showing the game's name meanwhile.</summary>
public static class LoadingScene
{
    /// <summary>The game loads this scene by build index 0, never by name; the name is for the log and --scene.</summary>
    public const string Name = "Loading";

    public static void Build(GameHost host)
    {
        // The text size counts from the first picture.
        Core.Settings.SettingsEffects.Attach(host);
        var manager = host.CreateObject("LoadingManager");
        manager.AddComponent<LoadingManagerScript>();
        Menus.LoadingScreen.Build(host);
        // After the screen's own pictures, so they are painted and shown first.
        Menus.MenuWarmUp.DefineSprites(host);
        // The levels' code is compiled on workers during the wait, before the player can reach one.
        if (!host.Headless)
            Level.LevelWarmUp.CompileAhead(host.Backend);
    }
}
