/*
 * Compares the rows that Difficulties makes for Relaxed and Hard with the LevelTable row of the
 * same index, and checks which values may move and in which direction. Rows supplies each level
 * with both difficulties; the last test covers Normal and the lookup by scene name.
 */
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;

namespace Amorphs.Game.Tests.Levels;

public sealed class DifficultyTests
{
    public static TheoryData<int, Difficulty> Rows()
    {
        var data = new TheoryData<int, Difficulty>();
        // Normal stays out of the rows because the spawn time must strictly differ from the
        // table's.
        for (int i = 0; i < LevelTable.All.Count; i++)
            foreach (var d in new[] { Difficulty.Relaxed, Difficulty.Hard })
                data.Add(i, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_difficulty_bends_pace_cap_and_lethal_shares_and_keeps_everything_else(int index, Difficulty d)
    {
        var normal = LevelTable.All[index];
        var row = Difficulties.Table(d)[index];
        bool eased = d == Difficulty.Relaxed;

        Assert.Equal(normal.SceneName, row.SceneName);
        Assert.Equal(normal.KillToWin, row.KillToWin);
        Assert.Equal(normal.EnemyUnlocked, row.EnemyUnlocked);
        Assert.Equal(normal.CoinValue, row.CoinValue);
        Assert.Equal(normal.Player, row.Player);
        Assert.True(eased ? row.SpawnTime > normal.SpawnTime : row.SpawnTime < normal.SpawnTime);
        // Unlike the pace, the cap may stay equal.
        Assert.True(eased ? row.MaxEnemiesOnScreen <= normal.MaxEnemiesOnScreen : row.MaxEnemiesOnScreen >= normal.MaxEnemiesOnScreen);

        // The same kinds in the same order, every one still met, the row still totalling 100.
        Assert.Equal(normal.Enemies.Select(e => e.Kind), row.Enemies.Select(e => e.Kind));
        Assert.Equal(100, row.Enemies.Sum(e => e.Percentage));
        for (int k = 0; k < row.Enemies.Count; k++)
        {
            var (was, now) = (normal.Enemies[k], row.Enemies[k]);
            Assert.True(now.Percentage >= 1, $"{row.SceneName}: {now.Kind.Name} dropped out");
            // Only lethal shares have a set direction. With the total held at 100, the other kinds
            // take up the difference: 4 points off a lethal kind are 4 more for the rest.
            if (was.Kind.Lethal)
                Assert.True(eased ? now.Percentage <= was.Percentage : now.Percentage >= was.Percentage);
            // Without an Opening a kind starts at its full share, so the check then holds by
            // itself.
            Assert.True((now.Opening ?? now.Percentage) <= now.Percentage);
        }
    }

    [Fact]
    public void Normal_is_the_table_itself()
    {
        // Same, not Equal: Normal must hand back the table's own row and not a copy.
        Assert.Same(LevelTable.All[3], Difficulties.Apply(LevelTable.All[3], Difficulty.Normal));
        Assert.Null(Difficulties.Row("MainMenu", Difficulty.Hard));
        Assert.Same(Difficulties.Table(Difficulty.Hard)[2], Difficulties.Row("Level2", Difficulty.Hard));
    }
}
