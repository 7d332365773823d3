namespace Amorphs.Game.Level.Endless;

/// <summary>
/// How an endless run's waves quicken with the time survived: from the last level's own pace at
/// the start, the gap between waves shrinks toward a floor, each wave brings more, and the cap
/// on the field climbs into the hundreds, until nobody can last.
/// </summary>
public sealed record EndlessPace
{
    public float SpawnTime { get; init; } = 2.2f;
    public int EnemiesPerWave { get; init; } = 5;
    public int MaxEnemiesOnScreen { get; init; } = 13;

    /// <summary>Seconds over which the gap between waves halves.</summary>
    public float HalvingSeconds { get; init; } = 60f;

    /// <summary>The shortest gap between waves.</summary>
    public float MinSpawnTime { get; init; } = 0.4f;

    /// <summary>Seconds for each amorph more in a wave.</summary>
    public float SecondsPerExtraInWave { get; init; } = 4f;

    public int MaxEnemiesPerWave { get; init; } = 80;

    /// <summary>How many more the field may hold for each second survived.</summary>
    public float CapPerSecond { get; init; } = 2.5f;

    /// <summary>The field never holds more than this, however long the run.</summary>
    public int MaxCap { get; init; } = 1000;

    public float SpawnTimeAt(float seconds) =>
        Math.Max(MinSpawnTime, SpawnTime * MathF.Pow(0.5f, Math.Max(0f, seconds) / HalvingSeconds));

    public int EnemiesPerWaveAt(float seconds) =>
        Math.Min(MaxEnemiesPerWave, EnemiesPerWave + (int)(Math.Max(0f, seconds) / SecondsPerExtraInWave));

    public int CapAt(float seconds) =>
        (int)Math.Min(MaxCap, MaxEnemiesOnScreen + (long)(Math.Max(0f, seconds) * CapPerSecond));
}
