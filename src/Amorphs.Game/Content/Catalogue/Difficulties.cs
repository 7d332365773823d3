using Amorphs.Game.Core.Settings;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>
/// The levels at each difficulty, made from the table's rows: the same targets, kinds and
/// rewards, with the waves' pace, the on-screen cap and the share of the kinds that kill eased
/// or pressed. High scores and unlocks are the same records whatever the difficulty.
/// </summary>
public static class Difficulties
{
    /// <summary>How a difficulty bends a row: the time between waves, the on-screen cap, and the lethal kinds' shares (opening shares too) as factors of Normal's.</summary>
    public sealed record Pressure(float WaveTime, float Cap, float LethalShare);

    public static Pressure Of(Difficulty d) => d switch
    {
        Difficulty.Relaxed => new Pressure(WaveTime: 1.35f, Cap: 0.7f, LethalShare: 0.5f),
        Difficulty.Hard => new Pressure(WaveTime: 0.85f, Cap: 1.2f, LethalShare: 1.3f),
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
        Enemies = Shares(row.Enemies, p.LethalShare),
    };

    /// <summary>
    /// The lethal kinds' shares times <paramref name="factor"/>, the others' scaled so the row
    /// keeps its total; whole percentages by largest remainder, ties to the earlier kind.
    /// </summary>
    static IReadOnlyList<EnemySpawn> Shares(IReadOnlyList<EnemySpawn> enemies, float factor)
    {
        int total = enemies.Sum(e => e.Percentage);
        int lethal = enemies.Where(e => e.Kind.Lethal).Sum(e => e.Percentage);
        if (lethal == 0 || lethal == total || factor == 1f)
            return enemies;
        double newLethal = Math.Min(lethal * factor, total * 0.9);
        double lethalScale = newLethal / lethal, otherScale = (total - newLethal) / (total - lethal);
        var exact = enemies.Select(e => e.Percentage * (e.Kind.Lethal ? lethalScale : otherScale)).ToArray();
        var whole = exact.Select(x => (int)Math.Floor(x)).ToArray();
        for (int given = whole.Sum(); given < total; given++)
        {
            int best = 0;
            for (int i = 1; i < whole.Length; i++)
                if (exact[i] - whole[i] > exact[best] - whole[best])
                    best = i;
            whole[best]++;
            exact[best] = whole[best];
        }
        return enemies.Select((e, i) => e with
        {
            Percentage = whole[i],
            Opening = e.Opening is int o && e.Kind.Lethal ? (int)MathF.Round(o * (float)lethalScale) : e.Opening,
        }).ToArray();
    }
}
