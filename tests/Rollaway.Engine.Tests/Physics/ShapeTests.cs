/*
 * Checks 2D colliders by running the simulation: polygon, edge, circle and box shapes, their
 * materials, sleeping, layers and degenerate input. The tests build small scenes with help from
 * the fixture's Box, Ball and Crate, advance them with Step, then read body positions or query
 * Physics2D. An expected resting height is the top of the support plus the ball's radius, with a
 * little tolerance for settling. Several tests change a scene that has already settled and step
 * again, so the order of change, Step and assertion matters.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

public sealed class ShapeTests : PhysicsFixture
{
    [Fact]
    public void A_concave_polygon_is_split_into_convex_pieces_that_all_collide()
    {
        // An L: the notch at the top right must stay open.
        var l = new GameObject("L") { layer = Ground };
        l.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 1), new Vector2(1, 1), new Vector2(1, 4), new Vector2(0, 4),
        };
        // One point in each arm, so losing either convex piece fails the test.
        Assert.Equal("L", Physics2D.OverlapPoint(new Vector2(3.5f, 0.5f))?.name);
        Assert.Equal("L", Physics2D.OverlapPoint(new Vector2(0.5f, 3.5f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
        // The lower arm's top is y 1, so radius 0.4 rests at 1.4. A hull closing the notch from
        // (4, 1) to (1, 4) would reach y 2 at x 3 and hold the ball higher.
        var ball = Ball("ball", new Vector2(3, 3), radius: 0.4f);
        Step(60);
        Assert.InRange(ball.position.Y, 1.35f, 1.45f); // rests in the notch, on the lower arm
    }

    [Fact]
    public void Edges_are_solid_from_both_sides_and_follow_scale_and_offset()
    {
        var edge = new GameObject("edge") { layer = Ground };
        // Local x -2 to 2 becomes -4 to 4 in the world, and the offset lifts the line to y 1.
        edge.transform.localScale = new Vector3(2, 1, 1);
        var e = edge.AddComponent<EdgeCollider2D>();
        e.points = new[] { new Vector2(-2, 0), new Vector2(2, 0) };
        e.offset = new Vector2(0, 1);
        var above = Ball("above", new Vector2(3.5f, 3), radius: 0.25f);
        var below = Ball("below", new Vector2(-3.5f, -1), radius: 0.25f);
        // With gravity off, only the edge can stop this upward flight. Contact from below holds
        // the centre near 1 - 0.25 = 0.75, just under the 0.8 limit asserted later.
        below.velocity = new Vector2(0, 8);
        below.gravityScale = 0;
        Step(60);
        Assert.InRange(above.position.Y, 1.2f, 1.3f); // x 3.5 is on the edge only because of the scale
        Assert.True(below.position.Y < 0.8f, "blocked from below");
        var b = e.bounds;
        // The bounds must include the scale (4 * 2 = 8 wide) and the offset (centre at y 1).
        Assert.Equal(8f, b.size.X, 1);
        Assert.Equal(1f, b.center.Y, 2);
    }

    [Fact]
    public void Shape_settings_changed_at_run_time_apply_at_the_next_step()
    {
        // A height of 1 centred on 0 puts the top at 0.5, so the ball first rests at 0.5 + 0.5 =
        // 1.
        Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        var ball = Ball("ball", new Vector2(0, 2), radius: 0.5f);
        Step(60);
        Assert.InRange(ball.position.Y, 0.95f, 1.05f);
        // The ball now overlaps the ground by 0.5 and has to be pushed out to 0.5 + 1 = 1.5.
        ball.GetComponent<CircleCollider2D>()!.radius = 1f;
        Step(60);
        Assert.InRange(ball.position.Y, 1.45f, 1.55f);
        // Scale multiplies the radius: 1 * 0.5 = 0.5, so the ball must drop back to 1 although its
        // radius property is unchanged.
        ball.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Step(60);
        Assert.InRange(ball.position.Y, 0.95f, 1.05f);
        var box = GameObject.Find("ground")!.GetComponent<BoxCollider2D>()!;
        box.isTrigger = true;
        Step(30);
        Assert.True(ball.position.Y < 0, "the ground became a trigger");
    }

    [Fact]
    public void Bounciness_and_friction_come_from_the_shared_material()
    {
        var ground = Box("ground", new Vector2(0, 0), new Vector2(40, 1));
        var bouncy = new PhysicsMaterial2D(0.4f, 1f);
        var ball = Ball("ball", new Vector2(-10, 3), radius: 0.5f);
        ball.GetComponent<CircleCollider2D>()!.sharedMaterial = bouncy;
        var dead = Ball("dead", new Vector2(10, 3), radius: 0.5f);
        // These steps use up the first fall from y 3, so the peak measured below can only come
        // from a rebound.
        Step(80);
        float bouncyPeak = float.MinValue;
        for (int i = 0; i < 80; i++)
        {
            Step();
            bouncyPeak = MathF.Max(bouncyPeak, ball.position.Y);
        }
        Assert.True(bouncyPeak > 2f, $"keeps bouncing up to {bouncyPeak}");
        Assert.InRange(dead.position.Y, 0.95f, 1.05f);

        // a slippery crate slides further than a grippy one
        var ice = new PhysicsMaterial2D(0f, 0f);
        // The crates start 0.01 above contact (0.5 + 0.5 = 1), and the single Step before the push
        // gives them time to settle.
        var slippery = Crate("slippery", new Vector2(-5, 1.01f), new Vector2(1, 1));
        slippery.GetComponent<BoxCollider2D>()!.sharedMaterial = ice;
        var grippy = Crate("grippy", new Vector2(5, 1.01f), new Vector2(1, 1));
        Step();
        slippery.velocity = grippy.velocity = new Vector2(5, 0);
        Step(50);
        // Compares distance travelled, not position: each start x is subtracted, and the slippery
        // crate must lead by more than 1 unit.
        Assert.True(slippery.position.X - -5 > grippy.position.X - 5 + 1, $"{slippery.position.X} vs {grippy.position.X}");
        Assert.Same(ground.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0, 0)));
    }

    [Fact]
    public void Resting_bodies_fall_asleep_and_stop_hearing_stays()
    {
        Box("ground", new Vector2(0, 0), new Vector2(10, 1));
        var ball = Ball("ball", new Vector2(0, 1.2f));
        ball.gameObject.AddComponent<ContactRecorder>();
        ContactRecorder.Journal.Clear();
        Step(100);
        Assert.True(ball.IsSleeping());
        // The journal is static and still holds whatever was recorded while the ball fell and
        // settled. Emptying it here makes the next five steps the only ones judged.
        ContactRecorder.Journal.Clear();
        Step(5);
        Assert.Empty(ContactRecorder.Journal);
        ball.AddForce(new Vector2(0, 1), ForceMode2D.Impulse); // wakes it
        Step();
        Assert.True(ball.IsAwake());

        var awake = Ball("insomniac", new Vector2(3, 1.2f));
        // The same 100 steps put the first ball to sleep, so staying awake here is due to the
        // sleep mode alone.
        awake.sleepMode = RigidbodySleepMode2D.NeverSleep;
        Step(100);
        Assert.True(awake.IsAwake());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("move")]
    [InlineData("unsimulate")]
    public void Sleeping_bodies_wake_when_their_support_moves_or_goes(string how)
    {
        // The two supports cover both kinds of static collider: one attached to a static body, one
        // with no body. Their tops are at 0.25, so the balls start 0.01 above their resting height
        // of 0.75.
        var shelf = Crate("shelf", new Vector2(0, 0), new Vector2(4, 0.5f));
        shelf.bodyType = RigidbodyType2D.Static;
        var floor = Box("floor", new Vector2(10, 0), new Vector2(4, 0.5f)); // a static collider without a body
        var a = Ball("a", new Vector2(0, 0.76f));
        var b = Ball("b", new Vector2(10, 0.76f));
        Step(100);
        // Without this check the test could pass with balls that never slept, and would show
        // nothing about waking.
        Assert.True(a.IsSleeping() && b.IsSleeping());
        switch (how)
        {
            case "disable":
                shelf.GetComponent<BoxCollider2D>()!.enabled = false;
                floor.GetComponent<BoxCollider2D>()!.enabled = false;
                break;
            case "move":
                // Moves the support through its transform, not through the physics body, so the
                // change has to be noticed from there.
                shelf.transform.position = new Vector3(0, -3, 0);
                floor.transform.position = new Vector3(10, -3, 0);
                break;
            case "unsimulate":
                shelf.simulated = false;
                // With no body there is no simulated flag to clear, so the whole object is
                // deactivated instead.
                floor.SetActive(false);
                break;
        }
        Step(20);
        Assert.True(a.position.Y < 0, $"a at {a.position.Y}");
        Assert.True(b.position.Y < 0, $"b at {b.position.Y}");
    }

    [Fact]
    public void Layer_31_collides_like_any_other()
    {
        Box("ground", new Vector2(0, 0), new Vector2(10, 1), layer: 31);
        var ball = Ball("ball", new Vector2(0, 2), layer: 31);
        Step(60);
        Assert.InRange(ball.position.Y, 0.95f, 1.05f);
        // 1 << 31 is the sign bit, which makes the mask a negative int. Mask tests must therefore
        // compare with != 0, as > 0 would miss this layer.
        Assert.True(Physics2D.Raycast(new Vector2(0, 3), -Vector2.UnitY, 5, 1 << 31));
        // Set while the ball is already resting, so an existing contact must be dropped as well as
        // new ones refused.
        Physics2D.IgnoreLayerCollision(31, 31);
        Step(30);
        Assert.True(ball.position.Y < 0);
    }

    [Fact]
    public void Degenerate_shapes_are_logged_and_left_empty_without_stopping_the_game()
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        try
        {
            var flat = new GameObject("flat") { layer = Ground };
            // Three points on one line enclose no area, so there is no convex piece to build.
            flat.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) };
            var thin = Box("thin", new Vector2(5, 0), Vector2.Zero);
            var ball = Ball("ball", new Vector2(0, 2));
            Step(50);
            // The log line has to name both the component type and the object, so that the bad
            // shape can be found.
            Assert.Contains(lines, l => l.Contains("PolygonCollider2D") && l.Contains("flat"));
            Assert.True(ball.position.Y < -1, "nothing to land on");
            Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 0), 1 << Ground)); // a zero-size box is a sliver
        }
        finally
        {
            // Log is static, so a sink left behind would go on collecting lines from later tests,
            // even when an assertion above fails.
            Log.RemoveSink(sink);
        }
    }
}
