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
    public const string MainMenu = MainMenuScene.Name;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        host.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        host.Scenes.Register(Level.Level0Scene.Name, Level.Level0Scene.Build);
        host.Scenes.Register(Showcase.HostShowcaseScene.Name, Showcase.HostShowcaseScene.Build);
    }
}
