/*
 * Checks the height and duration of a jump, and the two conditions for starting one: the ball is
 * grounded and the lock of the previous jump has cleared. Some tests call Jump or FakeJump
 * directly, others hold the space key and let the input controller ask in every step. Time is
 * counted in physics steps of 0.02 s.
 */
using System.Numerics;
using Rollaway.Engine.Input;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class JumpTests : BallFixture
{
    [Fact]
    public void A_plain_jump_rises_about_three_diameters_and_lands_well_within_a_second()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        float y0 = rb.position.Y;
        ball.Jump();
        Assert.Equal(20f, rb.velocity.Y, 3);
        Assert.False(ball.isGrounded);
        Assert.True(ball.lockJump);
        Assert.Equal(new[] { "jump" }, journal);

        float peak = 0;
        int steps = 0;
        // The jump has already cleared isGrounded, so the loop ends at the landing, with 200 steps
        // as a limit should it never come. The accepted 0.7 to 0.95 s is roughly 35 to 47 steps.
        do
        {
            Step();
            steps++;
            peak = MathF.Max(peak, rb.position.Y - y0);
        } while (!ball.isGrounded && steps < 200);
        Assert.InRange(peak / (2 * BallTuning.RADIUS), 2.8f, 3.2f);
        Assert.InRange(steps * 0.02f, 0.7f, 0.95f);
        Assert.Equal(1, Count("jump"));
        Assert.False(ball.lockJump);
    }

    // FakeJump leaves the ball on the floor, so only the lock can refuse the second jump.
    [Theory]
    [InlineData(2, false)]
    [InlineData(9, false)]   // 0.18 s
    [InlineData(12, true)]   // 0.24 s: the lock is gone and the next ground test finds the floor
    [InlineData(30, true)]
    public void A_second_jump_waits_for_the_lock_of_the_first_to_clear(int stepsLater, bool jumps)
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        ball.FakeJump();
        Assert.Equal(0f, rb.velocity.Y, 3); // no launch of its own
        Assert.True(ball.lockJump);
        Assert.False(ball.isGrounded);
        Step(stepsLater);
        // Removes what FakeJump and the steps recorded, so a "jump" entry can only come from the
        // call below.
        journal.Clear();
        ball.Jump();
        Assert.Equal(jumps, journal.Contains("jump"));
        Assert.Equal(jumps, rb.velocity.Y > 19f);
    }

    /// <summary>
    /// Space is held during the fall, so the request is repeated in every step and refused each
    /// time; the speed must still point downwards afterwards.
    /// </summary>
    [Fact]
    public void Jump_pressed_in_the_air_does_nothing()
    {
        Floor();
        var ball = Ball(new Vector2(0, 6));
        var rb = ball.GetRigidbody()!;
        LiveInput();
        Step(5);
        Assert.False(ball.isGrounded);
        input.Press(Key.Space);
        Step(10);
        Assert.DoesNotContain("jump", journal);
        Assert.True(rb.velocity.Y < 0);
    }

    [Fact]
    public void Holding_jump_jumps_again_as_soon_as_the_ball_lands_and_the_lock_has_passed()
    {
        var ball = RestingBallOnFloor();
        LiveInput();
        input.Press(Key.Space);
        var jumpSteps = new List<int>();
        int landedAt = -1;
        bool lastTest = true;
        ball.jumpEvent += () => jumpSteps.Add(rt.time.frameCount);
        ball.groundEvent += grounded =>
        {
            // Only a change from air to ground counts as a landing, so repeated ground results do
            // not move landedAt. The loop stops at the third jump, which leaves the second landing
            // in it.
            if (grounded && !lastTest) landedAt = rt.time.frameCount;
            lastTest = grounded;
        };
        for (int i = 0; i < 150 && jumpSteps.Count < 3; i++) Step();
        Assert.Equal(3, jumpSteps.Count);
        // the third jump came at most one step after the second landing
        Assert.InRange(jumpSteps[2] - landedAt, 0, 1);
        Assert.True(jumpSteps[1] - jumpSteps[0] > 10);
    }
}
