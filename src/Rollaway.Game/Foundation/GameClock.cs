using Rollaway.Game.Platform;

namespace Rollaway.Game.Foundation;

/// <summary>
/// The wall clock the reward timers read: UTC time stamps for countdowns that survive a restart, and
/// the player's local calendar for once-a-day rewards. Tests swap <see cref="provider"/> for a fixed
/// clock in a fixed time zone.
/// </summary>
public static class GameClock
{
    public static TimeProvider provider { get => RunServices.clock; set => RunServices.clock = value; }

    /// <summary>Back to the system clock; used between tests.</summary>
    public static void Reset() => RunServices.clock = TimeProvider.System;

    /// <summary>Now, in seconds since 1970-01-01 00:00 UTC.</summary>
    public static double UtcSeconds() => provider.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>The local calendar date of a time stamp in seconds since 1970-01-01 00:00 UTC.</summary>
    public static DateTime LocalDateOf(double utcSeconds)
    {
        // Stamps far outside the calendar (a damaged preference) clamp instead of throwing.
        double ms = Math.Clamp(utcSeconds * 1000.0, -62135596800000.0, 253402300799000.0);
        var utc = DateTimeOffset.FromUnixTimeMilliseconds((long)ms);
        return TimeZoneInfo.ConvertTime(utc, provider.LocalTimeZone).Date;
    }

    /// <summary>Today's local calendar date.</summary>
    public static DateTime LocalToday() => TimeZoneInfo.ConvertTime(provider.GetUtcNow(), provider.LocalTimeZone).Date;

    /// <summary>
    /// True when the stamp's local date is not today's (another year, or the same year and another day
    /// of the year): the daily reward is due again. A stamp of 0 (never claimed) is always another day.
    /// </summary>
    public static bool IsAnotherLocalDay(double utcSeconds)
    {
        if (utcSeconds == 0) return true;
        var then = LocalDateOf(utcSeconds);
        var today = LocalToday();
        return then.Year != today.Year || then.DayOfYear != today.DayOfYear;
    }
}
