namespace Amorphs.Game.Content.Level;

/// <summary>One kind of amorph a level spawns and its share of the draws (the shares of a level total 100).</summary>
public sealed record EnemySpawn(string Kind, int Percentage);

/// <summary>
/// Everything that tells one level from another: its target, what a win unlocks, the waves,
/// the amorphs and how the player handles. <see cref="LevelSceneBuilder"/> makes the scene.
/// </summary>
public sealed record LevelSettings
{
    /// <summary>The scene's name, also the level record's name.</summary>
    public required string SceneName { get; init; }

    public int KillToWin { get; init; } = 10;
    public string NextLvlName { get; init; } = "";
    public string EnemyUnlocked { get; init; } = "";
    public int MaxEnemiesOnScreen { get; init; } = 6;
    public float SpawnTime { get; init; } = 3f;
    public float SpawnTimeDispersion { get; init; } = 0.7f;
    public int EnemiesPerWave { get; init; } = 3;
    public int EpwDispersion { get; init; } = 1;
    public IReadOnlyList<EnemySpawn> Enemies { get; init; } = Array.Empty<EnemySpawn>();

    /// <summary>Half-size of the spawn rectangle around the world origin; amorphs appear on its edges, just off screen.</summary>
    public float ScreenOffsetX { get; init; } = 10f;
    public float ScreenOffsetY { get; init; } = 6f;

    public int CoinValue { get; init; } = 5;
    public float CoinLifetime { get; init; } = 6f;
    public PlayerTuning Player { get; init; } = new();
}

/// <summary>
/// The levels' numbers in one place. The first level meets only Slimers: they slow the player
/// and never kill, so it teaches moving, charging and multi-kills; a loss needs a kind that
/// kills (the Melter and after), which later levels mix in.
/// </summary>
public static class LevelTable
{
    public static readonly LevelSettings Level0 = new()
    {
        SceneName = "Level0",
        KillToWin = 20,
        NextLvlName = "Level1",
        EnemyUnlocked = "Slimer",
        MaxEnemiesOnScreen = 7,
        SpawnTime = 3.2f,
        SpawnTimeDispersion = 0.8f,
        EnemiesPerWave = 3,
        EpwDispersion = 1,
        Enemies = new[] { new EnemySpawn("Slimer", 100) },
    };

    public static IReadOnlyList<LevelSettings> All { get; } = new[] { Level0 };

    public static LevelSettings? Find(string sceneName)
    {
        foreach (var l in All)
            if (l.SceneName == sceneName)
                return l;
        return null;
    }
}
