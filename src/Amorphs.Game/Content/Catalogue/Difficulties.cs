using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>
/// The levels at each difficulty, made from the table's rows: the same targets, kinds and
/// rewards, with the waves' pace, the on-screen cap and the share of the kinds that kill eased
/// or pressed. High scores and unlocks are the same records whatever the difficulty.
/// </summary>
public static class Difficulties
{
    /// <summary>
    /// How a difficulty bends a row: the time between waves, the on-screen cap, and the lethal
    /// kinds' shares (opening shares too) as factors of Normal's. <paramref name="LateKillers"/>
    /// makes every lethal kind open at nothing and reach its share only at the level's end.
    /// </summary>
    public sealed record Pressure(float WaveTime, float Cap, float LethalShare, bool LateKillers = false);

    public static Pressure Of(Difficulty d) => d switch
    {
        Difficulty.Relaxed => new Pressure(WaveTime: 1.2f, Cap: 0.8f, LethalShare: 0.5f, LateKillers: true),
        Difficulty.Hard => new Pressure(WaveTime: 0.8f, Cap: 1.3f, LethalShare: 4f),
        _ => new Pressure(1f, 1f, 1f),
    };

    static readonly IReadOnlyList<LevelSettings>[] Tables = new IReadOnlyList<LevelSettings>[3];

    /// <summary>Every level at <paramref name="d"/>, in play order.</summary>
    public static IReadOnlyList<LevelSettings> Table(Difficulty d)
    {
        int i = Math.Clamp((int)d, 0, Tables.Length - 1);
        return Tables[i] ??= LevelTable.All.Select(r => Apply(r, d)).ToArray();
    }

    /// <summary>The row <paramref name="scene"/> at <paramref name="d"/>; none for a scene that is not a level.</summary>
    public static LevelSettings? Row(string scene, Difficulty d)
    {
        foreach (var r in Table(d))
            if (r.SceneName == scene)
                return r;
        return null;
    }

    public static LevelSettings Apply(LevelSettings row, Difficulty d) => d == Difficulty.Normal ? row : Apply(row, Of(d));

    public static LevelSettings Apply(LevelSettings row, Pressure p) => row with
    {
        SpawnTime = row.SpawnTime * p.WaveTime,
        SpawnTimeDispersion = row.SpawnTimeDispersion * p.WaveTime,
        MaxEnemiesOnScreen = Math.Max(3, (int)MathF.Round(row.MaxEnemiesOnScreen * p.Cap)),
        Enemies = Shares(row.Enemies, p),
    };

    /// <summary>
    /// The lethal kinds' shares times the factor, the others' scaled so the row keeps its total,
    /// in whole percentages. Lethal shares are rounded down (eased) or to the nearest (pressed),
    /// but a kind never drops out: it keeps a share of at least 1, so every kind is still met.
    /// The others share what is left by largest remainder, ties to the earlier kind.
    /// </summary>
    static IReadOnlyList<EnemySpawn> Shares(IReadOnlyList<EnemySpawn> enemies, Pressure p)
    {
        int total = enemies.Sum(e => e.Percentage);
        int lethal = enemies.Where(e => e.Kind.Lethal).Sum(e => e.Percentage);
        if (lethal == 0 || lethal == total || (p.LethalShare == 1f && !p.LateKillers))
            return enemies;
        var whole = new int[enemies.Count];
        var exact = new double[enemies.Count];
        int lethalNow = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (!enemies[i].Kind.Lethal)
                continue;
            double x = enemies[i].Percentage * p.LethalShare;
            whole[i] = Math.Max(enemies[i].Percentage > 0 ? 1 : 0, (int)(p.LethalShare < 1f ? Math.Floor(x) : Math.Round(x)));
            lethalNow += whole[i];
            exact[i] = -1;
        }
        lethalNow = Math.Min(lethalNow, total - 1);
        double otherScale = (double)(total - lethalNow) / (total - lethal);
        for (int i = 0; i < enemies.Count; i++)
            if (!enemies[i].Kind.Lethal)
                exact[i] = enemies[i].Percentage * otherScale;
        ShareSchedule.Apportion(exact, whole, total, lethalNow);
        return enemies.Select((e, i) => !e.Kind.Lethal ? e with { Percentage = whole[i] }
            : p.LateKillers ? e with { Percentage = whole[i], Opening = 0, FullAt = 1f }
            : e with { Percentage = whole[i], Opening = e.Opening is int o ? Math.Min(whole[i], (int)Math.Round(o * p.LethalShare)) : null }).ToArray();
    }
}
