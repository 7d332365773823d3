/*
 * Feeds LevelDataCheck a list of two enemy templates and their shares with one fault at a time,
 * and checks what is kept, what is logged and that no object stays in the world. The first
 * template is sound in every case, so the Ingester after it, or its missing share, carries the
 * fault.
 */
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Levels;
using Amorphs.Game.Tests.Level;
using Amorphs.Host.Logging;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Levels;

public sealed class LevelDataCheckTests
{
    [Theory]
    [InlineData("sound", 2, 2, null)]
    [InlineData("MaxHealth 0", 2, 1, "MaxHealth is 0")]
    [InlineData("MaxHealth -3", 2, 1, "MaxHealth is -3")]
    [InlineData("proportion 0", 2, 1, "HealthSizeProportion is 0")]
    [InlineData("health far above", 2, 1, "more than 64 pieces")]
    [InlineData("no template", 2, 1, "has no template")]
    [InlineData("one share short", 1, 1, "2 enemy kinds but 1 spawn percentages")]
    public void A_bad_entry_is_left_out_with_a_clear_error(string fault, int shares, int kept, string? error)
    {
        using var w = new LevelWorld();
        var shared = AmorphShared.Create(w.Host);
        // Each fault changes only the stats it names. The missing template and the missing share
        // are made further down and use the default stats here.
        var stats = fault switch
        {
            "MaxHealth 0" => IngesterStats.Default with { MaxHealth = 0f },
            "MaxHealth -3" => IngesterStats.Default with { MaxHealth = -3f },
            "proportion 0" => IngesterStats.Default with { HealthSizeProportion = 0f },
            "health far above" => IngesterStats.Default with { Health = 1000f, MaxHealth = 2f },
            _ => IngesterStats.Default,
        };
        Template? ingester = fault == "no template" ? null : IngesterTemplate.Create(shared, stats);
        var types = new[] { GlooperTemplate.Create(shared), ingester };
        // With a single share the second kind has no partner, so both returned lists must be cut
        // to one entry.
        var percentages = shares == 2 ? new[] { 50, 50 } : new[] { 50 };
        // Building the world and the templates may log too; only lines from the check should
        // count.
        w.Log.ClearCaptured();
        // Taken after the templates exist, so any difference later comes from the check alone.
        int objects = w.Host.AllObjects().Count();

        var (okTypes, okShares) = LevelDataCheck.Check(w.Host, "LevelX", types, percentages);

        Assert.Equal(kept, okTypes.Length);
        Assert.Equal(kept, okShares.Length);
        Assert.Equal("Glooper", okTypes[0].Name);
        var errors = w.Lines(LogLevel.Error);
        if (error == null)
            Assert.Empty(errors);
        else
            Assert.Contains(errors, e => e.StartsWith("LevelX: ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        // Looking at a template leaves nothing behind.
        Assert.Equal(objects, w.Host.AllObjects().Count());
        // Two frames give anything the check might have woken the chance to enlist as an enemy.
        w.Frames(2);
        Assert.Empty(w.Level.EnemiesListed);
    }
}
