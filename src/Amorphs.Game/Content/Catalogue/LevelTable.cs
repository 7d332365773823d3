using Amorphs.Game.Content.Level;
using Amorphs.Game.Core;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>One kind of amorph a level spawns and its share of the draws (the shares of a level total 100).</summary>
public sealed record EnemySpawn(AmorphKind Kind, int Percentage)
{
    /// <summary>
    /// The share the kind opens the level with, when it comes in gently; it grows to
    /// <see cref="EnemySpawn.Percentage"/> by <see cref="FullAt"/>. None, the full share from the start.
    /// </summary>
    public int? Opening { get; init; }

    /// <summary>The part of the kill target (0 to 1) by which an <see cref="Opening"/> share has grown to the full one.</summary>
    public float FullAt { get; init; } = 0.5f;
}

/// <summary>
/// Everything that tells one level from another: its target, what a win unlocks, the waves,
/// the amorphs and how the player handles. <see cref="LevelSceneBuilder"/> makes the scene.
/// </summary>
public sealed record LevelSettings
{
    /// <summary>The scene's name, also the level record's name.</summary>
    public required string SceneName { get; init; }

    public int KillToWin { get; init; } = 10;

    /// <summary>The scene a win opens; <see cref="LevelTable"/> makes it the next row's.</summary>
    public string NextLvlName { get; init; } = "";

    /// <summary>The amorph a win enters in the Blobarium; none, no amorph.</summary>
    public AmorphKind? EnemyUnlocked { get; init; }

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

    /// <summary>What the field looks like; each row names its own.</summary>
    public FloorLook Floor { get; init; } = FloorLooks.Meadow;
}

/// <summary>
/// The levels' numbers in one place, one row per level in play order. The first level meets
/// only Slimers: they slow the player and never kill, so it teaches moving, charging and
/// multi-kills; a loss needs a kind that kills (the Melter and after), which the second level
/// already mixes in.
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// Every level in play order; the game manager's level records are in this order too. Each
    /// row's next level is the row after it, and the last row's is itself: a win there unlocks
    /// nothing new, and the next-level button replays the hardest level.
    /// </summary>
    public static IReadOnlyList<LevelSettings> All { get; } = Chained(new LevelSettings[]
    {
        new()
        {
            Floor = FloorLooks.Meadow,
            SceneName = "Level0",
            KillToWin = 20,
            EnemyUnlocked = AmorphKinds.Slimer,
            MaxEnemiesOnScreen = 7,
            SpawnTime = 3.2f,
            SpawnTimeDispersion = 0.8f,
            EnemiesPerWave = 3,
            EpwDispersion = 1,
            Enemies = new[] { new EnemySpawn(AmorphKinds.Slimer, 100) },
        },
        // Each later level brings in the kind it unlocks beside those already met, with a longer
        // target, a higher cap and quicker waves. The kinds that only slow or stun cannot end a
        // level, so the second level also brings the next level's Melters early: it can be lost.
        // The numbers were set on the level simulator (tools/Amorphs.Sim, see the README's
        // Difficulty section) so that its best scripted player wins a little less often at each
        // level, from every time on the first to about a third of the time on the last; the
        // levels with Hunters and Ingesters hold them to the share that curve bears.
        new()
        {
            Floor = FloorLooks.Cellar,
            SceneName = "Level1",
            KillToWin = 25,
            EnemyUnlocked = AmorphKinds.Glooper,
            MaxEnemiesOnScreen = 10,
            SpawnTime = 2.5f,
            SpawnTimeDispersion = 0.8f,
            EnemiesPerWave = 5,
            EpwDispersion = 1,
            Enemies = new[] { new EnemySpawn(AmorphKinds.Slimer, 30), new EnemySpawn(AmorphKinds.Glooper, 45), new EnemySpawn(AmorphKinds.Melter, 25) },
        },
        new()
        {
            Floor = FloorLooks.Kiln,
            SceneName = "Level2",
            KillToWin = 30,
            EnemyUnlocked = AmorphKinds.Melter,
            MaxEnemiesOnScreen = 11,
            SpawnTime = 2.4f,
            SpawnTimeDispersion = 0.7f,
            EnemiesPerWave = 5,
            EpwDispersion = 1,
            Enemies = new[] { new EnemySpawn(AmorphKinds.Slimer, 10), new EnemySpawn(AmorphKinds.Glooper, 45), new EnemySpawn(AmorphKinds.Melter, 45) },
        },
        new()
        {
            Floor = FloorLooks.CrystalCave,
            SceneName = "Level3",
            KillToWin = 35,
            EnemyUnlocked = AmorphKinds.Spiker,
            MaxEnemiesOnScreen = 14,
            SpawnTime = 2.05f,
            SpawnTimeDispersion = 0.7f,
            EnemiesPerWave = 6,
            EpwDispersion = 1,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 5), new EnemySpawn(AmorphKinds.Glooper, 35), new EnemySpawn(AmorphKinds.Melter, 25),
                new EnemySpawn(AmorphKinds.Spiker, 35),
            },
        },
        new()
        {
            Floor = FloorLooks.HuntingGround,
            SceneName = "Level4",
            KillToWin = 40,
            EnemyUnlocked = AmorphKinds.Hunter,
            MaxEnemiesOnScreen = 15,
            SpawnTime = 2.0f,
            SpawnTimeDispersion = 0.6f,
            EnemiesPerWave = 5,
            EpwDispersion = 2,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 20), new EnemySpawn(AmorphKinds.Glooper, 25), new EnemySpawn(AmorphKinds.Melter, 15),
                new EnemySpawn(AmorphKinds.Spiker, 25), new EnemySpawn(AmorphKinds.Hunter, 15),
            },
        },
        new()
        {
            Floor = FloorLooks.RootyForest,
            SceneName = "Level5",
            KillToWin = 45,
            EnemyUnlocked = AmorphKinds.Rooter,
            MaxEnemiesOnScreen = 16,
            SpawnTime = 1.95f,
            SpawnTimeDispersion = 0.6f,
            EnemiesPerWave = 5,
            EpwDispersion = 2,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 21), new EnemySpawn(AmorphKinds.Glooper, 15), new EnemySpawn(AmorphKinds.Melter, 14),
                new EnemySpawn(AmorphKinds.Spiker, 15), new EnemySpawn(AmorphKinds.Hunter, 20), new EnemySpawn(AmorphKinds.Rooter, 15),
            },
        },
        new()
        {
            Floor = FloorLooks.Lair,
            SceneName = "Level6",
            KillToWin = 50,
            EnemyUnlocked = AmorphKinds.Ingester,
            MaxEnemiesOnScreen = 17,
            SpawnTime = 1.9f,
            SpawnTimeDispersion = 0.5f,
            EnemiesPerWave = 5,
            EpwDispersion = 2,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 32), new EnemySpawn(AmorphKinds.Glooper, 18), new EnemySpawn(AmorphKinds.Melter, 10),
                new EnemySpawn(AmorphKinds.Spiker, 10), new EnemySpawn(AmorphKinds.Hunter, 9), new EnemySpawn(AmorphKinds.Rooter, 14),
                new EnemySpawn(AmorphKinds.Ingester, 7),
            },
        },
    });

    /// <summary>The first level; it must stay "Level0", the name by which a new game unlocks it.</summary>
    public static LevelSettings Level0 => All[0];

    /// <summary>The game manager's level records, a fresh array each call: the unlock flags and high scores in it are one manager's run-time state.</summary>
    public static LevelsSavedData[] CreateRecords()
    {
        var records = new LevelsSavedData[All.Count];
        for (int i = 0; i < records.Length; i++)
            records[i] = new LevelsSavedData { LevelName = All[i].SceneName, LevelIndex = i };
        return records;
    }

    static LevelSettings[] Chained(LevelSettings[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
            rows[i] = rows[i] with { NextLvlName = rows[Math.Min(i + 1, rows.Length - 1)].SceneName };
        return rows;
    }
}
