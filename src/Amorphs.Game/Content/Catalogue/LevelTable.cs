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
        // target. The kinds that only slow or stun cannot end a level, so the second level also
        // brings the next level's Melters early: it can be lost. A kind that kills comes in
        // gently: it opens the level at a small share or none and grows with the kills, so the
        // first seconds of every level hold nothing that kills at once.
        // The numbers were set on the level simulator's population of modelled players (the
        // README's Difficulty section) so that no player's win rate falls by more than 20 points
        // from one level to the next. The slowest of them (0.5 s to react) loses most runs in which
        // it meets a Hunter, so the Hunters stay few; the draw gives the last kind of a row one
        // chance in 99 less than its share, which keeps a share of 2 at the end of a row to a
        // single chance in 99, and only late in the level.
        new()
        {
            Floor = FloorLooks.Cellar,
            SceneName = "Level1",
            KillToWin = 25,
            EnemyUnlocked = AmorphKinds.Glooper,
            MaxEnemiesOnScreen = 9,
            SpawnTime = 2.6f,
            SpawnTimeDispersion = 0.8f,
            EnemiesPerWave = 5,
            EpwDispersion = 1,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 40),
                new EnemySpawn(AmorphKinds.Glooper, 48),
                new EnemySpawn(AmorphKinds.Melter, 12) { Opening = 0, FullAt = 1f },
            },
        },
        new()
        {
            Floor = FloorLooks.Kiln,
            SceneName = "Level2",
            KillToWin = 30,
            EnemyUnlocked = AmorphKinds.Melter,
            MaxEnemiesOnScreen = 10,
            SpawnTime = 2.5f,
            SpawnTimeDispersion = 0.7f,
            EnemiesPerWave = 5,
            EpwDispersion = 1,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 30),
                new EnemySpawn(AmorphKinds.Glooper, 55),
                new EnemySpawn(AmorphKinds.Melter, 15) { Opening = 2, FullAt = 1f },
            },
        },
        new()
        {
            Floor = FloorLooks.CrystalCave,
            SceneName = "Level3",
            KillToWin = 35,
            EnemyUnlocked = AmorphKinds.Spiker,
            MaxEnemiesOnScreen = 12,
            SpawnTime = 2.3f,
            SpawnTimeDispersion = 0.7f,
            EnemiesPerWave = 6,
            EpwDispersion = 1,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 32),
                new EnemySpawn(AmorphKinds.Glooper, 48),
                new EnemySpawn(AmorphKinds.Melter, 6) { Opening = 0, FullAt = 0.15f },
                new EnemySpawn(AmorphKinds.Spiker, 14) { Opening = 2, FullAt = 1f },
            },
        },
        new()
        {
            Floor = FloorLooks.HuntingGround,
            SceneName = "Level4",
            KillToWin = 40,
            EnemyUnlocked = AmorphKinds.Hunter,
            MaxEnemiesOnScreen = 12,
            SpawnTime = 2.3f,
            SpawnTimeDispersion = 0.6f,
            EnemiesPerWave = 5,
            EpwDispersion = 2,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 43),
                new EnemySpawn(AmorphKinds.Glooper, 43),
                new EnemySpawn(AmorphKinds.Melter, 6) { Opening = 0, FullAt = 0.15f },
                new EnemySpawn(AmorphKinds.Spiker, 6) { Opening = 1, FullAt = 1f },
                new EnemySpawn(AmorphKinds.Hunter, 2) { Opening = 0, FullAt = 1f },
            },
        },
        new()
        {
            Floor = FloorLooks.RootyForest,
            SceneName = "Level5",
            KillToWin = 45,
            EnemyUnlocked = AmorphKinds.Rooter,
            MaxEnemiesOnScreen = 13,
            SpawnTime = 2.2f,
            SpawnTimeDispersion = 0.6f,
            EnemiesPerWave = 5,
            EpwDispersion = 2,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 43),
                new EnemySpawn(AmorphKinds.Glooper, 38),
                new EnemySpawn(AmorphKinds.Melter, 6) { Opening = 0, FullAt = 0.15f },
                new EnemySpawn(AmorphKinds.Spiker, 6) { Opening = 1, FullAt = 1f },
                new EnemySpawn(AmorphKinds.Rooter, 5) { Opening = 0, FullAt = 1f },
                new EnemySpawn(AmorphKinds.Hunter, 2) { Opening = 0, FullAt = 1f },
            },
        },
        new()
        {
            Floor = FloorLooks.Lair,
            SceneName = "Level6",
            KillToWin = 50,
            EnemyUnlocked = AmorphKinds.Ingester,
            MaxEnemiesOnScreen = 13,
            SpawnTime = 2.2f,
            SpawnTimeDispersion = 0.5f,
            EnemiesPerWave = 5,
            EpwDispersion = 2,
            Enemies = new[]
            {
                new EnemySpawn(AmorphKinds.Slimer, 48),
                new EnemySpawn(AmorphKinds.Glooper, 36),
                new EnemySpawn(AmorphKinds.Melter, 4) { Opening = 0, FullAt = 0.15f },
                new EnemySpawn(AmorphKinds.Spiker, 4) { Opening = 0, FullAt = 1f },
                new EnemySpawn(AmorphKinds.Hunter, 1) { Opening = 0, FullAt = 1f },
                new EnemySpawn(AmorphKinds.Rooter, 5),
                new EnemySpawn(AmorphKinds.Ingester, 2) { Opening = 0, FullAt = 1f },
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
