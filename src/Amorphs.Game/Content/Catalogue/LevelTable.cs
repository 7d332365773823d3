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

    // Each later level brings one new kind in beside those already met, a longer target, a
    // higher cap and quicker waves. The last one's next level is itself: a win there unlocks
    // nothing new, and the next-level button replays the hardest level.
    public static readonly LevelSettings Level1 = new()
    {
        SceneName = "Level1",
        KillToWin = 25,
        NextLvlName = "Level2",
        EnemyUnlocked = "Glooper",
        MaxEnemiesOnScreen = 8,
        SpawnTime = 3.0f,
        SpawnTimeDispersion = 0.8f,
        EnemiesPerWave = 3,
        EpwDispersion = 1,
        Enemies = new[] { new EnemySpawn("Slimer", 60), new EnemySpawn("Glooper", 40) },
    };

    public static readonly LevelSettings Level2 = new()
    {
        SceneName = "Level2",
        KillToWin = 30,
        NextLvlName = "Level3",
        EnemyUnlocked = "Melter",
        MaxEnemiesOnScreen = 9,
        SpawnTime = 2.9f,
        SpawnTimeDispersion = 0.7f,
        EnemiesPerWave = 4,
        EpwDispersion = 1,
        Enemies = new[] { new EnemySpawn("Slimer", 40), new EnemySpawn("Glooper", 35), new EnemySpawn("Melter", 25) },
    };

    public static readonly LevelSettings Level3 = new()
    {
        SceneName = "Level3",
        KillToWin = 35,
        NextLvlName = "Level4",
        EnemyUnlocked = "Spiker",
        MaxEnemiesOnScreen = 10,
        SpawnTime = 2.8f,
        SpawnTimeDispersion = 0.7f,
        EnemiesPerWave = 4,
        EpwDispersion = 1,
        Enemies = new[] { new EnemySpawn("Slimer", 30), new EnemySpawn("Glooper", 25), new EnemySpawn("Melter", 20), new EnemySpawn("Spiker", 25) },
    };

    public static readonly LevelSettings Level4 = new()
    {
        SceneName = "Level4",
        KillToWin = 40,
        NextLvlName = "Level5",
        EnemyUnlocked = "Hunter",
        MaxEnemiesOnScreen = 11,
        SpawnTime = 2.7f,
        SpawnTimeDispersion = 0.6f,
        EnemiesPerWave = 4,
        EpwDispersion = 2,
        Enemies = new[]
        {
            new EnemySpawn("Slimer", 25), new EnemySpawn("Glooper", 20), new EnemySpawn("Melter", 15),
            new EnemySpawn("Spiker", 15), new EnemySpawn("Hunter", 25),
        },
    };

    public static readonly LevelSettings Level5 = new()
    {
        SceneName = "Level5",
        KillToWin = 45,
        NextLvlName = "Level6",
        EnemyUnlocked = "Rooter",
        MaxEnemiesOnScreen = 12,
        SpawnTime = 2.6f,
        SpawnTimeDispersion = 0.6f,
        EnemiesPerWave = 5,
        EpwDispersion = 2,
        Enemies = new[]
        {
            new EnemySpawn("Slimer", 20), new EnemySpawn("Glooper", 15), new EnemySpawn("Melter", 15),
            new EnemySpawn("Spiker", 15), new EnemySpawn("Hunter", 15), new EnemySpawn("Rooter", 20),
        },
    };

    public static readonly LevelSettings Level6 = new()
    {
        SceneName = "Level6",
        KillToWin = 50,
        NextLvlName = "Level6",
        EnemyUnlocked = "Ingester",
        MaxEnemiesOnScreen = 13,
        SpawnTime = 2.5f,
        SpawnTimeDispersion = 0.5f,
        EnemiesPerWave = 5,
        EpwDispersion = 2,
        Enemies = new[]
        {
            new EnemySpawn("Slimer", 20), new EnemySpawn("Glooper", 15), new EnemySpawn("Melter", 10),
            new EnemySpawn("Spiker", 10), new EnemySpawn("Hunter", 15), new EnemySpawn("Rooter", 15),
            new EnemySpawn("Ingester", 15),
        },
    };

    public static IReadOnlyList<LevelSettings> All { get; } = new[] { Level0, Level1, Level2, Level3, Level4, Level5, Level6 };

    public static LevelSettings? Find(string sceneName)
    {
        foreach (var l in All)
            if (l.SceneName == sceneName)
                return l;
        return null;
    }
}
