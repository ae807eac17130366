/*
 * Checks the host that runs the game without a window: its fixed frame step, its stop conditions
 * and its refusal of bad steps. The Counter component records the updates and asks to quit on its
 * 25th, which gives the tests a known end.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;

namespace Rollaway.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Counter : Component
    {
        public int updates;
        public List<float> deltas = new();

        protected internal override void Update()
        {
            updates++;
            deltas.Add(Time.unscaledDeltaTime);
            if (updates == 25) Runtime.Current.RequestQuit();
        }
    }

    [Fact]
    public void Frames_advance_by_exactly_one_sixtieth()
    {
        using var host = new HeadlessHost();
        host.runtime.rethrowCallbackExceptions = true;
        var c = new GameObject("c").AddComponent<Counter>();
        Assert.Equal(10, host.RunFrames(10));
        // Compared exactly, since the host passes a constant delta and measures no real time.
        Assert.All(c.deltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal(10, Time.frameCount);
        Assert.Equal(10 / 60.0, Time.unscaledTime, 4);
        // 10 frames of 1/60 s hold 8 physics steps of 0.02 s.
        Assert.Equal(8, host.runtime.time.fixedStepCount);
        Assert.Equal(1280, Screen.width);
        Assert.Equal(720, Screen.height);
    }

    [Fact]
    public void RunUntil_stops_at_the_condition_and_at_quit()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        Assert.True(host.RunUntil(() => c.updates >= 5, 100));
        Assert.Equal(5, c.updates);
        // The condition cannot be met, so the false result comes from the quit at update 25, well
        // before the limit of 100 frames.
        Assert.False(host.RunUntil(() => c.updates >= 10_000, 100));
        Assert.Equal(25, c.updates); // the game asked to quit at 25
        // A quit is lasting: later calls run no frames, and framesRun stays at the total of both
        // RunUntil calls.
        Assert.Equal(0, host.RunFrames(5));
        Assert.Equal(25, host.framesRun);
    }

    [Fact]
    public void A_bad_frame_step_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameDelta: 0));
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "not above zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(frameDelta: float.NaN));
    }
}
