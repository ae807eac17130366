namespace Rollaway.Tests.Play;

/// <summary>A wall clock the test moves by hand, in a fixed time zone east of UTC (local midnight is not UTC's).</summary>
internal sealed class LoopClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("loop+03", TimeSpan.FromHours(3), "loop+03", "loop+03");

    public DateTimeOffset utc { get; set; }

    public override DateTimeOffset GetUtcNow() => utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>Sets the clock to a wall-clock time of the zone.</summary>
    public void SetLocal(DateTime local) => utc = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone));

    /// <summary>Now as the profile stores moments: seconds since 1970-01-01 UTC.</summary>
    public double stamp => (utc - DateTimeOffset.UnixEpoch).TotalSeconds;
}
