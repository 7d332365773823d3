using Amorphs.Game.Core;

namespace Amorphs.Game.Content.Records;

/// <summary>
/// The levels in play order. Each name is also the name of the level's scene, and the
/// first must stay "Level0": a new game unlocks it by that name.
/// </summary>
public static class LevelRecords
{
    public const int Count = 7;

    /// <summary>A fresh array each call: the unlock flags and high scores in it are one manager's run-time state.</summary>
    public static LevelsSavedData[] Create()
    {
        var levels = new LevelsSavedData[Count];
        for (int i = 0; i < Count; i++)
            levels[i] = new LevelsSavedData { LevelName = "Level" + i, LevelIndex = i };
        return levels;
    }
}
