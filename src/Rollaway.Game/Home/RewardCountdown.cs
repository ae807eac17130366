using System.Collections;
using System.Globalization;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>
/// A refill countdown kept in the preference store as a start time stamp (UTC seconds) and a length
/// in seconds, so it runs on while the game is closed. The pair exists only while the countdown runs.
/// </summary>
public sealed class RewardCountdown
{
    public static readonly RewardCountdown LuckySpin = new(
        GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME, 21600);

    public static readonly RewardCountdown IdleChest = new(
        GameConstant.PLAYER_PREF_CHEST_PROCESS_START_TIME, GameConstant.PLAYER_PREF_CHEST_PROCESS_COUNTDOWN_TIME, 600);

    public RewardCountdown(string startKey, string lengthKey, double defaultLength)
    {
        this.startKey = startKey;
        this.lengthKey = lengthKey;
        this.defaultLength = defaultLength;
    }

    public string startKey { get; }
    public string lengthKey { get; }
    public double defaultLength { get; }

    /// <summary>
    /// Starts the countdown, or picks up the one already stored: writes the start and the length back,
    /// flushes the store and returns the seconds left at <paramref name="now"/>.
    /// </summary>
    public double Begin(double now)
    {
        double start = Read(startKey, now);
        double length = Read(lengthKey, defaultLength);
        if (length <= 0) length = defaultLength;
        PlayerPrefs.SetString(startKey, Write(start));
        PlayerPrefs.SetString(lengthKey, Write(length));
        PlayerPrefs.Save();
        // A start in the future (the clock was set back) must not make the wait longer than its length.
        return Math.Min(length - (now - start), length);
    }

    /// <summary>The countdown is over: both keys go.</summary>
    public void End()
    {
        PlayerPrefs.DeleteKey(startKey);
        PlayerPrefs.DeleteKey(lengthKey);
        PlayerPrefs.Save();
    }

    public bool isStored => PlayerPrefs.HasKey(startKey);

    /// <summary>
    /// The countdown on screen, the one view of both home screen timers: shows <paramref name="label"/>,
    /// begins (or picks up) the countdown, writes what is left every second, then ends it and calls
    /// <paramref name="ended"/>. Run it as a timed sequence of the screen that shows it.
    /// </summary>
    public IEnumerator Show(Text? label, Func<double, string> format, Action ended)
    {
        if (label != null && !label.gameObject.activeSelf) label.gameObject.SetActive(true);
        double remaining = Begin(GameClock.UtcSeconds());
        while (remaining > 0)
        {
            if (label != null) label.text = format(remaining);
            yield return new WaitForSeconds(1f);
            remaining -= 1;
        }
        // Forgotten first: the news that follows may start the next countdown, which must not find this one's start.
        End();
        ended();
    }

    /// <summary>"05:59:58": the hours, minutes and seconds of what is left, whole seconds.</summary>
    public static string FormatHours(double remaining)
    {
        var t = Span(remaining);
        return $"{t.Hours:00}:{t.Minutes:00}:{t.Seconds:00}";
    }

    /// <summary>"09:59": the minutes and seconds of what is left, whole seconds.</summary>
    public static string FormatMinutes(double remaining)
    {
        var t = Span(remaining);
        return $"{t.Minutes:00}:{t.Seconds:00}";
    }

    private static TimeSpan Span(double remaining)
        => TimeSpan.FromSeconds(Math.Floor(Math.Clamp(remaining, 0, TimeSpan.MaxValue.TotalSeconds - 1)));

    // Invariant text: a comma decimal separator in the player's language must not break the next read.
    private static string Write(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static double Read(string key, double fallback)
    {
        var text = PlayerPrefs.GetString(key, "");
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : fallback;
    }
}
