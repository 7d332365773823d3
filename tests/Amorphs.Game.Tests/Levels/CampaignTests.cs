using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Tests.Level;
using Amorphs.Host.Logging;

namespace Amorphs.Game.Tests.Levels;

public sealed class CampaignTests
{
    /// <summary>
    /// Starts at 1 because the first theory reads the entry at index - 1; a table of four levels
    /// would give 1, 2 and 3.
    /// </summary>
    public static TheoryData<int> LaterLevels() => new(Enumerable.Range(1, LevelTable.All.Count - 1));

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void Each_level_brings_in_the_amorph_it_unlocks_beside_those_met_before(int index)
    {
        var level = LevelTable.All[index];
        Assert.Equal("Level" + index, level.SceneName);
        Assert.Same(AmorphKinds.All[index], level.EnemyUnlocked);
        Assert.Equal(index < LevelTable.All.Count - 1 ? "Level" + (index + 1) : level.SceneName, level.NextLvlName);
        Assert.Equal(100, level.Enemies.Sum(e => e.Percentage));

        // A level may bring the next level's amorph in early (the second brings the first
        // Melters, so that it can be lost), but never one from further on.
        var metBefore = LevelTable.All.Take(index).SelectMany(l => l.Enemies).Select(e => e.Kind).ToHashSet();
        var kinds = level.Enemies.Select(e => e.Kind).ToList();
        Assert.Contains(level.EnemyUnlocked, kinds);
        Assert.Subset(AmorphKinds.All.Take(index + 2).ToHashSet(), kinds.ToHashSet());
        Assert.Subset(kinds.ToHashSet(), metBefore);

        // Never calmer than the level before; how much harder each one plays is the simulator's
        // table of record to check.
        var before = LevelTable.All[index - 1];
        Assert.True(level.KillToWin > before.KillToWin && level.MaxEnemiesOnScreen >= before.MaxEnemiesOnScreen);
        Assert.True(level.SpawnTime <= before.SpawnTime);

        // A kind that kills opens the level small: never at its full share when that is large.
        Assert.All(level.Enemies.Where(e => e.Kind.Lethal), e => Assert.True((e.Opening ?? e.Percentage) <= 3,
            $"{level.SceneName}: {e.Kind.Name} opens at {e.Opening ?? e.Percentage} %"));
    }

    [Fact]
    public void The_second_level_can_be_lost()
    {
        // Slimers and Gloopers only slow and stun: a level is lost only to a kind that kills.
        var lethal = new[] { AmorphKinds.Melter, AmorphKinds.Spiker, AmorphKinds.Hunter, AmorphKinds.Ingester };
        Assert.DoesNotContain(LevelTable.Level0.Enemies, e => lethal.Contains(e.Kind));
        Assert.Contains(LevelTable.All[1].Enemies, e => lethal.Contains(e.Kind) && e.Percentage > 0);
    }

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void Each_level_loads_with_all_its_kinds_and_plays_without_an_error(int index)
    {
        var settings = LevelTable.All[index];
        using var w = new LevelWorld(settings);
        Assert.Equal(settings.Enemies.Count, w.Level.EnemyTypes.Length);
        // Compared in sequence, so the loaded kinds must also keep the table's order.
        Assert.Equal(settings.Enemies.Select(e => e.Kind.Name), w.Level.EnemyTypes.Select(t => t.Name));
        Assert.Empty(w.Lines(LogLevel.Warning));

        // A hero left standing may be killed early on; the waves came all the same.
        int most = 0;
        for (int s = 0; s < 25; s++)
        {
            w.Seconds(1f);
            // The highest count is kept because the list may be empty again when the last second
            // ends.
            most = Math.Max(most, w.Level.EnemiesListed.Count);
        }
        Assert.Empty(w.Lines(LogLevel.Error));
        Assert.True(most > 0, "no amorph came in 25 seconds");
    }

    [Fact]
    public void A_win_of_the_last_level_unlocks_its_amorph_and_leaves_the_levels_as_they_were()
    {
        var last = LevelTable.All[^1];
        using var w = new LevelWorld(last with { MaxEnemiesOnScreen = 0 });
        // Unlocked beforehand so that the level counts as reached; the log is then cleared, which
        // leaves only warnings from the win itself to be found below.
        w.Manager.UnlockLvl(last.SceneName);
        w.Log.ClearCaptured();
        w.Level.AddLevelProgression(last.KillToWin, 500);
        Assert.True(w.Manager.IsAmorphUnlocked(last.EnemyUnlocked!.Name));
        Assert.Equal(last.SceneName, w.Manager.GetLastLevelUnlocked());
        Assert.Equal(500, w.Manager.GetHighScore(last.SceneName));
        Assert.Empty(w.Lines(LogLevel.Warning));
    }
}
