namespace Rollaway.Game.Tests.Popups;

/// <summary>A clock stopped at a moment of the test's choosing, in a time zone of its choosing.</summary>
internal sealed class TestClock(TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset utc { get; set; } = DateTimeOffset.UnixEpoch;

    public override DateTimeOffset GetUtcNow() => utc;

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>Sets the clock to a wall-clock time of the zone.</summary>
    public void SetLocal(DateTime local) => utc = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone));

    public void Advance(TimeSpan by) => utc += by;

    /// <summary>Seconds since 1970-01-01 UTC of a wall-clock time of a zone, as the profile stores moments.</summary>
    public static double Stamp(DateTime local, TimeZoneInfo zone)
        => (TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone) - DateTime.UnixEpoch).TotalSeconds;
}
