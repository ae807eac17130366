/*
 * Pins down when AnimationState raises its notifications, how entries follow each other on a
 * track, and what pose Apply leaves on a skeleton. Most tests build a state with a Recorder
 * attached, step it by fixed amounts and compare the recorded lines, so both the order and the
 * update number count. The numbers rest on the test skeleton's clips: "pulse" lasts 1 s with
 * events at 0, 0.25 and 1 s and turns the body from 90 to 180 degrees, while "wave" lasts 0.5 s
 * and turns the head to 40.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Animation;

public class AnimationStateTests
{
    /// <summary>Records what the state raises as "frame:what", frame being the number of updates so far.</summary>
    private sealed class Recorder
    {
        public readonly List<string> lines = new();
        /// <summary>
        /// Stays 0 until the first Run, so whatever SetAnimation raises directly is recorded with
        /// "0:".
        /// </summary>
        public int frame;

        /// <summary>
        /// Subscribes at once, so the recorder comes before handlers a test adds to the state
        /// later.
        /// </summary>
        public Recorder(AnimationState state)
        {
            state.Start += e => lines.Add($"{frame}:start {e.animation.name}");
            state.Interrupt += e => lines.Add($"{frame}:interrupt {e.animation.name}");
            state.End += e => lines.Add($"{frame}:end {e.animation.name}");
            state.Complete += e => lines.Add($"{frame}:complete {e.animation.name}");
            state.Event += (e, ev) => lines.Add($"{frame}:{ev.name}");
        }

        public void Run(AnimationState state, float delta, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Counted up before the update, so a notification carries the number of the update
                // that raised it, even if that update throws.
                frame++;
                state.Update(delta);
            }
        }
    }

    /// <summary>
    /// The recorder is attached before any animation is set; otherwise the "0:start" line would be
    /// missed.
    /// </summary>
    private static (AnimationState state, Recorder rec) New()
    {
        var state = new AnimationState(TestSkeletons.Load());
        return (state, new Recorder(state));
    }

    /// <summary>
    /// The run covers twice the clip's length, so a second completion or a repeated event would
    /// show up as an extra line.
    /// </summary>
    [Fact]
    public void A_non_looping_animation_completes_once_at_its_duration()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", false);
        rec.Run(state, 0.125f, 16); // 2 s
        // Events at 0, 0.25 (second update) and 1 (eighth update, with the completion).
        Assert.Equal(new[] { "0:start pulse", "1:start", "2:step", "8:end", "8:complete pulse" }, rec.lines);
        // Track time keeps running to 2 s while animation time stops at the clip's duration of 1
        // s.
        Assert.True(state.GetCurrent(0)!.isComplete);
        Assert.Equal(1f, state.GetCurrent(0)!.animationTime);
        Assert.Equal(2f, state.GetCurrent(0)!.trackTime);
    }

    /// <summary>
    /// Nine updates of 0.25 s make two full passes and a quarter. Where passes meet, the order is
    /// the last event, the completion, then the first event of the next pass.
    /// </summary>
    [Fact]
    public void A_looping_animation_completes_at_every_pass_with_its_events_each_time()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", true);
        rec.Run(state, 0.25f, 9); // 2.25 s
        Assert.Equal(new[]
        {
            "0:start pulse", "1:start", "1:step",
            "4:end", "4:complete pulse", "4:start", // the end of one pass and the start of the next are the same instant
            "5:step",
            "8:end", "8:complete pulse", "8:start",
            "9:step",
        }, rec.lines);
    }

    /// <summary>
    /// The expected frame is the time divided by delta, rounded up: with 0.1 the step at 0.25 falls
    /// in frame 3, and with 0.3 the end at 1 falls in frame 4 (1.2 s). With a delta of 1 everything
    /// lands in frame 1, still in order.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 15, 60)] // 0.25 s and 1 s are reached in the 15th and 60th frames despite float sums
    [InlineData(0.1f, 10, 3, 10)]
    [InlineData(0.3f, 4, 1, 4)]
    [InlineData(1f, 1, 1, 1)]
    public void Events_fire_in_the_frame_that_reaches_their_time(float delta, int frames, int stepFrame, int endFrame)
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", false);
        rec.Run(state, delta, frames);
        Assert.Equal(new[] { "0:start pulse", "1:start", $"{stepFrame}:step", $"{endFrame}:end", $"{endFrame}:complete pulse" }, rec.lines);
    }

    /// <summary>
    /// The second update crosses 0.25, 1, 1.25, 2 and 2.25 s, and none of these may be merged or
    /// dropped.
    /// </summary>
    [Fact]
    public void One_large_step_over_several_loops_raises_every_crossing_in_order()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", true);
        rec.Run(state, 0.1f, 1);
        rec.Run(state, 2.2f, 1); // from 0.1 to 2.3: passes end at 1 and 2
        Assert.Equal(new[]
        {
            "0:start pulse", "1:start",
            "2:step", "2:end", "2:complete pulse", "2:start",
            "2:step", "2:end", "2:complete pulse", "2:start",
            "2:step",
        }, rec.lines);
    }

    /// <summary>
    /// Three updates of zero length show both sides: the event fires in the first one and is not
    /// repeated while time stands at 0.
    /// </summary>
    [Fact]
    public void An_event_at_time_zero_fires_on_the_first_update_even_without_time_passing()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", false);
        rec.Run(state, 0f, 3);
        Assert.Equal(new[] { "0:start pulse", "1:start" }, rec.lines);
    }

    /// <summary>
    /// The recorder subscribed to the state before the entry had any handler, yet the entry's lines
    /// come first, so the order does not follow from subscription. Among these events only "step"
    /// carries a text, "right"; the other entry lines end in a space.
    /// </summary>
    [Fact]
    public void Entry_handlers_run_before_state_handlers()
    {
        var (state, rec) = New();
        var entry = state.SetAnimation(0, "pulse", false);
        entry.Complete += e => rec.lines.Add("entry complete");
        entry.Event += (e, ev) => rec.lines.Add($"entry {ev.name} {ev.stringValue}");
        rec.Run(state, 0.5f, 2);
        Assert.Equal(new[] { "0:start pulse", "entry start ", "1:start", "entry step right", "1:step", "entry end ", "2:end", "entry complete", "2:complete pulse" }, rec.lines);
    }

    /// <summary>
    /// The state's scale and the entry's scale are each set to zero in turn, and either one alone
    /// must stop the entry.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_time_and_notifications()
    {
        var (state, rec) = New();
        var entry = state.SetAnimation(0, "pulse", false);
        rec.Run(state, 0.1f, 1);
        state.timeScale = 0;
        rec.Run(state, 0.5f, 10);
        Assert.Equal(0.1f, entry.trackTime, 5);
        state.timeScale = 1;
        entry.timeScale = 0;
        rec.Run(state, 0.5f, 10);
        Assert.Equal(0.1f, entry.trackTime, 5);
        Assert.Equal(new[] { "0:start pulse", "1:start" }, rec.lines);
        // The 21 updates so far left the track at 0.1 s. This one adds 0.5 s at double speed,
        // reaching 1.1 s, so the clip completes in update 22.
        entry.timeScale = 2;
        rec.Run(state, 0.5f, 1);
        Assert.Contains("22:complete pulse", rec.lines);
    }

    /// <summary>
    /// The delay counts the track time of the looping entry, so 1.5 s lies in its second pass.
    /// After five updates (1.25 s) the new entry is still only queued as next.
    /// </summary>
    [Fact]
    public void Add_animation_with_a_delay_starts_after_that_much_of_the_previous_entry()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", true);
        var next = state.AddAnimation(0, "still", false, 1.5f);
        rec.Run(state, 0.25f, 5);
        Assert.Same(next, state.GetCurrent(0)!.next);
        Assert.Equal("pulse", state.GetCurrent(0)!.animation.name);
        rec.Run(state, 0.25f, 1);
        // At 1.5 s of "pulse" the track hands over to "still", which starts with no time carried over.
        Assert.Equal("still", state.GetCurrent(0)!.animation.name);
        Assert.Equal(0f, state.GetCurrent(0)!.trackTime, 5);
        Assert.Contains("6:interrupt pulse", rec.lines);
        Assert.Contains("6:start still", rec.lines);
        rec.Run(state, 0.1f, 1);
        Assert.Equal(0.1f, state.GetCurrent(0)!.trackTime, 5);
        Assert.Contains("7:end pulse", rec.lines); // no longer applied after the next update
    }

    /// <summary>
    /// Two updates reach 0.75 s, which is 0.25 s beyond the end of "wave". That remainder is just
    /// enough for "pulse" to raise both its event at 0 and its step within the same update.
    /// </summary>
    [Fact]
    public void The_time_past_the_hand_over_carries_into_the_next_entry()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "wave", false);
        state.AddAnimation(0, "pulse", false, 0); // after wave's 0.5 s
        rec.Run(state, 0.375f, 2); // to 0.75: 0.25 s of pulse
        var current = state.GetCurrent(0)!;
        Assert.Equal("pulse", current.animation.name);
        Assert.Equal(0.25f, current.trackTime, 5);
        Assert.Equal(new[] { "0:start wave", "2:complete wave", "2:interrupt wave", "2:start pulse", "2:start", "2:step" }, rec.lines);
    }

    /// <summary>
    /// A delay of 0 means the end of the pass being played, not at once: at 1.75 s "pulse" still
    /// plays and at 2 s "wave" takes over. The second pass still reports its completion before it
    /// gives way.
    /// </summary>
    [Fact]
    public void Add_animation_after_a_looping_entry_waits_for_the_end_of_the_current_loop()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", true);
        rec.Run(state, 0.5f, 3); // 1.5 s: in the second loop
        state.AddAnimation(0, "wave", false, 0);
        rec.Run(state, 0.25f, 1);
        Assert.Equal("pulse", state.GetCurrent(0)!.animation.name);
        rec.Run(state, 0.25f, 1); // 2.0: the second loop ends
        Assert.Equal("wave", state.GetCurrent(0)!.animation.name);
        Assert.Equal(2, rec.lines.Count(l => l.EndsWith("complete pulse")));
    }

    /// <summary>
    /// With nothing to follow, the delay runs down through updates, and even the start notification
    /// waits for the second one. The entry then begins at time 0, so its step at 0.25 s comes one
    /// update later.
    /// </summary>
    [Fact]
    public void Add_animation_on_an_empty_track_starts_after_its_delay()
    {
        var (state, rec) = New();
        var entry = state.AddAnimation(0, "pulse", false, 0.5f);
        rec.Run(state, 0.25f, 2);
        Assert.Equal(new[] { "2:start pulse", "2:start" }, rec.lines);
        Assert.Equal(0f, entry.trackTime);
        rec.Run(state, 0.25f, 1);
        Assert.Contains("3:step", rec.lines);
    }

    /// <summary>
    /// Replacing the current entry while its own completion is being raised must not upset the
    /// update in progress. The new entry starts in that update, but its events wait for the next
    /// one, which also ends "wave".
    /// </summary>
    [Fact]
    public void Setting_an_animation_from_a_completion_handler_is_safe()
    {
        // The ball: when "wave" completes, go back to looping "pulse".
        var (state, rec) = New();
        state.Complete += e =>
        {
            if (e.animation.name == "wave") state.SetAnimation(0, "pulse", true);
        };
        state.SetAnimation(0, "wave", false);
        rec.Run(state, 0.5f, 1);
        Assert.Equal("pulse", state.GetCurrent(0)!.animation.name);
        Assert.True(state.GetCurrent(0)!.loop);
        Assert.Equal(new[] { "0:start wave", "1:complete wave", "1:interrupt wave", "1:start pulse" }, rec.lines);
        rec.Run(state, 0.25f, 1);
        // The first four lines were compared above; only those of the second update are new.
        Assert.Equal(new[] { "2:end wave", "2:start", "2:step" }, rec.lines.Skip(4));
    }

    /// <summary>
    /// The queued "wave" leaves no line at all, since it had never started. Clearing the track
    /// raises an end without an interrupt, and a later update adds nothing to the five lines.
    /// </summary>
    [Fact]
    public void Replacing_an_entry_drops_its_queue_and_clear_track_ends_it()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", false);
        state.AddAnimation(0, "wave", false, 0);
        state.SetAnimation(0, "still", false); // pulse never played: ends at once
        Assert.Equal(new[] { "0:start pulse", "0:interrupt pulse", "0:end pulse", "0:start still" }, rec.lines);
        Assert.Null(state.GetCurrent(0)!.next);
        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal("0:end still", rec.lines[^1]);
        rec.Run(state, 1f, 1);
        Assert.Equal(5, rec.lines.Count);
    }

    /// <summary>
    /// After 0.5 s "blink" has completed on track 1 while "pulse" is still halfway on track 0.
    /// Clearing leaves no empty slots in the track list.
    /// </summary>
    [Fact]
    public void Tracks_play_side_by_side_and_report_their_own_entries()
    {
        var (state, rec) = New();
        state.SetAnimation(0, "pulse", true);
        var blink = state.SetAnimation(1, "blink", false);
        rec.Run(state, 0.5f, 1);
        Assert.Equal(1, blink.trackIndex);
        Assert.Contains("1:complete blink", rec.lines);
        state.ClearTracks();
        Assert.Empty(state.tracks);
    }

    /// <summary>
    /// The call that names the animation throws, not a later update, and the message gives both the
    /// skeleton and the missing name.
    /// </summary>
    [Fact]
    public void Unknown_animation_names_fail_clearly()
    {
        var (state, _) = New();
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "dance", true));
        Assert.Contains("skeleton 'ball' has no animation 'dance'", e.Message);
    }

    /// <summary>
    /// A caller that keeps an ended entry may find it playing something else, because the same
    /// object is handed out again. The last update runs "wave" past its end, so a handler left over
    /// from the first use would raise the count.
    /// </summary>
    [Fact]
    public void Entries_are_reused_once_ended_without_keeping_old_handlers()
    {
        var (state, _) = New();
        int oldCompletes = 0;
        var first = state.SetAnimation(0, "wave", false);
        first.Complete += _ => oldCompletes++;
        state.Update(0.1f);
        state.SetAnimation(0, "still", false);
        state.Update(0.1f); // "wave" ends and is recycled
        var again = state.SetAnimation(0, "wave", false);
        Assert.Same(first, again);
        state.Update(1f);
        Assert.Equal(0, oldCompletes);
    }

    /// <summary>
    /// The mix time belongs to the pair "pulse" to "wave" and is copied to the new entry as
    /// mixDuration. The first Apply must come before the switch so that the skeleton really starts
    /// from the body's 180 degrees.
    /// </summary>
    [Fact]
    public void A_mix_cross_fades_and_then_what_only_the_old_animation_keyed_returns_to_setup()
    {
        var data = TestSkeletons.Load();
        var stateData = new AnimationStateData(data);
        stateData.SetMix("pulse", "wave", 0.5f);
        var state = new AnimationState(stateData);
        var s = new Skeleton(data);
        state.SetAnimation(0, "pulse", false);
        state.Update(1f);
        state.Apply(s);
        Assert.Equal(180f, s.FindBone("body")!.rotation, 3);
        var wave = state.SetAnimation(0, "wave", false);
        Assert.Equal(0.5f, wave.mixDuration);
        state.Update(0.25f);
        state.Apply(s);
        // Half way: the body is half way back to setup (90), the head half way to wave's 0.25 s pose (20).
        Assert.Equal(135f, s.FindBone("body")!.rotation, 3);
        Assert.Equal(10f, s.FindBone("head")!.rotation, 3);
        // Now the 0.5 s of mixing are over: the old entry is let go, the head has the full 40
        // degrees of "wave" and the body is back at its setup 90.
        state.Update(0.25f);
        state.Apply(s);
        Assert.Null(wave.mixingFrom);
        Assert.Equal(90f, s.FindBone("body")!.rotation, 3);
        Assert.Equal(40f, s.FindBone("head")!.rotation, 3);
    }

    /// <summary>
    /// Both animations pose the same skeleton, and "wave" does not key the body. The 180 degrees
    /// left by the first Apply must therefore be undone by the second.
    /// </summary>
    [Fact]
    public void Without_a_mix_the_switch_is_immediate_and_leaves_no_pose_behind()
    {
        var data = TestSkeletons.Load();
        var state = new AnimationState(data);
        var s = new Skeleton(data);
        state.SetAnimation(0, "pulse", false);
        state.Update(1f);
        state.Apply(s);
        state.SetAnimation(0, "wave", false);
        state.Update(0.5f);
        state.Apply(s);
        Assert.Equal(90f, s.FindBone("body")!.rotation, 3);
        Assert.Equal(1f, s.FindBone("body")!.scaleX, 3);
        Assert.Equal(40f, s.FindBone("head")!.rotation, 3);
    }

    /// <summary>
    /// Posing three times gives the same 135 degrees, halfway from 90 to 180, so poses do not add
    /// up. Apply returns false for a state with nothing on its tracks.
    /// </summary>
    [Fact]
    public void Apply_poses_without_moving_time_or_raising_anything()
    {
        var (state, rec) = New();
        var s = new Skeleton(state.data.skeletonData);
        state.SetAnimation(0, "pulse", false);
        state.Update(0.5f);
        int count = rec.lines.Count;
        for (int i = 0; i < 3; i++) Assert.True(state.Apply(s));
        Assert.Equal(count, rec.lines.Count);
        Assert.Equal(135f, s.FindBone("body")!.rotation, 3);
        Assert.False(new AnimationState(state.data).Apply(s));
    }

    /// <summary>
    /// The empty animation fades over 1 s: after half of it the body is halfway from 180 to 90, at
    /// 135, and after all of it at setup.
    /// </summary>
    [Fact]
    public void An_empty_animation_mixes_the_track_back_to_setup()
    {
        var data = TestSkeletons.Load();
        var state = new AnimationState(data);
        var s = new Skeleton(data);
        state.SetAnimation(0, "pulse", false);
        state.Update(1f);
        state.Apply(s);
        state.SetEmptyAnimation(0, 1f);
        state.Update(0.5f);
        state.Apply(s);
        Assert.Equal(135f, s.FindBone("body")!.rotation, 3);
        state.Update(0.5f);
        state.Apply(s);
        Assert.Equal(90f, s.FindBone("body")!.rotation, 3);
    }

    /// <summary>
    /// From 0.9 the update reaches 1.1 s, so only what lies at the loop's end and the next start is
    /// raised; the events at 0 and 0.25 that were jumped over stay silent. Seeking back to 0 makes
    /// the event at 0 due again.
    /// </summary>
    [Fact]
    public void Setting_track_time_seeks_without_raising_what_was_skipped()
    {
        var (state, rec) = New();
        var entry = state.SetAnimation(0, "pulse", true);
        entry.trackTime = 0.9f;
        rec.Run(state, 0.2f, 1);
        Assert.Equal(new[] { "0:start pulse", "1:end", "1:complete pulse", "1:start" }, rec.lines);
        entry.trackTime = 0;
        rec.Run(state, 0.1f, 1);
        Assert.Equal("2:start", rec.lines[^1]);
    }

    /// <summary>
    /// With rethrowing off, an exception in a handler goes to the log together with the animation's
    /// name, and the step that follows in the same update is still delivered.
    /// </summary>
    [Fact]
    public void A_failing_handler_is_logged_in_a_running_game_and_the_rest_are_still_told()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = false };
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            var (state, rec) = New();
            state.Event += (_, ev) =>
            {
                if (ev.name == "start") throw new InvalidOperationException("boom");
            };
            state.SetAnimation(0, "pulse", false);
            rec.Run(state, 0.5f, 1);
            Assert.Contains("1:step", rec.lines);
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("pulse"));
        }
        finally
        {
            // Log is shared by the whole process, so the sink must go even when an assertion
            // fails.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// The first update covers 0.5 s but throws at the event at 0, before the step at 0.25 is told.
    /// An update of zero length then delivers the step, so it was held back and not lost.
    /// </summary>
    [Fact]
    public void In_tests_a_failing_handler_throws_and_later_notifications_wait_for_the_next_update()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var (state, rec) = New();
        bool fail = true;
        state.Event += (_, ev) =>
        {
            if (fail && ev.name == "start") throw new InvalidOperationException("boom");
        };
        state.SetAnimation(0, "pulse", false);
        Assert.Throws<InvalidOperationException>(() => rec.Run(state, 0.5f, 1));
        fail = false;
        rec.Run(state, 0f, 1);
        Assert.Contains("2:step", rec.lines);
    }

    /// <summary>
    /// The events are passed as c, a, d, b. Sorting by time must be stable: a stays before b at 0.2
    /// s, and c before d at 0.5 s. All four share one event definition and are told apart by their
    /// text.
    /// </summary>
    [Fact]
    public void Events_given_out_of_order_are_raised_by_time_and_ties_keep_their_order()
    {
        var data = TestSkeletons.Load();
        var ev = data.FindEvent("step")!;
        Event At(float t, string tag) => new(ev, t) { stringValue = tag };
        var clip = new AnimationClip("made", Array.Empty<Timeline>(), new[] { At(0.5f, "c"), At(0.2f, "a"), At(0.5f, "d"), At(0.2f, "b") }, 0);
        // The clip has no timelines, so its duration comes from the latest event, which is not the
        // last one given.
        Assert.Equal(0.5f, clip.duration);
        var state = new AnimationState(data);
        var order = new List<string>();
        state.Event += (_, e) => order.Add(e.stringValue);
        state.SetAnimation(0, clip, false);
        state.Update(1f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, order);
    }
}
