/*
 * Checks the runtime's clocks, its fixed physics steps and the seeded random generator. Time tests
 * feed Frame a chosen delta and scale, then compare counts with the arithmetic: 60 frames of 1/60
 * s at scale 0.5 make 0.5 s, or 25 steps of 0.02 s.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    private sealed class StepCounter : Component
    {
        public int steps;
        public float seenDelta;

        protected internal override void FixedUpdate()
        {
            steps++;
            // Inside a physics step deltaTime reads as the step length, 0.02, whatever the frame
            // delta or the scale.
            seenDelta = Time.deltaTime;
        }
    }

    [Theory]
    [InlineData(1 / 60f, 60, 1f, 50)]
    [InlineData(1 / 30f, 30, 1f, 50)]
    [InlineData(1 / 60f, 60, 0.5f, 25)]
    [InlineData(1 / 60f, 60, 0f, 0)]
    [InlineData(1f, 3, 1f, 15)] // stalls: clipped to a third of a second, at most 5 steps a frame
    public void Physics_steps_follow_the_scaled_clock(float frame, int frames, float scale, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<StepCounter>();
        _rt.time.timeScale = scale;
        for (int i = 0; i < frames; i++) _rt.Frame(frame);
        // One step fewer is accepted, because summed float deltas can end just short of the last
        // step boundary.
        Assert.InRange(c.steps, expectedSteps - 1, expectedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, c.seenDelta);
    }

    [Fact]
    public void Clocks_advance_scaled_and_unscaled()
    {
        _rt.time.timeScale = 0.5f;
        for (int i = 0; i < 60; i++) _rt.Frame(1 / 60f);
        Assert.Equal(1.0, _rt.time.unscaledTime, 4);
        Assert.Equal(0.5, _rt.time.time, 4);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(1 / 120f, Time.deltaTime, 5);
        Assert.Equal(1 / 60f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Random_is_reproducible_from_a_seed_and_stays_in_range()
    {
        GameRandom.Seed(1234);
        var first = new int[100];
        for (int i = 0; i < first.Length; i++) first[i] = GameRandom.Range(0, 10);
        GameRandom.Seed(1234);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], GameRandom.Range(0, 10));

        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // For integers the upper bound is exclusive: -3 to 4 gives the seven values -3 to 3,
            // which the count below confirms.
            int v = GameRandom.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            seen.Add(v);
            float f = GameRandom.Range(1.5f, 2.5f);
            Assert.InRange(f, 1.5f, 2.5f);
        }
        Assert.Equal(7, seen.Count);
        // An empty range returns its lower bound rather than throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
