using Amorphs.Host;

namespace Amorphs.Game.Content.Level;

/// <summary>The first level: Slimers only, twenty kills to win.</summary>
public static class Level0Scene
{
    public const string Name = "Level0";

    public static void Build(GameHost host) => LevelSceneBuilder.Build(host, LevelTable.Level0);
}
