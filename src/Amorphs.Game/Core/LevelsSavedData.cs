namespace Amorphs.Game.Core;

/// <summary>
/// One level as authored, plus its progress. The unlock flag and the high score are
/// replaced from the store whenever the manager is created, whatever the authoring says.
/// </summary>
public sealed class LevelsSavedData
{
    /// <summary>Also the name of the level's scene.</summary>
    public string LevelName = "";

    /// <summary>Authored ordering aid; no logic reads it.</summary>
    public int LevelIndex;

    public bool LevelUnlocked;

    /// <summary>Best score reached; never below 0.</summary>
    public int HighScore;

    public override string ToString() => $"Level \"{LevelName}\"";
}
