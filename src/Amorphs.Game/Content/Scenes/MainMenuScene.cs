using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using UiKit = Amorphs.Host.Interface.Ui;

namespace Amorphs.Game.Content.Scenes;

/// <summary>The main menu. For now a placeholder that shows the game's name.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>The game's name as the title shows it.</summary>
    public const string Title = "Amorphs";

    public static void Build(GameHost host)
    {
        // The real menu replaces this scene; until then the player sees at least the name.
        var canvas = UiKit.Canvas(host);
        UiKit.Text(canvas.GameObject, "MainMenuTitle", Title, 96, UiAnchor.Center, Vector2.Zero, new Vector2(900, 160), Color.FromHex(0xB8F28C));
    }
}
