using System.Globalization;

namespace Amorphs.Game.Core;

/// <summary>
/// The two text forms in which the store keeps time: an instant ("TSPause") and the
/// recharge timer's span ("T_Amount"). Both are a signed 64-bit number in decimal whose
/// low 62 bits count 100-nanosecond ticks from 0001-01-01 and whose top two bits give
/// the kind (0 unspecified, 1 UTC, 2 local).
///
/// Instants are written as kind 2 with the tick field in UTC, so the value names the same
/// moment whichever zone reads it back. The zone is always passed in (the host's wall
/// clock zone), never taken from the process, so that a test can write in one zone and
/// read in another.
/// </summary>
public static class SavedTimeText
{
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    const ulong LocalKindBits = 0x8000_0000_0000_0000;
    const int KindShift = 62;

    /// <summary>The text for <paramref name="utc"/> as a local instant (kind 2, UTC ticks).</summary>
    /// <remarks>Takes UTC rather than a local time: a local time is ambiguous in the hour repeated each autumn.</remarks>
    public static string EncodeInstant(DateTime utc)
    {
        long raw = unchecked((long)(LocalKindBits | (ulong)utc.Ticks));
        return raw.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads an instant back as UTC. Kinds 1 and 2 hold UTC ticks; kind 0 holds a wall time
    /// that is taken to be in <paramref name="zone"/>. False for text that is not such a value.
    /// </summary>
    public static bool TryDecodeInstant(string? text, TimeZoneInfo zone, out DateTime utc)
    {
        utc = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long raw))
            return false;
        int kind = (int)((ulong)raw >> KindShift);
        long ticks = raw & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
            return false;
        switch (kind)
        {
            case 1:
            case 2:
                utc = new DateTime(ticks, DateTimeKind.Utc);
                return true;
            case 0:
                try
                {
                    utc = TimeZoneInfo.ConvertTimeToUtc(new DateTime(ticks, DateTimeKind.Unspecified), zone);
                    return true;
                }
                catch (ArgumentException)
                {
                    // A wall time that the zone skips (the hour lost in spring).
                    return false;
                }
            default:
                return false;
        }
    }

    /// <summary>The wall time of <paramref name="utc"/> in <paramref name="zone"/>, marked local.</summary>
    public static DateTime ToLocal(DateTime utc, TimeZoneInfo zone) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone), DateTimeKind.Local);

    /// <summary>
    /// The span as a time of day: only its hours component (0 to 23), minutes and seconds
    /// survive; whole days and fractions of a second are dropped. A negative span (the wall
    /// clock was set back) has negative components and so gives a negative number, which no
    /// span of the positive form can produce: it reads back as the same negative span.
    /// </summary>
    public static string EncodeSpan(TimeSpan span)
    {
        long seconds = span.Hours * 3600L + span.Minutes * 60L + span.Seconds;
        return (seconds * TimeSpan.TicksPerSecond).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stored span: the time of day of the value, negative for a negative value.</summary>
    public static bool TryDecodeSpan(string? text, out TimeSpan span)
    {
        span = TimeSpan.Zero;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long raw))
            return false;
        if (raw >= 0)
        {
            span = TimeSpan.FromTicks((raw & TicksMask) % TimeSpan.TicksPerDay);
            return true;
        }
        if (raw == long.MinValue)
            return false;
        span = -TimeSpan.FromTicks(-raw % TimeSpan.TicksPerDay);
        return true;
    }
}
