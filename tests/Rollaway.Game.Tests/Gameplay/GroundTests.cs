/*
 * Checks when the ball counts as grounded and which ground, air, fall, jump and camera height
 * events follow. The first test builds a scene for a given Place and calls CheckGrounded directly;
 * the others set velocities or hold keys and let physics steps run the test by themselves. Results
 * are read from the fixture's journal, from the ball's own flags, and from heights gathered
 * through the camera event. Setup steps write to the same journal, so a test that compares it
 * whole clears it first.
 */
using System.Numerics;
using Rollaway.Engine.Input;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class GroundTests : BallFixture
{
    public enum Place
    {
        OnFloor,
        HighInTheAir,
        JustAboveTheFloor,      // within the 0.2 the box cast reaches
        OnAnotherLayer,         // solid, but not in the ground mask
        PressedAgainstAWall,    // in mid-air, pushed into a ground-layer wall
        UnderACeiling,          // hovering with its top against a ground-layer ceiling
    }

    [Theory]
    [InlineData(Place.OnFloor, true)]
    [InlineData(Place.HighInTheAir, false)]
    [InlineData(Place.JustAboveTheFloor, true)]
    [InlineData(Place.OnAnotherLayer, false)]
    [InlineData(Place.PressedAgainstAWall, false)]
    [InlineData(Place.UnderACeiling, false)]
    public void The_ground_test_casts_the_balls_box_down_against_the_ground_layers_only(Place place, bool grounded)
    {
        // Ten steps let the placed ball meet its surroundings before the result is read. The wall
        // case repeats the move in every step, so that the ball is still pushing against the wall
        // when it is tested.
        var ball = Build(place);
        for (int i = 0; i < 10; i++)
        {
            if (place == Place.PressedAgainstAWall) ball.Move(1, true);
            Step();
        }
        // Drops what the ten steps recorded, so the journal must end up with exactly one entry,
        // raised by the direct call below.
        journal.Clear();
        Assert.Equal(grounded, ball.CheckGrounded());
        Assert.Equal(grounded, ball.isGrounded);
        Assert.Equal(new[] { grounded ? "ground" : "air" }, journal);
    }

    private CharacterController2D Build(Place place)
    {
        switch (place)
        {
            case Place.OnFloor:
                Floor();
                var onFloor = Ball(Vector2.Zero);
                Settle(onFloor);
                return onFloor;
            case Place.HighInTheAir:
                Floor();
                return Hovering(Ball(new Vector2(0, 5)));
            case Place.JustAboveTheFloor:
                Floor();
                return Hovering(Ball(new Vector2(0, 0.15f)));
            case Place.OnAnotherLayer:
                Ground("floor", new Vector2(0, -0.5f), new Vector2(100, 1), layer: 0);
                var elsewhere = Ball(Vector2.Zero);
                // A fixed number of steps rather than Settle: this ball does come to lie on the
                // floor, but it is expected not to count as grounded there.
                Step(20);
                return elsewhere;
            case Place.PressedAgainstAWall:
                Floor();
                // The wall is 1 wide around x = 2.2, so its near face stands at 1.7. The ball
                // starts at 0.9 and the moves in the test close the gap.
                Ground("wall", new Vector2(1.5f + 0.7f, 10), new Vector2(1, 20), tag: GameConstant.TAG_WALL);
                return Hovering(Ball(new Vector2(0.9f, 6)));
            default:
                Floor();
                Ground("ceiling", new Vector2(0, 7.5f), new Vector2(10, 1));
                var lifted = Ball(new Vector2(0, 5.5f));
                lifted.GetRigidbody()!.gravityScale = -1; // held up against the ceiling, as by a fan
                return lifted;
        }
    }

    /// <summary>
    /// Without gravity the ball keeps the height it was placed at through the test's ten steps,
    /// instead of dropping to the floor and turning an air case into a ground case.
    /// </summary>
    private static CharacterController2D Hovering(CharacterController2D ball)
    {
        ball.GetRigidbody()!.gravityScale = 0;
        return ball;
    }

    /// <summary>
    /// Right and jump stay held for 100 steps, so a wall that counted as ground would give a jump
    /// high above the floor. The recorded heights must lie near floor level, and NotEmpty is needed
    /// because Assert.All passes on an empty list.
    /// </summary>
    [Fact]
    public void Holding_into_a_wall_in_mid_air_gives_no_jump_until_the_ball_is_down()
    {
        Floor();
        Ground("wall", new Vector2(3, 15), new Vector2(1, 30), tag: GameConstant.TAG_WALL);
        var ball = Ball(new Vector2(1.6f, 12));
        var rb = ball.GetRigidbody()!;
        var jumpHeights = new List<float>();
        ball.jumpEvent += () => jumpHeights.Add(rb.position.Y);
        LiveInput();
        input.Press(Key.Right);
        input.Press(Key.Space);
        Step(100);
        Assert.Equal(1.8f, rb.position.X, 1); // it was pressed against the wall all along
        Assert.NotEmpty(jumpHeights);
        Assert.All(jumpHeights, y => Assert.InRange(y, 0.6f, 0.95f)); // every jump from the floor
    }

    [Fact]
    public void Leaving_a_ledge_and_landing_below_report_air_fall_and_ground_in_order()
    {
        Ground("ledge", new Vector2(-5, 2.5f), new Vector2(10, 1));  // top at y = 3, edge at x = 0
        Floor();
        var ball = Ball(new Vector2(-1, 3));
        var rb = ball.GetRigidbody()!;
        Settle(ball);
        var heights = new List<float>();
        GameController.updateTargetYCameraEvent += heights.Add;
        LiveInput();
        input.Press(Key.Right);
        // Six steps of 0.02 s at the ball's speed of 20 cover about 2.4 units, enough to carry it
        // from x = -1 past the edge at 0. Releasing then stops the sideways motion and leaves the
        // ball to fall.
        Step(6);
        input.Release(Key.Right);
        while (rt.time.frameCount < 200 && !(ball.isGrounded && rb.position.Y < 1)) Step();
        Assert.True(ball.isGrounded);

        var tests = journal.Where(e => e is "ground" or "air" or "fall").ToList();
        // IndexOf gives -1 when nothing is found, so the check below demands at least one ground
        // entry before the first air entry, and a landing after it.
        int firstAir = tests.IndexOf("air");
        int landing = tests.IndexOf("ground", firstAir);
        Assert.True(firstAir > 0 && landing > firstAir);
        Assert.All(tests.Take(firstAir), e => Assert.Equal("ground", e));
        // while falling, every step's test finds nothing and raises a fall
        var falling = tests.Skip(firstAir).Take(landing - firstAir).ToList();
        Assert.Equal(falling.Count(e => e == "air"), falling.Count(e => e == "fall"));
        Assert.True(falling.Count(e => e == "fall") > 5);
        // the camera hears the height of the ground hit, taken up to 0.2 above the floor
        Assert.InRange(heights[^1], 0.69f, 0.92f);
    }

    /// <summary>
    /// The upward speed of 8 outlasts the four steps, so the ball is still climbing at the end. An
    /// empty journal shows that no ground test ran, which is why isGrounded keeps its old value
    /// although the ball has left the floor.
    /// </summary>
    [Fact]
    public void A_rising_ball_without_a_jump_keeps_its_last_ground_result_and_is_not_tested()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        rb.velocity = new Vector2(0, 8); // thrown up by something other than a jump
        Step(); // still where it was when this step's test ran
        journal.Clear();
        Step(3);
        Assert.True(ball.isGrounded);
        Assert.False(ball.isFalling);
        Assert.Empty(journal);
    }

    [Fact]
    public void Riding_a_moving_platform_reports_the_height_every_step()
    {
        var ball = RestingBallOnFloor();
        var heights = new List<float>();
        GameController.updateTargetYCameraEvent += heights.Add;
        ball.m_onMovingPlatform = true;
        ball.GetRigidbody()!.velocity = new Vector2(0, 5);
        Step();
        // Drops the heights of the first step, in which the ground test may still have reported,
        // so that the four left can only come from the platform rule.
        heights.Clear();
        Step(4);
        Assert.Equal(4, heights.Count); // rising: no ground test, but the platform rule reports
        Assert.True(heights[3] > heights[0]);
    }
}
