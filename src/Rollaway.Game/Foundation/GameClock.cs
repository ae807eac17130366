namespace Rollaway.Game.Foundation;

/// <summary>
/// The wall clock and the player's time zone, for the rules that follow the calendar (daily rewards,
/// countdowns). Tests set a fixed moment and zone; <see cref="Reset"/> goes back to the real ones.
/// </summary>
public static class GameClock
{
    private static DateTime? _fixedUtc;

    /// <summary>The player's time zone: local calendar days begin at its midnight.</summary>
    public static TimeZoneInfo localZone { get; set; } = TimeZoneInfo.Local;

    public static DateTime utcNow => _fixedUtc ?? DateTime.UtcNow;

    public static DateTime localNow => TimeZoneInfo.ConvertTimeFromUtc(utcNow, localZone);

    /// <summary>Seconds since 1970-01-01 00:00 UTC, as the profile stores moments.</summary>
    public static double unixSeconds => ToUnixSeconds(utcNow);

    public static double ToUnixSeconds(DateTime utc) => (utc - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The local time of a stored moment; moments outside the calendar's range are clamped to it.</summary>
    public static DateTime LocalOf(double unixSeconds)
    {
        var max = (DateTime.MaxValue.AddDays(-2) - DateTime.UnixEpoch).TotalSeconds;
        var min = (DateTime.MinValue.AddDays(2) - DateTime.UnixEpoch).TotalSeconds;
        double s = double.IsNaN(unixSeconds) ? 0 : Math.Clamp(unixSeconds, min, max);
        return TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(s), localZone);
    }

    /// <summary>Stops the clock at a moment (a UTC time); used by tests.</summary>
    public static void Set(DateTime utc) => _fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public static void Advance(TimeSpan by) => _fixedUtc = utcNow + by;

    public static void Reset()
    {
        _fixedUtc = null;
        localZone = TimeZoneInfo.Local;
    }
}
