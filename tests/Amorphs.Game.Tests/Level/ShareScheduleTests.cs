using Amorphs.Game.Level;

namespace Amorphs.Game.Tests.Level;

public sealed class ShareScheduleTests
{
    /// <summary>Full shares, opening shares, full-at points, the progress asked, and the shares expected then.</summary>
    public static TheoryData<int[], int[], float[], float, int[]> Cases() => new()
    {
        // A newcomer opening at nothing: the others hold everything at first ...
        { new[] { 90, 10 }, new[] { 90, 0 }, new[] { 0f, 1f }, 0f, new[] { 100, 0 } },
        // ... half its share halfway (5 of 95 weight: 5.3 %, rounded by largest remainder) ...
        { new[] { 90, 10 }, new[] { 90, 0 }, new[] { 0f, 1f }, 0.5f, new[] { 95, 5 } },
        // ... and the full shares from its full-at point on, past it too.
        { new[] { 90, 10 }, new[] { 90, 0 }, new[] { 0f, 0.5f }, 0.5f, new[] { 90, 10 } },
        { new[] { 90, 10 }, new[] { 90, 0 }, new[] { 0f, 0.5f }, 3f, new[] { 90, 10 } },
        // Two newcomers at once (weights 40, 10, 12.5); the total stays 100.
        { new[] { 40, 40, 20 }, new[] { 40, 0, 10 }, new[] { 0f, 1f, 1f }, 0.25f, new[] { 64, 16, 20 } },
        // A row that does not total 100 keeps its own total.
        { new[] { 30, 30 }, new[] { 30, 0 }, new[] { 0f, 1f }, 0f, new[] { 60, 0 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shares_grow_from_the_opening_to_the_full_ones_and_keep_the_total(int[] full, int[] opening, float[] fullAt, float progress, int[] expected)
    {
        var schedule = new ShareSchedule(full, opening, fullAt);
        Assert.True(schedule.Ramps);
        Assert.Equal(expected, schedule.SharesAt(progress));
    }

    [Fact]
    public void A_schedule_whose_kinds_all_open_at_their_share_changes_nothing()
    {
        Assert.False(new ShareSchedule(new[] { 60, 40 }, new[] { 60, 40 }, new[] { 0f, 0.5f }).Ramps);
        Assert.Throws<ArgumentException>(() => new ShareSchedule(new[] { 100 }, new[] { 50, 50 }, new[] { 0f }));
    }
}
