/*
 * Pins down when tweens move, loop, complete and die, by creating them on objects from the fixture
 * and stepping time by hand. Run advances a number of frames, at 60 per second unless a frame
 * length is given, and the tests then read positions and callback counters. Many frame lengths are
 * binary fractions such as 0.25 or 0.3125, so that sums of time are exact and results can be
 * compared without rounding trouble. Handles kept from the shortcuts are used to pause, reverse,
 * complete or kill a tween, and to show what remains valid after it has ended.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void Completion_fires_once_in_the_frame_the_duration_is_reached()
    {
        var t = Make();
        int completed = 0, updates = 0;
        t.DOMoveX(10, 1).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completed++);
        // 59 frames are about 0.983 s, one frame short of the duration.
        Run(59);
        Assert.Equal(0, completed);
        Assert.True(t.position.X < 10);
        Run(1);
        Assert.Equal(1, completed);
        Assert.Equal(10f, t.position.X);
        Run(30);
        Assert.Equal(1, completed);
        // The completing frame also counts as an update, and the 30 frames after it add none.
        Assert.Equal(60, updates);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var t = Make();
        t.DOMoveX(8, 1);
        Run(1, 0.25f);
        Run(1, 0.25f);
        // Half way through, out-quad gives 1 - 0.5² = 0.75, where a linear default would give 0.5.
        Near(8 * 0.75f, t.position.X);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.05f)]
    [InlineData(3f)]
    public void The_target_keeps_its_value_through_a_delay_of_any_length(float delay)
    {
        var t = Make(position: new Vector3(4, 0, 0));
        t.DOMoveX(10, 0.5f).SetDelay(delay);
        // Stops two frames short of the delay, so that rounding cannot let the tween start inside
        // the loop; for 0.5 s that is 28 frames. The 40 frames afterwards cover the rest of the
        // delay and the 30 frames of movement.
        int frames = (int)(delay * 60) - 2;
        for (int i = 0; i < frames; i++)
        {
            Run(1);
            Assert.Equal(4f, t.position.X);
        }
        Run(40);
        Assert.Equal(10f, t.position.X);
    }

    [Fact]
    public void Delay_is_waited_out_and_its_overshoot_counts_towards_the_tween()
    {
        var t = Make();
        bool started = false;
        t.DOMoveX(4, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        Run(1, 0.25f);
        Assert.False(started);
        Run(1, 0.3125f); // 0.0625 s past the delay
        Assert.True(started);
        Near(0.25f, t.position.X);
        // 0.0625 + 3 × 0.3125 is exactly 1 s, so the tween ends on this frame only if the
        // overshoot was kept.
        Run(3, 0.3125f);
        Assert.Equal(4f, t.position.X);
    }

    /// <summary>
    /// The fourth frame is at 1.25 s, a quarter into the second loop: Restart gives 2.5, Yoyo 7.5
    /// on its way back and Incremental 12.5. The tenth is at 3.125 s, past the end, and must hold
    /// the final value instead of running on.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopCases => new()
    {
        // 0..10 over 1 s, three loops, frames of 0.3125 s: each loop boundary is overshot.
        { LoopType.Restart, new[] { 3.125f, 6.25f, 9.375f, 2.5f, 5.625f, 8.75f, 1.875f, 5f, 8.125f, 10f } },
        { LoopType.Yoyo, new[] { 3.125f, 6.25f, 9.375f, 7.5f, 4.375f, 1.25f, 1.875f, 5f, 8.125f, 10f } },
        { LoopType.Incremental, new[] { 3.125f, 6.25f, 9.375f, 12.5f, 15.625f, 18.75f, 21.875f, 25f, 28.125f, 30f } },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_carry_the_overshoot_into_the_next_loop(LoopType type, float[] expected)
    {
        var t = Make();
        int steps = 0, completed = 0;
        t.DOMoveX(10, 1).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        var seen = new float[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            rt.Frame(0.3125f);
            seen[i] = t.position.X;
        }
        for (int i = 0; i < expected.Length; i++) Near(expected[i], seen[i]);
        // The last loop reports its step as well as the completion, hence three steps and not two.
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
        Assert.Equal(0, tweens.activeCount);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        var t = Make();
        t.DOMoveX(1, 1).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Run(1, 0.25f);
        Near(0.0625f, t.position.X);
        Run(4, 0.25f); // 1.25 s: a quarter of the way back, where the way out was at 0.75: 0.75²
        Near(0.5625f, t.position.X);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var t = Make();
        int steps = 0;
        bool completed = false;
        var tw = t.DOLocalMoveY(1, 0.1f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        Run(300);
        Assert.False(completed);
        Assert.True(tw.IsActive());
        // 300 frames are 5 s, or 50 loops of 0.1 s. The last boundary falls on the final frame,
        // where rounding may put it on either side.
        Assert.InRange(steps, 49, 50);
    }

    [Fact]
    public void Long_runs_accumulate_time_exactly()
    {
        var t = Make();
        int steps = 0;
        t.DOMoveX(1, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        Run(36000); // ten minutes at 60 frames per second
        // 600 s hold exactly 1200 loops of 0.5 s, and the last one ends on the final frame. Time
        // that drifted even slightly short would give 1199.
        Assert.Equal(1200, steps);
    }

    [Fact]
    public void Time_scale_zero_halts_scaled_tweens_but_not_unscaled_ones()
    {
        var scaled = Make("scaled");
        var unscaled = Make("unscaled");
        scaled.DOMoveX(1, 1).SetEase(Ease.Linear);
        unscaled.DOMoveX(1, 1).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0;
        Run(30);
        Assert.Equal(0f, scaled.position.X);
        Near(0.5f, unscaled.position.X, 1e-3f);
        Time.timeScale = 0.5f;
        // At half speed these 30 frames add 0.25 s to the scaled tween, while the unscaled one
        // gets its remaining 0.5 s and finishes.
        Run(30);
        Near(0.25f, scaled.position.X, 1e-3f);
        Near(1f, unscaled.position.X);
    }

    [Fact]
    public void Kill_never_runs_completion_and_kill_with_complete_does_once()
    {
        var a = Make("a");
        var b = Make("b");
        int aDone = 0, bDone = 0, aKilled = 0, bKilled = 0;
        var ta = a.DOMoveX(10, 1).OnComplete(() => aDone++).OnKill(() => aKilled++);
        var tb = b.DOMoveX(10, 1).OnComplete(() => bDone++).OnKill(() => bKilled++);
        Run(10);
        ta.Kill();
        // Completing first moves b to its end value, whereas the plain kill leaves a where it was;
        // OnKill runs for both.
        tb.Kill(complete: true);
        Assert.Equal((0, 1), (aDone, bDone));
        Assert.Equal((1, 1), (aKilled, bKilled));
        Assert.True(a.position.X is > 0 and < 10);
        Assert.Equal(10f, b.position.X);
        Assert.False(ta.IsActive());
        Run(60);
        Assert.Equal((0, 1), (aDone, bDone));
        // The tween is already dead, so asking for completion again must not run the callback a
        // second time.
        tb.Kill(complete: true);
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void Complete_jumps_to_the_end_runs_completion_and_kills()
    {
        var t = Make();
        int done = 0;
        var tw = t.DOScale(3, 2).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        Run(5);
        // Only 5 of the 240 frames that two loops of 2 s take have run, so the jump has to skip
        // the rest of this loop and the whole of the next.
        tw.Complete();
        Assert.Equal(1, done);
        Near(Vector3.One, t.localScale); // a yoyo ends where it began
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void A_kept_alive_tween_plays_backwards_and_forwards_again()
    {
        var t = Make();
        int completes = 0, rewinds = 0;
        // Without SetAutoKill(false) the tween would be killed on completion and the handle could
        // not play it back.
        var tw = t.DOMoveY(-4, 1).SetEase(Ease.InQuint).SetAutoKill(false)
            .OnComplete(() => completes++).OnRewind(() => rewinds++);
        Run(60);
        Assert.Equal(1, completes);
        Assert.True(tw.IsActive());
        Assert.True(tw.IsComplete());
        Assert.Equal(-4f, t.position.Y);

        tw.PlayBackwards();
        Run(30);
        Near(-4 * 0.03125f, t.position.Y, 1e-3f); // half way back: -4 × 0.5⁵
        Run(30);
        Assert.Equal(0f, t.position.Y);
        Assert.Equal(1, rewinds);
        // Arriving at the start while playing backwards stops the tween but keeps it alive, so
        // PlayForward can use it again.
        Assert.False(tw.IsPlaying());

        tw.PlayForward();
        Run(60);
        Assert.Equal(2, completes);
        Assert.Equal(-4f, t.position.Y);
    }

    [Fact]
    public void Backwards_play_and_goto_cross_loops()
    {
        var t = Make();
        int steps = 0, rewinds = 0;
        var tw = t.DOMoveX(10, 1).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).SetAutoKill(false)
            .OnStepComplete(() => steps++).OnRewind(() => rewinds++);
        // 3.25 s run past the 3 s end, and the time must stop at 3: the first frame back then
        // stands at 2.75 s, which is 7.5.
        Run(13, 0.25f);
        Assert.Equal(10f, t.position.X);
        tw.PlayBackwards();
        var back = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            rt.Frame(0.25f);
            back.Add(t.position.X);
        }
        // These are the times 2.75, 2.5, 2.25, 2 and 1.75 s. At 2 s the position touches 0 and
        // rises again, because the second loop of a yoyo runs from 10 down to 0.
        Assert.Equal(new[] { 7.5f, 5f, 2.5f, 0f, 2.5f }, back);
        Run(8, 0.25f);
        // Three steps going forward and two going back, at 2 s and 1 s; reaching 0 counts as the
        // rewind and not as a step.
        Assert.Equal((5, 1), (steps, rewinds));
        // Goto takes time over all loops: 1.5 s is half way through the second one, and 2.25 s a
        // quarter into the third.
        tw.Goto(1.5f);
        Assert.Equal(5f, t.position.X);
        tw.Goto(2.25f);
        Assert.Equal(2.5f, t.position.X);
    }

    [Fact]
    public void Reversing_from_a_completion_callback_works()
    {
        // Land, then go back up, then drop again: the crusher pattern.
        var t = Make();
        var log = new List<string>();
        // Assigned before the callbacks are built because they capture the variable; by the time
        // they run it holds the real handle.
        Tween tw = default;
        tw = t.DOMoveY(-2, 0.5f).SetAutoKill(false)
            .OnComplete(() => { log.Add("landed"); tw.PlayBackwards(); })
            .OnRewind(() => { log.Add("up"); tw.PlayForward(); });
        // Four legs of 30 frames take 120 frames, and the five spare ones allow for a late turn.
        // Only the first four entries are compared.
        Run(125);
        Assert.Equal(new[] { "landed", "up", "landed", "up" }, log.Take(4));
    }

    [Fact]
    public void Pause_play_restart_rewind_and_goto()
    {
        var t = Make();
        int rewinds = 0;
        var tw = t.DOMoveX(10, 1).SetEase(Ease.Linear).SetAutoKill(false).OnRewind(() => rewinds++);
        Run(1, 0.25f);
        tw.Pause();
        Run(4, 0.25f);
        Near(2.5f, t.position.X);
        tw.Play();
        Run(1, 0.25f);
        Near(5f, t.position.X);

        tw.Goto(0.9f);
        Near(9f, t.position.X);
        // Goto leaves the tween paused at the new place unless told otherwise.
        Assert.False(tw.IsPlaying());

        tw.Rewind();
        Assert.Equal(0f, t.position.X);
        Assert.Equal(1, rewinds);
        // Rewind pauses too, so these frames must not move the object; Restart is what sets it
        // going again.
        Run(2, 0.25f);
        Assert.Equal(0f, t.position.X);

        tw.Restart();
        Run(1, 0.25f);
        Near(2.5f, t.position.X);
    }

    [Fact]
    public void SetRelative_adds_to_the_start_and_From_starts_from_the_given_value()
    {
        var a = Make("a", new Vector3(1, 2, 0));
        var b = Make("b", new Vector3(5, 5, 0));
        // Relative adds the value to the start: (1, 2, 0) + (2, 0, 0) ends at (3, 2, 0). From
        // swaps the ends, so b jumps to zero and travels back to (5, 5, 0).
        a.DOMove(new Vector3(2, 0, 0), 1).SetRelative();
        b.DOMove(new Vector3(0, 0, 0), 1).From();
        Assert.Equal(Vector3.Zero, b.position); // From shows the start at once
        Run(60);
        Near(new Vector3(3, 2, 0), a.position);
        Near(new Vector3(5, 5, 0), b.position);
    }

    [Fact]
    public void An_old_handle_does_not_steer_the_recycled_tween()
    {
        var a = Make("a");
        var b = Make("b");
        var old = a.DOMoveX(1, 0.1f);
        Run(10); // completes, is killed and goes back to the pool
        Assert.False(old.IsActive());
        var fresh = b.DOMoveX(1, 1);
        // The new tween may be reusing the pooled object that this handle once stood for, so calls
        // through the old handle must do nothing.
        old.Kill();
        old.Pause();
        Assert.True(fresh.IsActive());
        Assert.True(fresh.IsPlaying());
        Assert.NotEqual(old, fresh);
        Assert.False(default(Tween).IsActive());
    }

    [Fact]
    public void A_tween_created_in_a_callback_of_another_runs()
    {
        var t = Make();
        int secondDone = 0;
        // The second tween is created while the tweens are being updated, and must still finish
        // within the next 30 frames, starting from 1.
        t.DOMoveX(1, 0.5f).OnComplete(() =>
            t.DOMoveX(3, 0.5f).SetEase(Ease.Linear).OnComplete(() => secondDone++));
        Run(30);
        Assert.Equal(1f, t.position.X);
        Run(30);
        Assert.Equal(1, secondDone);
        Assert.Equal(3f, t.position.X);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        // 29 frames are just under 0.5 s; the two after them pass it with a frame to spare for
        // rounding.
        Run(29);
        Assert.Equal(0, calls);
        Run(2);
        Assert.Equal(1, calls);
        Run(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_tweens_go_on()
    {
        // With rethrowing off, an exception from a callback goes to the log, where the sink can
        // collect it.
        rt.rethrowCallbackExceptions = false;
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            var a = Make("a");
            var b = Make("b");
            a.DOMoveX(1, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            b.DOMoveX(1, 0.1f);
            Run(10);
            // The callback throws on its updates, yet a still reaches its end, and the log line
            // names the object in quotes.
            Assert.Equal(1f, a.position.X);
            Assert.Equal(1f, b.position.X);
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("'a'"));

            // A setter that throws drops its own tween only.
            float v = 0;
            var bad = Tween.To(() => v, _ => throw new InvalidOperationException("bad setter"), 1, 1);
            var good = Tween.To(() => v, x => v = x, 1, 0.5f);
            Run(40);
            Assert.False(bad.IsActive());
            Assert.Equal(1f, v);
            Assert.Contains(lines, l => l.Contains("bad setter"));
        }
        finally
        {
            // Log is shared by the whole process, so a sink left behind would go on receiving
            // lines from other tests.
            Log.RemoveSink(sink);
        }
    }
}
