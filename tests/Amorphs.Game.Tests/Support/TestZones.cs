namespace Amorphs.Game.Tests.Support;

/// <summary>Time zones built in code, so the tests do not depend on the machine's zone database.</summary>
public static class TestZones
{
    public static TimeZoneInfo Fixed(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Fixed{hours:+0.#;-0.#}", TimeSpan.FromHours(hours), $"UTC{hours:+0.#;-0.#}", $"UTC{hours:+0.#;-0.#}");

    /// <summary>
    /// UTC+1 in winter and UTC+2 in summer: clocks go from 02:00 to 03:00 on the last
    /// Sunday of March and from 03:00 back to 02:00 on the last Sunday of October.
    /// </summary>
    public static TimeZoneInfo WithSummerTime()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("SummerTime", TimeSpan.FromHours(1), "Summer time", "Winter", "Summer", new[] { rule });
    }
}
