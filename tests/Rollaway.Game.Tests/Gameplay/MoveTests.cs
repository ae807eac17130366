/*
 * Checks how fast the ball runs while a direction is held and when a box ahead slows it.
 * BallFixture supplies the floor, ball, input and journal: a test builds its ground, lets the ball
 * settle, calls LiveInput, presses a key and advances with Step. Results come from the rigid
 * body's velocity and position and from journal entries that start with "move". The airborne test
 * bypasses the input and calls Move itself.
 */
using System.Numerics;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class MoveTests : BallFixture
{
    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void Holding_a_direction_on_flat_ground_runs_at_the_top_speed_from_the_first_step_and_never_faster(Key key, int direction)
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        LiveInput();
        input.Press(key);
        float x0 = rb.position.X;
        for (int i = 0; i < 50; i++)
        {
            // Velocity is checked after every step, the first included, so a gradual run-up would
            // fail as surely as an overshoot. A step is 0.02 s, or 0.4 units at this speed.
            Step();
            Assert.Equal(20f * direction, rb.velocity.X, 3);
            Assert.True(ball.isGrounded);
        }
        Assert.Equal(20f * direction, rb.position.X - x0, 1); // one second at 20 units per second
        Assert.Equal(50, Count(direction > 0 ? "move+" : "move-"));
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
    }

    // The speed is read in the move event, right after the controller set it.
    [Theory]
    [InlineData(GameConstant.TAG_OBJECT_BOX, 1.5f, true, 10f, ":object-box")]  // a pushable box: half speed
    [InlineData(GameConstant.TAG_WALL, 1.5f, false, 20f, ":wall")]             // another tag: full speed, the tag still heard
    [InlineData(GameConstant.TAG_OBJECT_BOX, 1.0f, true, 20f, "")]             // too low for the probe (0.5 over the ball's centre)
    [InlineData(null, 0f, false, 20f, "")]                                     // nothing there
    public void The_side_probe_sets_the_speed_and_the_tag_heard_against_what_lies_ahead(string? tag, float height, bool pushable, float speed, string heard)
    {
        Floor();
        if (tag != null)
        {
            // The near face stands at x = 1.6 (2.35 less half of 1.5) and the bottom at y = 0 for
            // any height, so the two box cases differ only in how high the top reaches.
            var obstacle = Ground("obstacle", new Vector2(1.6f + 0.75f, height / 2), new Vector2(1.5f, height), tag: tag);
            if (pushable) obstacle.AddComponent<Rigidbody2D>().mass = 2;
        }
        var ball = Ball(Vector2.Zero);
        var rb = ball.GetRigidbody()!;
        Settle(ball);
        // NaN equals no expected speed, so the test fails if the move event never comes.
        float commanded = float.NaN;
        ball.moveEvent += (_, _, _, _) => commanded = rb.velocity.X;
        LiveInput();
        input.Press(Key.Right);
        Step(10);
        Assert.Equal(speed, commanded, 3);
        Assert.Equal("move+" + heard, journal.Last(e => e.StartsWith("move")));
    }

    [Fact]
    public void Pushing_a_box_moves_ball_and_box_together_at_about_half_speed()
    {
        Floor();
        var box = Ground("crate", new Vector2(3, 0.75f), new Vector2(1.5f, 1.5f), tag: GameConstant.TAG_OBJECT_BOX);
        var crate = box.AddComponent<Rigidbody2D>();
        crate.mass = 2;
        var ball = Ball(Vector2.Zero);
        var rb = ball.GetRigidbody()!;
        Settle(ball);
        LiveInput();
        input.Press(Key.Right);
        // Half a second is ample: the crate's near face is at x = 2.25 and full speed covers 10
        // units in that time, so the push is under way before the positions are taken.
        Step(25); // reach the box
        float ballX = rb.position.X, crateX = crate.position.X;
        Step(50);
        Assert.InRange(rb.position.X - ballX, 9f, 10.01f);
        Assert.InRange(crate.position.X - crateX, 9f, 10.01f);
    }

    [Fact]
    public void In_the_air_there_is_no_side_probe_and_the_speed_is_full_even_beside_a_box()
    {
        Floor();
        Ground("crate", new Vector2(2.4f, 5), new Vector2(1.5f, 1.5f), tag: GameConstant.TAG_OBJECT_BOX);
        var ball = Ball(new Vector2(0, 4.3f));
        var rb = ball.GetRigidbody()!;
        // Without gravity the ball hangs beside the crate, which spans y = 4.25 to 5.75 with its
        // near face at x = 1.65.
        rb.gravityScale = 0;
        Step(3);
        Assert.False(ball.isGrounded);
        ball.Move(1, false);
        Assert.Equal(20f, rb.velocity.X, 3);
        // No tag follows "move+" although the crate is near, which shows the probe was not used;
        // "noturn" reflects the false given to Move.
        Assert.Equal("move+ noturn", journal.Last());
    }
}
