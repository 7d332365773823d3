namespace Amorphs.Host.Time;

/// <summary>
/// The wall clock, injectable so that tests can close the game for an hour or set the
/// clock back. <see cref="Now"/> is local time in <see cref="TimeZone"/>.
/// </summary>
public interface IWallClock
{
    /// <summary>The current instant as a local date-time (kind Local) in <see cref="TimeZone"/>.</summary>
    DateTime Now { get; }

    /// <summary>The current instant in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The zone that <see cref="Now"/> is expressed in.</summary>
    TimeZoneInfo TimeZone { get; }
}

public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one place the real clock is read
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    DateTime _utc;

    public ManualWallClock(DateTime utc, TimeZoneInfo? zone = null)
    {
        _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        TimeZone = zone ?? TimeZoneInfo.Utc;
    }

    public TimeZoneInfo TimeZone { get; set; }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(_utc, TimeZone), DateTimeKind.Local);

    public void Advance(TimeSpan span) => _utc += span;
}
