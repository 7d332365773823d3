using Amorphs.Host;

namespace Amorphs.Game.Content.Scenes;

/// <summary>The main menu. For now a placeholder that shows the game's name.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>The game's name as the title shows it.</summary>
    public const string Title = "Amorphs";

    public static void Build(GameHost host)
    {
        // PLACEHOLDER: the title text component (content: Title) goes on this object once
        // the interface toolkit has texts; the real menu replaces the whole scene.
        host.CreateObject("MainMenuTitle");
    }
}
