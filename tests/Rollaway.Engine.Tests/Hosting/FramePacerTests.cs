using Rollaway.Engine.Hosting;

namespace Rollaway.Engine.Tests.Hosting;

public sealed class FramePacerTests
{
    /// <summary>A clock the test moves: frames "work" by advancing it, sleeps advance it by what was asked plus an overshoot.</summary>
    private sealed class FakeClock
    {
        public TimeSpan now;
        public TimeSpan overshoot;
        public readonly List<TimeSpan> sleeps = new();

        public FramePacer Pacer(int fps) => new(fps, () => now, d =>
        {
            sleeps.Add(d);
            now += d + overshoot;
        });
    }

    private static TimeSpan Ms(double ms) => TimeSpan.FromTicks((long)(ms * TimeSpan.TicksPerMillisecond));

    [Theory]
    [InlineData(60, 2.0, 0.0)]   // a light menu frame
    [InlineData(60, 2.0, 3.0)]   // the system oversleeps by 3 ms every time
    [InlineData(144, 1.0, 0.5)]
    [InlineData(60, 16.0, 0.0)]  // a frame that nearly fills its slot
    public void Frames_average_the_target_rate_however_long_they_work_and_sleep(int fps, double workMs, double overshootMs)
    {
        var clock = new FakeClock { overshoot = Ms(overshootMs) };
        var pacer = clock.Pacer(fps);
        const int frames = 1200;
        pacer.Wait();
        var start = clock.now;
        for (int i = 0; i < frames; i++)
        {
            clock.now += Ms(workMs);
            pacer.Wait();
        }
        double seconds = (clock.now - start).TotalSeconds;
        double expected = (double)frames / fps;
        Assert.InRange(seconds, expected - 1.0 / fps, expected + 2.0 / fps);
        // Nothing is spent spinning: every frame but the late ones sleeps.
        Assert.True(clock.sleeps.Count >= frames - frames / 10, $"only {clock.sleeps.Count} sleeps in {frames} frames");
    }

    [Fact]
    public void A_long_stall_starts_the_pace_again_instead_of_racing_to_catch_up()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        for (int i = 0; i < 10; i++)
        {
            clock.now += Ms(1);
            pacer.Wait();
        }
        clock.now += TimeSpan.FromSeconds(1); // a load, a dragged window
        pacer.Wait();
        int before = clock.sleeps.Count;
        var resumed = clock.now;
        for (int i = 0; i < 60; i++)
        {
            clock.now += Ms(1);
            pacer.Wait();
        }
        Assert.Equal(60, clock.sleeps.Count - before); // no burst of unslept frames after the stall
        Assert.InRange((clock.now - resumed).TotalSeconds, 0.98, 1.02);
    }

    [Fact]
    public void Slow_frames_are_never_held_back()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(60);
        pacer.Wait();
        for (int i = 0; i < 30; i++)
        {
            clock.now += Ms(40);
            pacer.Wait();
        }
        Assert.Empty(clock.sleeps);
    }

    [Theory]
    [InlineData(null, 60)]
    [InlineData(0, 60)]
    [InlineData(75, 75)]
    [InlineData(144, 144)]
    [InlineData(1000, 60)] // nonsense from a driver
    public void The_target_is_the_display_rate_or_60(int? reported, int rate) => Assert.Equal(rate, FramePacer.RateOf(reported));
}
