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

    static readonly (string Name, Action<GameHost> Build)[] BuildOrder = MakeBuildOrder();

    /// <summary>The scene names in build order; known without a host, so a command line can be checked first.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(BuildOrder.Select(s => s.Name).ToArray());

    public static void Register(GameHost host)
    {
        // The clips take a fraction of a second to make: they are made beside the loading screen.
        Sounds.GameSounds.SynthesizeAhead();
        // The player's key and button bindings drive the host's actions from the first scene on.
        Core.Settings.InputBindings.Attach(host);
        foreach (var (name, build) in BuildOrder)
            host.Scenes.Register(name, build);
        host.AddSystem(new Core.Runs.DroppedRuns(host));
    }

    /// <summary>
    /// A level's scene, built from its row at the difficulty in force when it loads: a level
    /// already built keeps its own, so a change in the settings takes effect from the next one.
    /// </summary>
    public static Action<GameHost> LevelScene(Catalogue.LevelSettings row) =>
        h => Level.LevelSceneBuilder.Build(h, Catalogue.Difficulties.Apply(row, Core.Settings.PlayerSettings.For(h).Difficulty));

    static (string, Action<GameHost>)[] MakeBuildOrder()
    {
        var order = new List<(string, Action<GameHost>)>
        {
            (LoadingScene.Name, LoadingScene.Build),
            (MainMenuScreen.Name, MainMenuScreen.Build),
            (LevelSelectionScreen.Name, LevelSelectionScreen.Build),
            (EquipmentScreen.Name, EquipmentScreen.Build),
            (BlobariumScreen.Name, BlobariumScreen.Build),
        };
        // The levels follow the menus, in play order.
        foreach (var level in Catalogue.LevelTable.All)
            order.Add((level.SceneName, LevelScene(level)));
        order.Add((Showcase.HostShowcaseScene.Name, Showcase.HostShowcaseScene.Build));
        // Last, so that every scene before it keeps its build index.
        order.Add((Level.EndlessScene.Name, Level.EndlessScene.Build));
        order.Add((RunViewerScreen.Name, RunViewerScreen.Build));
        return order.ToArray();
    }
}
