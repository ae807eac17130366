/*
 * Checks the ball's controller where springs, halts, locks and destruction meet its movement and
 * its event handlers. Tests place a ball, drive it through live keys, raised input events or
 * direct calls, and advance physics with Step. They then read the body, the controller's flags and
 * a journal of event names, which is often cleared just before the moment under test. Handler
 * counts come from static events, so a handler left behind by a destroyed object would still show
 * up in them.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>Spring launches, halting, locking the input handlers, the events in a run, and the controller's lifetime.</summary>
public sealed class ControllerTests : BallFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spring_launch_works_in_mid_air_and_leaves_the_jump_lock_and_ground_flag_alone(bool duringJumpLock)
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        ball.Jump();
        // Three steps end inside the jump lock with the ball rising; thirty end after it with the
        // ball falling. The spring must give the same speed from both.
        Step(duringJumpLock ? 3 : 30); // rising under the lock, or falling after it
        Assert.Equal(duringJumpLock, ball.lockJump);
        bool grounded = ball.isGrounded;
        journal.Clear();

        ball.AddSpringForce(new Vector2(0, 1500));
        // Without this reset the spring would add to the current speed, and a falling ball would
        // be launched lower than a rising one.
        Assert.Equal(0f, rb.velocity.Y); // the fall (or rise) so far is cancelled first
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints); // free to be carried across
        Assert.Equal(new[] { "jump" }, journal);
        Assert.Equal(duringJumpLock, ball.lockJump);
        Assert.Equal(grounded, ball.isGrounded);
        Step();
        // a force for one step: 1500 N on 1 kg over 0.02 s, less that step's gravity
        Assert.Equal(1500f * 0.02f - BallTuning.GRAVITY * 0.02f, rb.velocity.Y, 2);
        Step();
        // The force gave 1500 × 0.02 = 30 units/s in the first step. After two steps only gravity
        // has been taken off twice; a force still acting would show about 60.
        Assert.Equal(30f - 2 * BallTuning.GRAVITY * 0.02f, rb.velocity.Y, 2); // not applied again
    }

    [Fact]
    public void A_spring_under_a_resting_ball_cancels_the_pending_freeze_and_frees_the_position()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        ball.UnFreezeX();
        // Asking for the freeze leaves it pending rather than applied. A spring that did not
        // cancel it would see the ball pinned in place shortly after the launch.
        ball.FreezeX();
        Assert.True(ball.freezePending);
        ball.AddSpringForce(new Vector2(0, 1500));
        Assert.False(ball.freezePending);
        Step(3);
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
        // Three steps at just under 30 units/s lift the ball by a little less than 1.8 units, so a
        // height above 1.2 shows that it really took off.
        Assert.True(rb.position.Y > 1.2f);
    }

    [Fact]
    public void A_slanted_spring_carries_a_resting_ball_across_without_any_input()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        float x0 = rb.position.X;
        // The sideways part works like the upward one: 500 N for one step on 1 kg gives 10
        // units/s, which makes 4 units over the 20 steps.
        ball.AddSpringForce(new Vector2(500, 1500));
        Step(20);
        Assert.False(ball.freezePending);
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
        Assert.Equal(10f * 20 * 0.02f, rb.position.X - x0, 1); // 10 units/s across for 0.4 s
    }

    [Fact]
    public void Halting_takes_the_ball_out_of_the_simulation_with_no_ground_tests_until_resumed()
    {
        Floor();
        var ball = Ball(new Vector2(0, 3));
        var rb = ball.GetRigidbody()!;
        LiveInput();
        // A few steps of falling give the ball a speed, so that the zero velocity after the halt
        // means something.
        Step(5);
        GameController.StopPlayer(false);
        Assert.True(ball.isStopped);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.False(rb.simulated);
        var where = rb.position;
        journal.Clear();
        // The key goes down during the halt and stays down. It must do nothing now, yet count as
        // held after the resume, where move+ is expected without a new press.
        input.Press(Key.Right);
        Step(30);
        Assert.Empty(journal); // neither tests nor falls, and the input is halted as well
        Assert.Equal(where, rb.position);

        GameController.ResumePlayer();
        Assert.False(ball.isStopped);
        Assert.True(rb.simulated);
        // Forty steps are enough for the ball to fall the rest of the way and land.
        Step(40);
        Assert.Contains("fall", journal);
        Assert.Contains("move+", journal);
        Assert.True(ball.isGrounded);
    }

    [Fact]
    public void Stopping_at_the_goal_only_stops_across_and_the_controller_keeps_running()
    {
        Floor();
        var ball = Ball(new Vector2(0, 2));
        var rb = ball.GetRigidbody()!;
        Step(2);
        // The sideways speed is set by hand and the falling speed kept aside, so the check can
        // show that the first is cleared and the second untouched.
        rb.velocity = new Vector2(7, rb.velocity.Y);
        float vy = rb.velocity.Y;
        GameController.StopPlayer(true);
        Assert.Equal(new Vector2(0, vy), rb.velocity);
        Assert.False(ball.isStopped);
        Assert.True(rb.simulated);
        journal.Clear();
        Step(40);
        // The ball still falls and its ground test still runs, so it lands at the goal instead of
        // hanging in the air.
        Assert.Contains("ground", journal);
    }

    // Each step names what is attached afterwards; "L" for left and right, "J" for jump.
    [Theory]
    [InlineData("UnLock,UnLock,UnLock", "LJ")]
    [InlineData("Lock,UnLock", "LJ")]
    [InlineData("Lock,Lock", "")]
    [InlineData("LockMove,UnlockMove,UnlockMove", "LJ")]
    [InlineData("Lock,UnlockMove", "L")]
    [InlineData("LockMove", "J")]
    [InlineData("LockMove,UnLock", "LJ")]
    public void Lock_and_unlock_never_attach_a_handler_twice_and_leave_the_release_attached(string calls, string attached)
    {
        var ball = RestingBallOnFloor();
        foreach (var call in calls.Split(','))
            typeof(CharacterController2D).GetMethod(call)!.Invoke(ball, null);
        // The constant 1 is the release handler, which no lock removes. Left and right add two and
        // the jump one, so a fully unlocked ball has 4.
        int expected = 1 + (attached.Contains('L') ? 2 : 0) + (attached.Contains('J') ? 1 : 0);
        Assert.Equal(expected, InputController.SubscriberCount());

        journal.Clear();
        InputController.RaiseRightAction();
        InputController.RaiseLeftAction();
        Assert.Equal(attached.Contains('L') ? 2 : 0, journal.Count(e => e.StartsWith("move")));
        InputController.RaiseJumpAction(true);
        Assert.Equal(attached.Contains('J'), journal.Contains("jump"));
        InputController.RaiseReleaseMove();
        // The release handler is attached in every row, but a stop is reported only where a move
        // came through before it.
        Assert.Equal(attached.Contains('L'), journal.Contains("stop"));
    }

    [Fact]
    public void A_locked_ball_ignores_held_keys_but_still_hears_the_release()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        LiveInput();
        input.Press(Key.Right);
        Step(3);
        ball.Lock(); // hurt while running
        Step(3);
        // Six steps have passed with the key held, and only the three before the lock moved the
        // ball.
        Assert.Equal(3, Count("move+"));
        input.Release(Key.Right);
        Step();
        // The release must get through the lock; otherwise a ball hurt while running would keep
        // its sideways speed.
        Assert.Equal(1, Count("stop"));
        Assert.Equal(0f, rb.velocity.X, 3);
        input.Press(Key.Space);
        Step(3);
        Assert.Equal(0, Count("jump"));
    }

    [Fact]
    public void A_run_raises_each_event_at_its_moment()
    {
        var ball = RestingBallOnFloor();
        LiveInput();
        var steps = new List<string>();
        void Run(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Clearing before each step makes one entry per step, so an index in the list is a
                // moment in the run: 0 to 2 moving, 3 and 4 released, 5 the jump, and the flight
                // from 6 on.
                journal.Clear();
                Step();
                steps.Add(string.Join(" ", journal));
            }
        }
        input.Press(Key.Right);
        Run(3);
        input.Release(Key.Right);
        Run(2);
        input.Press(Key.Space);
        Run(1);
        input.Release(Key.Space);
        Run(60);

        // moving: one move a step (with a ground test in the steps where the ball did not rise)
        Assert.All(steps.Take(3), s => Assert.Contains(Sorted(s), new[] { "move+", "ground move+" }));
        // released: one stop
        Assert.Contains(Sorted(steps[3]), new[] { "stop", "ground stop" });
        Assert.DoesNotContain("stop", steps[4]);
        // the jump step, then no test while the lock holds and the ball rises
        Assert.Contains("jump", steps[5]);
        // This covers steps 6 to 14. Step 15 lies in neither this range nor the one that starts at
        // 16, so a ground test there is tolerated.
        Assert.All(steps.Skip(6).Take(9), s => Assert.Equal("", s));
        // after the lock: one test and one fall per descending step, then the landing
        int landing = steps.FindIndex(6, s => s == "ground");
        // The landing is the first step with a ground test and nothing else. Up to it a step may
        // be empty, while the ball still rises, or hold a failed test and a fall.
        Assert.True(landing > 20);
        Assert.All(steps.Skip(16).Take(landing - 16), s => Assert.True(s == "" || s == "air fall", s));
        Assert.Contains("air fall", steps.Skip(16));
        Assert.Equal(1, steps.Count(s => s.Contains("jump")));
        Assert.Equal(1, steps.Count(s => s.Contains("stop")));
    }

    /// <summary>
    /// The ground test and the move can be noted in either order within a step, so the words are
    /// put in alphabetical order before comparing.
    /// </summary>
    private static string Sorted(string step) => string.Join(" ", step.Split(' ').Order());

    [Fact]
    public void Destroying_the_ball_detaches_every_handler_and_a_later_unlock_attaches_none()
    {
        Floor();
        var ball = Ball(Vector2.Zero);
        var ic = LiveInput();
        Step();
        Assert.Equal(4, InputController.SubscriberCount());
        Assert.Equal(2 + 3, GameController.SubscriberCount()); // the ball's stop / resume, the input's stop / resume / ready
        EngineObject.Destroy(ball.gameObject);
        EngineObject.Destroy(ic.gameObject);
        Step();
        // The C# object can still be called after its destruction. An unlock that arrives late
        // must not attach handlers again, because nothing would ever detach them.
        ball.UnLock();
        ball.UnlockMove();
        Assert.Equal(0, InputController.SubscriberCount());
        Assert.Equal(0, GameController.SubscriberCount());
    }

    [Fact]
    public void Reloading_a_level_scene_leaves_no_handler_of_the_old_one_behind()
    {
        // The scene is built by a callback, so each reload destroys the old ball and input and
        // runs this again from the start.
        SceneManager.Register("Level", _ =>
        {
            Floor();
            Ball(Vector2.Zero);
            var canvas = new GameObject("canvas").AddComponent<Rollaway.Engine.UI.Canvas>();
            var ic = new GameObject("input").AddComponent<InputController>();
            InputButtons.Create(canvas.transform, ic);
        });
        SceneManager.LoadScene("Level");
        Step();
        // The counts after the first load are the baseline. A handler missed on destruction would
        // raise them with every reload, which is why three are made.
        int inputHandlers = InputController.SubscriberCount();
        int sessionHandlers = GameController.SubscriberCount();
        Assert.Equal(4, inputHandlers);
        for (int i = 0; i < 3; i++)
        {
            SceneManager.ReloadActiveScene();
            Step();
            Assert.Equal(inputHandlers, InputController.SubscriberCount());
            Assert.Equal(sessionHandlers, GameController.SubscriberCount());
        }
    }

    [Fact]
    public void A_ball_without_a_body_says_so_and_stays_out_of_the_input()
    {
        var go = new GameObject("broken");
        var c = go.AddComponent<CharacterController2D>();
        // Without a body the component switches itself off and never subscribes, so the input does
        // not reach it.
        Assert.False(c.enabled);
        Assert.Equal(0, InputController.SubscriberCount());
        // Direct calls still arrive at a disabled component. They must return without touching the
        // missing body, and UnLock must not attach the handlers that start-up held back.
        c.UnLock();
        c.Move(1, true);
        c.Jump();
        Assert.Equal(0, InputController.SubscriberCount());
        Step();
    }
}
