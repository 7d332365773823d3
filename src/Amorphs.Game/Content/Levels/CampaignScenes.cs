using Amorphs.Game.Content.Level;
using Amorphs.Host;

namespace Amorphs.Game.Content.Levels;

/// <summary>The levels after the first, one scene per row of the level table, in play order.</summary>
public static class CampaignScenes
{
    public static void Register(GameHost host)
    {
        foreach (var level in LevelTable.All)
        {
            if (level.SceneName == Level0Scene.Name)
                continue;
            var settings = level;
            host.Scenes.Register(settings.SceneName, h => LevelSceneBuilder.Build(h, settings));
        }
    }
}
