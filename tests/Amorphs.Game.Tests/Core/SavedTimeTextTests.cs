/*
 * Pins the exact text that SavedTimeText writes and reads for instants and spans. Literal strings
 * are checked beside the round trips, so an encoder and a decoder that changed together would
 * still fail here. Instants follow the DateTime binary layout, with the kind in the top two bits
 * and the ticks below, while spans are tick counts cut down to a time of day. Zones are passed in
 * with fixed hour offsets, so no result depends on the machine's own zone.
 */
using Amorphs.Game.Core;
using Amorphs.Game.Tests.Support;

namespace Amorphs.Game.Tests.Core;

public class SavedTimeTextTests
{
    [Fact]
    public void An_instant_is_stored_as_a_local_kind_over_utc_ticks()
    {
        var utc = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // The text is -2^63 + 637134336000000000: the top bit marks a local kind, and the rest is
        // the UTC tick count of 2020-01-01.
        Assert.Equal("-8586237700854775808", SavedTimeText.EncodeInstant(utc));
        Assert.True(SavedTimeText.TryDecodeInstant("-8586237700854775808", TestZones.Fixed(5), out var back));
        Assert.Equal(utc, back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void The_same_text_names_the_same_instant_in_any_zone()
    {
        var utc = new DateTime(2024, 7, 1, 23, 30, 0, DateTimeKind.Utc);
        string text = SavedTimeText.EncodeInstant(utc);

        var tokyo = TestZones.Fixed(9);
        var newYork = TestZones.Fixed(-5);
        Assert.True(SavedTimeText.TryDecodeInstant(text, tokyo, out var inTokyo));
        Assert.True(SavedTimeText.TryDecodeInstant(text, newYork, out var inNewYork));
        Assert.Equal(inTokyo, inNewYork);
        // 23:30 UTC plus nine hours crosses midnight into 2 July, so a conversion that changed
        // only the hour would fail.
        Assert.Equal(new DateTime(2024, 7, 2, 8, 30, 0), SavedTimeText.ToLocal(inTokyo, tokyo));
        Assert.Equal(new DateTime(2024, 7, 1, 18, 30, 0), SavedTimeText.ToLocal(inNewYork, newYork));
    }

    [Theory]
    [InlineData("")]
    [InlineData("domani")]
    [InlineData("12.5")]
    [InlineData("-4611686018427387904")] // kind 3 does not exist
    [InlineData("4611686018427387903")] // ticks past the year 9999
    public void Text_that_is_no_instant_is_refused(string text) =>
        Assert.False(SavedTimeText.TryDecodeInstant(text, TimeZoneInfo.Utc, out _));

    [Fact]
    public void An_unspecified_kind_is_read_as_a_wall_time_of_the_reading_zone()
    {
        // No kind is given, so the top two bits of the ticks are zero; 10:00 in a zone two hours
        // ahead becomes 08:00 UTC.
        var wall = new DateTime(2024, 1, 1, 10, 0, 0);
        Assert.True(SavedTimeText.TryDecodeInstant(wall.Ticks.ToString(), TestZones.Fixed(2), out var utc));
        Assert.Equal(new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Utc), utc);
    }

    /// <summary>
    /// Each row holds the span, its stored text and the span read back. For example, 12 min 30 s is
    /// 750 s, and at 10,000,000 ticks a second gives 7500000000.
    /// </summary>
    public static TheoryData<TimeSpan, string, TimeSpan> Spans => new()
    {
        { new TimeSpan(0, 12, 30), "7500000000", new TimeSpan(0, 12, 30) },
        { TimeSpan.Zero, "0", TimeSpan.Zero },
        // Days and fractions of a second do not survive.
        { new TimeSpan(1, 0, 5, 0), "3000000000", TimeSpan.FromMinutes(5) },
        { new TimeSpan(0, 0, 12, 30, 999), "7500000000", new TimeSpan(0, 12, 30) },
        { new TimeSpan(0, 23, 59, 59), "863990000000", new TimeSpan(23, 59, 59) },
        // A clock set back leaves a negative count: kept as a negative number, read back as is.
        { -new TimeSpan(1, 20, 0), "-48000000000", -new TimeSpan(1, 20, 0) },
        { -new TimeSpan(2, 0, 0, 7), "-70000000", TimeSpan.FromSeconds(-7) },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void A_span_keeps_its_hours_minutes_and_seconds(TimeSpan span, string text, TimeSpan readBack)
    {
        Assert.Equal(text, SavedTimeText.EncodeSpan(span));
        Assert.True(SavedTimeText.TryDecodeSpan(text, out var back));
        Assert.Equal(readBack, back);
    }

    [Theory]
    [InlineData("864000000000", 0)] // exactly a day: the time of day is midnight
    [InlineData("900000000000", 3600)] // a day and an hour
    [InlineData("4611686025627387904", 720)] // a kind bit over 12 minutes
    public void A_stored_span_reads_as_its_time_of_day(string text, int seconds)
    {
        Assert.True(SavedTimeText.TryDecodeSpan(text, out var span));
        Assert.Equal(TimeSpan.FromSeconds(seconds), span);
    }

    /// <summary>
    /// The last row is long.MinValue, which has no positive counterpart in a long; smaller negative
    /// counts are accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("mezz'ora")]
    [InlineData("-9223372036854775808")]
    public void Text_that_is_no_span_is_refused(string text) =>
        Assert.False(SavedTimeText.TryDecodeSpan(text, out _));
}
