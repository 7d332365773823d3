using Amorphs.Game.Content.Menus;
using Amorphs.Host;

namespace Amorphs.Game.Content.Scenes;

/// <summary>
/// The build order: every scene the game can load, registered with the host in the order
/// an editor's build settings would list them. The loading scene comes first, so a
/// launch that names no scene starts there.
/// </summary>
public static class GameScenes
{
    public const string Loading = LoadingScene.Name;
    public const string MainMenu = MainMenuScreen.Name;

    public static void Register(GameHost host)
    {
        // The clips take a fraction of a second to make: they are made beside the loading screen.
        Sounds.GameSounds.SynthesizeAhead();
        // The player's key and button bindings drive the host's actions from the first scene on.
        Core.Settings.InputBindings.Attach(host);
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        host.Scenes.Register(MainMenuScreen.Name, MainMenuScreen.Build);
        host.Scenes.Register(LevelSelectionScreen.Name, LevelSelectionScreen.Build);
        host.Scenes.Register(EquipmentScreen.Name, EquipmentScreen.Build);
        host.Scenes.Register(BlobariumScreen.Name, BlobariumScreen.Build);
        // The levels follow the menus, in play order.
        foreach (var level in Catalogue.LevelTable.All)
            host.Scenes.Register(level.SceneName, h => Level.LevelSceneBuilder.Build(h, level));
        host.Scenes.Register(Showcase.HostShowcaseScene.Name, Showcase.HostShowcaseScene.Build);
    }
}
