/*
 * Drives the reminder through a full evening without waiting for real time. The constructor puts a
 * manual clock and a recording notifier into static slots, Start then builds the manager in the
 * rig's runtime, and Focus stands in for the player leaving and returning. Timers fire only from
 * ManualClock.AdvanceTo, so a test sets the time, changes focus, advances, and then reads armedFor
 * and the recorded messages. NextDue is also checked on its own, and the real desktop notifier is
 * tried against a bus that does not exist.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Tests.Popups.Rewards;

/// <summary>The daily 18:00 reminder on a stopped clock whose timers the test fires, with a notifier that records.</summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// A fixed offset with no daylight saving keeps the results independent of the machine's own
    /// zone. 18:00 here is 12:30 UTC, so mixing up local and UTC time shows as a wrong hour.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+05:30", TimeSpan.FromMinutes(330), "test+05:30", "test+05:30");

    private readonly RewardRig _rig = new();
    private readonly ManualClock _clock = new(Zone);
    private readonly RecordingNotifier _notifier = new();
    private NotificationManager _manager = null!;

    /// <summary>
    /// Both slots are static and must be filled before Start builds the manager, so that it runs on
    /// the stopped clock and the recorder.
    /// </summary>
    public NotificationTests()
    {
        GameClock.provider = _clock;
        NotificationManager.notifier = _notifier;
    }

    public void Dispose() => _rig.Dispose();

    private sealed class RecordingNotifier : IDesktopNotifier
    {
        /// <summary>
        /// Each entry is the title and body joined by " / ", the same form the assertions build
        /// from TITLE and TEXT.
        /// </summary>
        public readonly List<string> shown = new();
        public bool Notify(string title, string body)
        {
            lock (shown) shown.Add(title + " / " + body);
            return true;
        }
    }

    /// <summary>A clock that stands still; its timers fire when the test moves it past them.</summary>
    private sealed class ManualClock(TimeZoneInfo zone) : TimeProvider
    {
        /// <summary>
        /// Fired and disposed timers stay in the list and are only marked, which is why armed and
        /// AdvanceTo both test the disposed flag.
        /// </summary>
        private readonly List<Timer> _timers = new();
        public DateTimeOffset utc;
        public override DateTimeOffset GetUtcNow() => utc;
        public override TimeZoneInfo LocalTimeZone => zone;
        public int armed => _timers.Count(t => !t.disposed);

        /// <summary>
        /// Moves the time without firing any timer. The kind is set to Unspecified because
        /// ConvertTimeToUtc rejects a Local or Utc value whose kind does not fit the given zone.
        /// </summary>
        public void SetLocal(DateTime local) => utc = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone));

        /// <summary>
        /// Jumps straight to the new time and then fires what is due, including a timer due at
        /// exactly that instant.
        /// </summary>
        public void AdvanceTo(DateTime local)
        {
            SetLocal(local);
            // The loop runs over a copy because a callback may arm the next timer, and adding to
            // the list during enumeration would throw. A timer armed this way waits for a later
            // AdvanceTo, even if it is already due.
            foreach (var t in _timers.ToList())
                if (!t.disposed && t.due <= utc) t.Fire();
        }

        /// <summary>
        /// The due time is fixed from the clock's time at creation, and the period is ignored, so a
        /// timer fires once at most.
        /// </summary>
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var t = new Timer(callback, state, utc + dueTime);
            _timers.Add(t);
            return t;
        }

        private sealed class Timer(TimerCallback callback, object? state, DateTimeOffset due) : ITimer
        {
            public DateTimeOffset due = due;
            public bool disposed;
            public void Fire()
            {
                // Marked before the callback runs, so the fired timer is no longer counted as
                // armed while the callback arms its successor.
                disposed = true;
                callback(state);
            }
            /// <summary>
            /// Rescheduling is refused; code that wants another time has to create a new timer.
            /// </summary>
            public bool Change(TimeSpan dueTime, TimeSpan period) => false;
            public void Dispose() => disposed = true;
            public ValueTask DisposeAsync()
            {
                disposed = true;
                return ValueTask.CompletedTask;
            }
        }
    }

    private void Start()
    {
        _manager = _rig.rt.Build(() => new GameObject("notifications", typeof(NotificationManager))).GetComponent<NotificationManager>()!;
        _rig.Frames(1);
    }

    /// <summary>
    /// Losing focus is played as a pause of the runtime, hence the negation. The frame afterwards
    /// lets the scene run once in its new state before the test looks.
    /// </summary>
    private void Focus(bool focused)
    {
        _rig.rt.Pause(!focused);
        _rig.Frames(1);
    }

    /// <summary>
    /// Turns wall time in Zone into an instant with a zero offset: 18:00 becomes 12:30 +00:00.
    /// DateTimeOffset equality compares instants, so the offset the manager uses does not matter.
    /// </summary>
    private DateTimeOffset Local(DateTime t) => new(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(t, DateTimeKind.Unspecified), Zone));

    /// <summary>
    /// Exactly 18:00 still counts as today, and one second later means tomorrow. A last day equal
    /// to today skips today; one that lies ahead of today, 11 March seen from 10 March, pushes the
    /// reminder on to the 12th.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 09:00", "", "2026-03-10 18:00")]
    [InlineData("2026-03-10 18:00", "", "2026-03-10 18:00")]
    [InlineData("2026-03-10 18:00:01", "", "2026-03-11 18:00")]
    [InlineData("2026-03-10 09:00", "2026-03-10", "2026-03-11 18:00")]
    [InlineData("2026-03-10 23:59", "2026-03-11", "2026-03-12 18:00")]
    public void The_next_reminder_is_the_next_six_in_the_evening_on_a_day_without_one(string now, string lastDay, string due)
        => Assert.Equal(Local(DateTime.Parse(due)), NotificationManager.NextDue(Local(DateTime.Parse(now)), Zone, lastDay));

    [Fact]
    public void Unfocused_at_six_in_the_evening_the_reminder_shows_once_a_day_and_a_restart_does_not_repeat_it()
    {
        _clock.SetLocal(new DateTime(2026, 3, 10, 16, 0, 0));
        Start();
        // At the game all afternoon: nothing is armed.
        Assert.Null(_manager.armedFor);
        Focus(false);
        Assert.Equal(Local(new DateTime(2026, 3, 10, 18, 0, 0)), _manager.armedFor);
        // One second short of the due time must show nothing; the next step lands on it exactly.
        _clock.AdvanceTo(new DateTime(2026, 3, 10, 17, 59, 59));
        Assert.Empty(_notifier.shown);
        _clock.AdvanceTo(new DateTime(2026, 3, 10, 18, 0, 0));
        Assert.Equal([NotificationManager.TITLE + " / " + NotificationManager.TEXT], _notifier.shown);
        // Still unfocused after the reminder, the manager has already armed itself for the
        // following day.
        Assert.Equal(Local(new DateTime(2026, 3, 11, 18, 0, 0)), _manager.armedFor);
        // Focus comes and goes the same evening: no second reminder.
        Focus(true);
        Assert.Null(_manager.armedFor);
        // Regaining focus dropped the timer, so three hours pass without a message. On losing
        // focus again, the stored day is what holds back a second one.
        _clock.AdvanceTo(new DateTime(2026, 3, 10, 21, 0, 0));
        Focus(false);
        Assert.Equal("2026-03-10", PlayerPrefs.GetString(NotificationManager.KEY_LAST_DAY));
        Assert.Single(_notifier.shown);

        // The game restarted the same evening, unfocused: tomorrow's is the next.
        _manager.gameObject.SetActive(false);
        EngineObject.Destroy(_manager.gameObject);
        _rig.Frames(1);
        // Taking the manager down must leave no live timer on the clock, or the old one could fire
        // beside the new manager's.
        Assert.Equal(0, _clock.armed);
        // The profile is read back before the new manager is built, so the manager knows of
        // today's reminder only through what was saved.
        _rig.Restart();
        Start();
        Focus(false);
        Assert.Equal(Local(new DateTime(2026, 3, 11, 18, 0, 0)), _manager.armedFor);
        _clock.AdvanceTo(new DateTime(2026, 3, 11, 18, 0, 0));
        Assert.Equal(2, _notifier.shown.Count);
    }

    [Fact]
    public void At_the_game_at_six_no_reminder_is_shown()
    {
        // The timer armed by losing focus at 17:00 has to be gone once focus returns. Advancing
        // past 18:00 proves that it does not fire, and the armed count that none is left.
        _clock.SetLocal(new DateTime(2026, 3, 10, 17, 0, 0));
        Start();
        Focus(false);
        Focus(true);
        _clock.AdvanceTo(new DateTime(2026, 3, 10, 18, 30, 0));
        Assert.Empty(_notifier.shown);
        Assert.Equal(0, _clock.armed);
    }

    [Fact]
    public void Without_a_notification_service_nothing_is_shown_and_it_is_said_once()
    {
        var logs = new List<string>();
        Log.AddSink(logs.Add);
        try
        {
            // The socket path does not exist, so the connection fails. Notify must answer false
            // both times rather than throw, with a single log line for the two calls.
            var notifier = new FreedesktopNotifier("unix:path=/nonexistent/rollaway-test-bus");
            Assert.False(notifier.Notify("a", "b"));
            Assert.False(notifier.Notify("a", "b"));
            Assert.Single(logs, l => l.Contains("no desktop notification service"));
        }
        finally
        {
            // Two delegates made from the same method and list compare equal, so this names the
            // sink added above. It sits in the finally block so that a failed assertion does not
            // leave the sink behind.
            Log.RemoveSink(logs.Add);
        }
    }
}
