using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Platforms;
using Rollaway.Play;

namespace Rollaway.Tests.Play;

/// <summary>The real ball on lifts, travelling platforms, carts, boxes and clouds, played through the booted game.</summary>
[Collection(PackedGameCollection.Name)]
public sealed class PlatformRideTests
{
    private readonly PlayRun _run;

    public PlatformRideTests(PackedGame game) => _run = new PlayRun(game);

    /// <summary>Where the ball stands on its carrier over a ride: the spread of its offset from the carrier, frame by frame.</summary>
    private sealed class Ride
    {
        public int frames;
        public Vector2 min = new(float.MaxValue), max = new(float.MinValue);

        public void Note(Vector2 offset)
        {
            frames++;
            min = Vector2.Min(min, offset);
            max = Vector2.Max(max, offset);
        }

        public Vector2 spread => max - min;

        public override string ToString() => $"{frames} frames, offset from {min} to {max}";
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>test-lift: ground at 2, a lift at x 20 (8 high, 3 s) up to a ledge at 9 from x 22 with the star and the house.</summary>
    [Fact]
    public void TheBallRidesALiftUpWithoutSlidingOrShaking()
    {
        var ride = new Ride();
        bool sent = false;
        var report = _run.Play("test-lift", """
            hold right until x >= 19.6 within 5
            wait until grounded
            wait 4
            hold right until points == 0 within 5
            hold right until goal within 10
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (!p.started || GameObject.Find("lift")?.GetComponent<ObjectElevator>() is not { } lift) return;
                var ball = GameObject.FindWithTag("Player");
                if (ball == null) return;
                if (!sent && p.ballPosition.X >= 19.6f && p.time > 0.5f && ball.GetComponent<CharacterController2D>()!.isGrounded)
                {
                    sent = true;
                    GameController.DoTrigger("lift", true); // what a switch would send
                }
                if (sent && lift.moving) ride.Note(Flat(ball.transform.position - lift.m_floor!.position));
            });
        Assert.True(report.completed, report.ToText());
        Assert.True(ride.frames > 100, ride.ToString());
        Assert.True(ride.spread.X < 0.05f && ride.spread.Y < 0.05f, $"the ball moved on the floor: {ride}");
        Assert.Equal(0.7f, ride.min.Y, 1); // resting on the floor all the way
    }

    /// <summary>test-island: a platform travels from x 14 to 32 over a pit (waiting 1 s at each end); the ball starts on it and rides it across.</summary>
    [Fact]
    public void TheBallRidesATravellingPlatformAcrossAPit()
    {
        var ride = new Ride();
        float islandX = 0;
        var report = _run.Play("test-island", """
            wait until x >= 31.9 within 12
            hold right until points == 0 within 5
            hold right until goal within 10
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (!p.started || GameObject.Find("island") is not { } island) return;
                var ball = GameObject.FindWithTag("Player");
                // while the platform carries the ball and the ball is left alone on it
                bool moving = island.transform.position.X != islandX;
                islandX = island.transform.position.X;
                if (ball != null && moving && ball.transform.parent == island.transform && p.ballPosition.X < 31.8f) ride.Note(Flat(ball.transform.position - island.transform.position));
            });
        Assert.True(report.completed, report.ToText());
        Assert.Equal(0, report.deaths);
        Assert.True(ride.frames > 100, ride.ToString());
        Assert.True(ride.spread.X < 0.05f && ride.spread.Y < 0.05f, $"the ball moved on the platform: {ride}");
    }

    /// <summary>test-cart: a rail from x 10 to 38 at height 5 over a pit, the star beyond at 56; the ball jumps into the cart, drives it to the end and jumps out.</summary>
    [Fact]
    public void TheBallDrivesACartAlongItsRailAndGetsItsInputBackWhenItJumpsOut()
    {
        var ride = new Ride();
        float cartEnd = 0;
        var report = _run.Play("test-cart", """
            hold right until x >= 8.2 within 5
            jump
            wait 0.15
            hold right until x >= 10.8 within 3
            wait until grounded within 3
            hold right for 7
            wait 1
            jump while holding right
            hold right until points == 0 within 5
            hold right until goal within 10
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (!p.started || GameObject.Find("truckle") is not { } cart) return;
                var ball = GameObject.FindWithTag("Player");
                if (ball != null && ball.transform.parent == cart.transform) ride.Note(Flat(ball.transform.position - cart.transform.position));
                cartEnd = cart.transform.position.X;
            });
        Assert.True(report.completed, report.ToText());
        Assert.Equal(0, report.deaths);
        Assert.True(cartEnd > 34, $"the cart stopped at {cartEnd}");
        Assert.True(ride.frames > 100, ride.ToString());
        Assert.True(ride.spread.X < 0.1f, $"the ball rolled about in the cart: {ride}");
    }

    /// <summary>test-box: a box at x 12 on the ground at 2, a 5-high step at x 30 (too high without the box); the ball pushes the box to the step, jumps on it and on up.</summary>
    [Fact]
    public void TheBallPushesABoxAtHalfSpeedAndRidesIt()
    {
        float pushSpeed = 0;
        bool rode = false;
        var report = _run.Play("test-box", """
            hold right until x >= 27 within 8
            hold left until x <= 25.5 within 3
            wait until grounded
            jump while holding right
            wait until grounded within 3
            wait 0.5
            jump while holding right
            hold right until points == 0 within 5
            hold right until goal within 10
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (!p.started || GameObject.Find("box") is not { } box) return;
                var ball = GameObject.FindWithTag("Player");
                if (ball == null) return;
                var body = ball.GetComponent<Engine.Physics.Rigidbody2D>()!;
                if (p.ballPosition.X > 14 && p.ballPosition.X < 20) pushSpeed = body.velocity.X;
                if (ball.transform.parent == box.transform.Find("body")) rode = true;
            });
        Assert.True(report.completed, report.ToText());
        Assert.InRange(pushSpeed, 9f, 11f); // half the ball's 20
        Assert.True(rode, "the ball never stood on the box");
    }

    /// <summary>test-cloud: a cloud over a 3-deep pit at x 19 with a star on it; it goes 5 s after the ball lands and is back 2 s after that.</summary>
    [Fact]
    public void ACloudStoodOnVanishesAndComesBack()
    {
        float landed = -1, gone = -1, back = -1, ballFell = -1;
        var report = _run.Play("test-cloud", """
            hold right until x >= 10.5 within 5
            jump
            hold right until x >= 18.6 within 2
            wait until grounded within 3
            wait 8
            hold right until x >= 24 within 5
            jump while holding right
            hold right until goal within 10
            wait until complete within 15
            """, everyFrame: p =>
            {
                if (!p.started || GameObject.Find("cloud")?.GetComponent<ObjectCloud>() is not { } cloud) return;
                if (landed < 0 && cloud.m_state == ObjectCloud.State.Awake) landed = p.time;
                if (gone < 0 && cloud.m_state == ObjectCloud.State.Hide) gone = p.time;
                if (gone > 0 && back < 0 && cloud.m_state == ObjectCloud.State.Idle) back = p.time;
                if (gone > 0 && ballFell < 0 && p.ballPosition.Y < 3) ballFell = p.time;
            });
        Assert.True(landed > 0, "the cloud never felt the ball");
        Assert.Equal(5f, gone - landed, 1);
        Assert.True(ballFell > 0, "the ball did not fall through the vanished cloud");
        Assert.InRange(back - gone, 2.3f, 3.2f); // 2 s gone, plus its vanishing and coming back
        Assert.Equal(0, report.pointsLeft);
    }
}
