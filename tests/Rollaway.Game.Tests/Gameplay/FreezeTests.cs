using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

public sealed class FreezeTests : BallFixture
{
    private const RigidbodyConstraints2D Frozen = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
    private const RigidbodyConstraints2D Free = RigidbodyConstraints2D.FreezeRotation;

    [Fact]
    public void Releasing_on_the_ground_stops_at_once_and_pins_the_position_two_frames_later()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        LiveInput();
        input.Press(Key.Right);
        Step(10);
        Assert.Equal(Free, rb.constraints);
        input.Release(Key.Right);
        Step(); // the release is heard in this step
        Assert.Equal(new[] { "stop" }, journal.Where(e => e == "stop"));
        Assert.Equal(0f, rb.velocity.X, 3);
        Assert.Equal(Free, rb.constraints);
        Assert.True(ball.freezePending);
        Step();
        Assert.Equal(Frozen, rb.constraints);
        Assert.False(ball.freezePending);
        float x = rb.position.X;
        Step(30);
        Assert.Equal(x, rb.position.X);
        Assert.Equal(1, Count("stop")); // released once, however many steps pass without a direction
    }

    // The ground test asks for the freeze every physics step while the ball rests. At 30 frames per
    // second every frame has a step, so a freeze that restarted its wait on each request would never come.
    [Theory]
    [InlineData(1 / 144f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 30f)]
    [InlineData(1 / 20f)]
    public void A_ball_that_comes_to_rest_on_a_slope_does_not_slide_at_any_frame_rate(float frame)
    {
        Ground("slope", Vector2.Zero, new Vector2(40, 1), angle: 25);
        var ball = Ball(new Vector2(0, 1.5f));
        var rb = ball.GetRigidbody()!;
        int second = (int)MathF.Round(1 / frame);
        for (int i = 0; i < second; i++) rt.Frame(frame); // drop and settle
        Assert.True(ball.isGrounded);
        Assert.Equal(Frozen, rb.constraints);
        var rest = rb.position;
        for (int i = 0; i < 2 * second; i++) rt.Frame(frame);
        Assert.Equal(rest.X, rb.position.X);
        Assert.Equal(rest.Y, rb.position.Y, 2);
    }

    [Fact]
    public void Without_the_freeze_the_same_ball_slides_down_the_slope()
    {
        Ground("slope", Vector2.Zero, new Vector2(40, 1), angle: 25);
        var go = new GameObject("plain") { layer = GameLayers.PLAYER };
        go.transform.position = new Vector3(0, 2.2f, 0);
        var collider = go.AddComponent<CircleCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        BallTuning.Apply(rb, collider);
        Step(60);
        Assert.True(rb.position.X < -5, $"x = {rb.position.X}");
    }

    [Fact]
    public void A_move_frees_the_position_and_a_request_while_frozen_changes_nothing()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        Assert.Equal(Frozen, rb.constraints);
        ball.FreezeX();
        Assert.False(ball.freezePending);
        ball.Move(-1, true);
        Assert.Equal(Free, rb.constraints);
        Assert.Equal(-20f, rb.velocity.X, 3);
    }

    [Fact]
    public void UnFreezeX_frees_the_position_but_leaves_a_pending_freeze_to_happen()
    {
        var ball = RestingBallOnFloor();
        var rb = ball.GetRigidbody()!;
        ball.UnFreezeX();
        ball.m_maxVelocity = 0;
        ball.Move(1, false); // keeps the ball moving as far as the ground test knows, so it asks for no freeze
        ball.FreezeX();
        ball.UnFreezeX();
        Assert.Equal(Free, rb.constraints);
        Step(2);
        Assert.Equal(Frozen, rb.constraints);
    }
}
