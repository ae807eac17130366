using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Popups;

/// <summary>
/// The daily reminder: at 18:00 local time, once a day, a desktop notification invites the player
/// back, but only while the game runs without the focus (a player at the game needs no reminder).
/// Nothing runs when the game is closed: no background program, no autostart entry.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string CHANNEL_18H = "notification-18h";
    public const int ID_18H = 1000;
    public const int HOUR = 18;
    public const string TITLE = "Time to relax with BALL now!";
    public const string TEXT = "Let's play and enjoy";

    /// <summary>The local date (yyyy-MM-dd) of the last reminder shown.</summary>
    public const string KEY_LAST_DAY = "notification-18h-day";

    public static NotificationManager? Instance { get; private set; }

    /// <summary>Where reminders go; none: nowhere.</summary>
    public static IDesktopNotifier? notifier { get => RunServices.notifier; set => RunServices.notifier = value; }

    private readonly object _lock = new();
    private ITimer? _timer;
    private bool _unfocused;
    private string _lastDay = "";
    private MainThread? _mainThread;

    /// <summary>The moment the armed reminder fires, or null when none is armed.</summary>
    public DateTimeOffset? armedFor { get; private set; }

    public static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        _mainThread = Runtime.Current.mainThread;
        lock (_lock) _lastDay = PlayerPrefs.GetString(KEY_LAST_DAY, "");
        ScheduleLocal();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        lock (_lock) Disarm();
    }

    protected override void OnApplicationQuit()
    {
        lock (_lock) Disarm();
    }

    /// <summary>The window lost (true) or regained (false) the focus.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        lock (_lock) _unfocused = paused;
        ScheduleLocal();
    }

    /// <summary>Arms the next reminder while the game is unfocused; disarms it while the player is at the game.</summary>
    public void ScheduleLocal()
    {
        lock (_lock)
        {
            Disarm();
            if (!_unfocused) return;
            var clock = GameClock.provider;
            var now = clock.GetUtcNow();
            var due = NextDue(now, clock.LocalTimeZone, _lastDay);
            armedFor = due;
            var delay = due - now;
            if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
            _timer = clock.CreateTimer(_ => Fire(due), null, delay, Timeout.InfiniteTimeSpan);
        }
    }

    private void Disarm()
    {
        _timer?.Dispose();
        _timer = null;
        armedFor = null;
    }

    /// <summary>The next 18:00 local at or after <paramref name="now"/> on a day other than <paramref name="lastDay"/>.</summary>
    public static DateTimeOffset NextDue(DateTimeOffset now, TimeZoneInfo zone, string lastDay)
    {
        var local = TimeZoneInfo.ConvertTime(now, zone);
        var day = local.Date;
        if (local.TimeOfDay > TimeSpan.FromHours(HOUR) || DayText(day) == lastDay) day = day.AddDays(1);
        if (DayText(day) == lastDay) day = day.AddDays(1);
        var at = day.AddHours(HOUR);
        // A local 18:00 that the clock skips (a daylight-saving change) comes an hour later.
        if (zone.IsInvalidTime(at)) at = at.AddHours(1);
        return new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(at, DateTimeKind.Unspecified), zone));
    }

    public static string DayText(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    // On the clock's thread: the game's frames stand still while it has no focus.
    private void Fire(DateTimeOffset due)
    {
        string day;
        lock (_lock)
        {
            var zone = GameClock.provider.LocalTimeZone;
            day = DayText(TimeZoneInfo.ConvertTime(due, zone).Date);
            if (!_unfocused || day == _lastDay || armedFor != due) return;
            _lastDay = day;
        }
        notifier?.Notify(TITLE, TEXT);
        _mainThread?.Post(() =>
        {
            PlayerPrefs.SetString(KEY_LAST_DAY, day);
            PlayerPrefs.Save();
        });
        ScheduleLocal();
    }
}
