/*
 * Checks how a sequence places tweens and callbacks on its own timeline and plays them through
 * loops, yoyo, rewind, restart and kill. A test builds its sequence, steps the fixture's runtime
 * with Run, and compares transforms, callback counters and the active state with values worked out
 * by hand. Positions part of the way along are checked with 0.25 s frames, which binary floats add
 * up exactly, so a frame lands right on each boundary.
 */
using System.Numerics;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void Append_join_insert_interval_and_callbacks_run_on_the_timeline()
    {
        var a = Make("a");
        var b = Make("b");
        var log = new List<string>();
        double Now() => rt.time.time;
        var seq = Tween.Sequence()
            .Append(a.DOMoveX(4, 1).SetEase(Ease.Linear))          // 0 - 1
            .Join(b.DOScale(3, 0.5f).SetEase(Ease.Linear))          // 0 - 0.5
            .AppendInterval(0.5f)                                   // 1 - 1.5
            .AppendCallback(() => log.Add($"mid {Now():0.00}"))     // 1.5
            .Append(a.DOMoveY(2, 1).SetEase(Ease.Linear))           // 1.5 - 2.5
            .Insert(0.25f, b.DOLocalMoveX(1, 0.25f).SetEase(Ease.Linear)) // 0.25 - 0.5
            .InsertCallback(2f, () => log.Add($"late {Now():0.00}"))
            .OnComplete(() => log.Add($"done {Now():0.00}"));
        // Only the appended parts lengthen this sequence, 1 + 0.5 + 1; the joined and inserted
        // tweens end at 0.5, inside the first move.
        Assert.Equal(2.5f, seq.Duration());

        Run(1, 0.25f);
        Near(new Vector3(1, 0, 0), a.position);
        Near(new Vector3(2, 2, 2), b.localScale);
        // The inserted move begins at 0.25, which is now, so b has not left 0 yet; one frame later
        // it has both started and finished.
        Assert.Equal(0f, b.position.X);
        Run(1, 0.25f);
        Near(new Vector3(3, 3, 3), b.localScale);
        Near(1f, b.position.X);
        Run(4, 0.25f); // 1.5
        Near(new Vector3(4, 0, 0), a.position);
        Assert.Equal(new[] { "mid 1.50" }, log);
        Run(4, 0.25f); // 2.5
        Near(new Vector3(4, 2, 0), a.position);
        Assert.Equal(new[] { "mid 1.50", "late 2.00", "done 2.50" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Nested_sequences_and_sequence_loops_replay_their_callbacks()
    {
        var t = Make();
        int calls = 0, steps = 0, done = 0;
        // One pass of the outer sequence lasts 1 s and adds 11 to calls: 10 from its opening
        // callback and 1 from the end of the inner sequence. The different weights show which of
        // the two ran.
        var inner = Tween.Sequence()
            .Append(t.DOLocalMoveX(2, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++);
        var outer = Tween.Sequence()
            .AppendCallback(() => calls += 10)
            .Append(inner)
            .Append(t.DOLocalMoveX(0, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnComplete(() => done++);
        Run(2, 0.25f);
        Near(2f, t.localPosition.X);
        Assert.Equal(11, calls);
        Run(1, 0.25f);
        Near(1f, t.localPosition.X);
        Run(9, 0.25f); // 3 s: three loops of 1 s
        // Three passes give 3 * 11 = 33, so the inner callback fires again in each outer loop. The
        // step callback runs once per loop, the last included, while completion runs once.
        Assert.Equal(33, calls);
        Assert.Equal((3, 1), (steps, done));
        Near(0f, t.localPosition.X);
    }

    [Fact]
    public void A_restarting_sequence_goes_back_to_its_start_state_each_loop()
    {
        // The moving platform: along the route, then back along it reversed, each leg after a wait.
        var platform = Make("platform", new Vector3(0, 0, 0));
        var route = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0) };
        var back = new[] { new Vector3(4, 0, 0), new Vector3(0, 0, 0) };
        var seq = Tween.Sequence()
            .Append(platform.DOPath(route, 1).SetEase(Ease.Linear).SetDelay(0.5f))
            .Append(platform.DOPath(back, 1).SetEase(Ease.Linear).SetDelay(0.5f))
            .SetLoops(-1);
        // A child's delay counts towards the length: two legs of 0.5 s wait plus 1 s travel.
        Assert.Equal(3f, seq.Duration());
        Run(2, 0.25f);
        Near(Vector3.Zero, platform.position);
        Run(2, 0.25f); // 1.0: half way out
        Near(new Vector3(2, 0, 0), platform.position);
        Run(4, 0.25f); // 2.0: waiting at the far end
        Near(new Vector3(4, 0, 0), platform.position);
        Run(2, 0.25f); // 2.5: half way back
        Near(new Vector3(2, 0, 0), platform.position);
        Run(6, 0.25f); // 4.0: second loop, half way out
        Near(new Vector3(2, 0, 0), platform.position);
        // 1200 frames of 0.25 s are 300 s, or 100 whole loops, so the platform must be at the same
        // point as before; any drift per loop would show here.
        Run(12 * 100, 0.25f);
        Near(new Vector3(2, 0, 0), platform.position);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_children_backwards()
    {
        var t = Make();
        // One pass takes 2 s and the second runs the timeline in reverse, so time T after 2 s
        // shows the state of 4 - T: 2.5 matches 1.5, and 3.5 matches 0.5, where Y is back at 0 and
        // X is half way.
        var seq = Tween.Sequence()
            .Append(t.DOLocalMoveX(1, 1).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(1, 1).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Run(6, 0.25f); // 1.5
        Near(new Vector3(1, 0.5f, 0), t.localPosition);
        Run(4, 0.25f); // 2.5: half way down on the way back
        Near(new Vector3(1, 0.5f, 0), t.localPosition);
        Run(4, 0.25f); // 3.5
        Near(new Vector3(0.5f, 0, 0), t.localPosition);
        Run(2, 0.25f);
        Near(Vector3.Zero, t.localPosition);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_runs_no_completion()
    {
        var t = Make();
        int done = 0;
        var child = t.DOMoveX(1, 1).OnComplete(() => done++);
        var seq = Tween.Sequence().Append(child).OnComplete(() => done++);
        // The kill has no effect on a tween that belongs to a sequence, so the child is still
        // active until the sequence itself is killed.
        child.Kill(); // a child is steered by its sequence
        Assert.True(child.IsActive());
        Run(10);
        seq.Kill();
        Assert.False(child.IsActive());
        Run(100);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_kept_alive_sequence_plays_backwards_to_its_start()
    {
        var panel = Make("panel", new Vector3(-5, 0, 0));
        int rewinds = 0;
        var slide = Tween.Sequence()
            .Append(panel.DOLocalMoveX(0, 0.25f).SetEase(Ease.Linear))
            .Join(panel.DOScale(2, 0.25f).SetEase(Ease.Linear))
            .SetAutoKill(false)
            .OnRewind(() => rewinds++);
        Run(20);
        Near(new Vector3(0, 0, 0), panel.localPosition);
        slide.PlayBackwards();
        Run(20);
        Near(new Vector3(-5, 0, 0), panel.localPosition);
        Near(Vector3.One, panel.localScale);
        Assert.Equal(1, rewinds);
        slide.PlayForward();
        Run(20);
        Near(new Vector3(2, 2, 2), panel.localScale);
    }

    [Fact]
    public void Adding_a_playing_or_dead_tween_is_refused()
    {
        var t = Make();
        var running = t.DOMoveX(1, 1);
        Run(1);
        // Shorter than a single 1/60 s frame, so it has completed and been released before the
        // sequence is built.
        var dead = t.DOMoveY(1, 0.01f);
        Run(2);
        var seq = Tween.Sequence().Append(running).Append(dead);
        // A length of 0 shows that neither tween was taken in, and the running one carries on by
        // itself.
        Assert.Equal(0f, seq.Duration());
        Assert.True(running.IsPlaying());
    }

    [Fact]
    public void Restart_runs_the_callbacks_at_the_start_again()
    {
        var t = Make();
        int starts = 0;
        var seq = Tween.Sequence()
            .AppendCallback(() => starts++)
            .Append(t.DOMoveX(1, 0.5f))
            .SetAutoKill(false);
        Run(40);
        Assert.Equal(1, starts);
        seq.Restart();
        // Restart puts the target back at once, before any frame has run; the callback at time 0
        // waits for the next frame.
        Assert.Equal(0f, t.position.X);
        Run(1);
        Assert.Equal(2, starts);
        seq.Rewind();
        seq.Play();
        Run(40);
        Assert.Equal(3, starts);
        Assert.Equal(1f, t.position.X);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_also_kills_sequences_that_move_it()
    {
        var boss = Make("boss");
        var other = Make("other");
        var seq = Tween.Sequence().Append(other.DOMoveX(1, 1)).Append(boss.DOMoveX(1, 1));
        var unrelated = Tween.Sequence().Append(other.DOMoveY(1, 1));
        // The sequence counts as one kill, although boss is only the target of its second child.
        // The other sequence survives even though it shares a target with the killed one.
        Assert.Equal(1, boss.DOKill());
        Assert.False(seq.IsActive());
        Assert.True(unrelated.IsActive());
    }
}
