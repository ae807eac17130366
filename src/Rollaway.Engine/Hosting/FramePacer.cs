namespace Rollaway.Engine.Hosting;

/// <summary>
/// Keeps frames from coming faster than the display shows them when vsync is off or not honoured (a
/// virtual display, some drivers): before each frame it sleeps until that frame's slot. Slots follow a
/// fixed grid, so an oversleep is made up on the next frame and the average rate is the target; a frame
/// that runs late starts a new grid instead of racing to catch up. The clock and the sleep are given,
/// so tests drive it without waiting.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate used when the display's is unknown.</summary>
    public const int DefaultRate = 60;

    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private TimeSpan _next;
    private bool _started;

    public FramePacer(int framesPerSecond, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        interval = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / Math.Clamp(framesPerSecond, 1, 1000));
        _now = now;
        _sleep = sleep;
    }

    /// <summary>A pacer on the real clock.</summary>
    public static FramePacer Real(int framesPerSecond)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        return new FramePacer(framesPerSecond, () => clock.Elapsed, Thread.Sleep);
    }

    /// <summary>The display's refresh rate when it is sensible, else <see cref="DefaultRate"/>.</summary>
    public static int RateOf(int? refreshRate) => refreshRate is int r and >= 24 and <= 500 ? r : DefaultRate;

    public TimeSpan interval { get; }

    /// <summary>Waits until the next frame may start.</summary>
    public void Wait()
    {
        var now = _now();
        if (!_started)
        {
            _started = true;
            _next = now + interval;
            return;
        }
        if (now < _next)
        {
            _sleep(_next - now);
            _next += interval;
        }
        else if (now - _next < interval) _next += interval; // a little late: stay on the grid
        else _next = now + interval; // far behind (a long load, a dragged window): start again from now
    }
}
