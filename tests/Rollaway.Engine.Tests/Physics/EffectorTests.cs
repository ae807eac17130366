/*
 * Checks how platform, area, buoyancy and point effectors change the motion of bodies. In each
 * scene a collider has usedByEffector set and an effector component on the same object; the area,
 * buoyancy and point effectors work through a trigger, while the platform stays solid. The tests
 * then step the world and read positions and velocities, with gravity turned off where it would
 * blur the result. The constructor resets the static contact journal, which the one-way test uses
 * to tell passing through from landing.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

public sealed class EffectorTests : PhysicsFixture
{
    public EffectorTests()
    {
        ContactRecorder.Journal.Clear();
        ContactRecorder.OnEvent = null;
    }

    private static GameObject Platform(Vector2 at, float width = 4f)
    {
        // The slab is 0.2 thick, so its faces lie 0.1 above and below the given position. The
        // landing and blocking heights in the tests follow from that.
        var p = Box("platform", at, new Vector2(width, 0.2f));
        p.GetComponent<BoxCollider2D>()!.usedByEffector = true;
        p.AddComponent<PlatformEffector2D>();
        return p;
    }

    [Fact]
    public void A_one_way_platform_is_passed_from_below_and_stood_on_from_above()
    {
        Platform(new Vector2(0, 0));
        var ball = Ball("ball", new Vector2(0, -2), radius: 0.4f);
        ball.gameObject.AddComponent<ContactRecorder>();
        ball.velocity = new Vector2(0, 9);
        float highest = float.MinValue;
        // Follows the ball only while it rises, so the journal check below covers the way up and
        // not the landing. The cap of 40 steps keeps a ball that never slows from looping on.
        for (int i = 0; i < 40 && ball.velocity.Y > 0; i++)
        {
            Step();
            highest = MathF.Max(highest, ball.position.Y);
        }
        Assert.True(highest > 1.5f, $"went through, up to {highest}");
        Assert.Empty(ContactRecorder.Journal); // passing through is no collision

        Step(100);
        Assert.InRange(ball.position.Y, 0.45f, 0.55f); // landed on top: 0.1 + 0.4
        Assert.Equal("ball:Enter(platform)", ContactRecorder.Journal[0]); // only the landing is a collision
        // One enter in the whole journal also rules out a bounce that leaves the platform and
        // lands again.
        Assert.Single(ContactRecorder.Journal, "ball:Enter(platform)");
    }

    [Fact]
    public void A_platform_without_one_way_blocks_from_below_and_sides_pass_through()
    {
        var p = Platform(new Vector2(0, 0));
        // Now solid from both sides: the ball stops with its centre near -0.5, the slab's
        // underside at -0.1 less the radius of 0.4.
        p.GetComponent<PlatformEffector2D>()!.useOneWay = false;
        var ball = Ball("ball", new Vector2(0, -2), radius: 0.4f);
        ball.velocity = new Vector2(0, 9);
        Step(40);
        Assert.True(ball.position.Y < -0.4f, "blocked from below");

        // one-way again: a body coming from the side passes
        p.GetComponent<PlatformEffector2D>()!.useOneWay = true;
        // Without gravity it flies straight at the slab's left edge at x -2. Unhindered, 60 steps
        // of 0.02 s at 6 units per second take it from -4 to about 3.2, just past the check.
        var side = Ball("side", new Vector2(-4, 0), radius: 0.3f);
        side.gravityScale = 0;
        side.velocity = new Vector2(6, 0);
        Step(60);
        Assert.True(side.position.X > 3, $"passed the side at {side.position.X}");
    }

    [Fact]
    public void An_area_effector_pushes_bodies_only_while_they_are_inside()
    {
        // The area reaches 2 units from the origin each way, so one ball starts inside it and the
        // other well above. With gravity off, the wind is the only thing that can speed them up.
        var wind = Box("wind", new Vector2(0, 0), new Vector2(4, 4));
        var col = wind.GetComponent<BoxCollider2D>()!;
        col.isTrigger = true;
        col.usedByEffector = true;
        var area = wind.AddComponent<AreaEffector2D>();
        area.forceAngle = 0;
        area.forceMagnitude = 10;
        var inside = Ball("inside", new Vector2(-1, 0), radius: 0.25f);
        var outside = Ball("outside", new Vector2(0, 10), radius: 0.25f);
        inside.gravityScale = outside.gravityScale = 0;
        Step(10);
        Assert.True(inside.velocity.X > 1f, $"pushed to {inside.velocity.X}");
        Assert.Equal(0f, outside.velocity.X);
        Step(100); // blown out of the area: no more force
        // The velocity is sampled after the ball has left. If the force still acted, it would
        // differ ten steps later.
        float v = inside.velocity.X;
        Step(10);
        Assert.Equal(v, inside.velocity.X, 4);
        Assert.True(inside.position.X > 2);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(8f, false)]
    public void Buoyancy_floats_light_bodies_at_the_surface_and_lets_heavy_ones_sink(float mass, bool floats)
    {
        // The floor's top is at -5.5, so the heavy crate rests with its centre near -5.0.
        Box("floor", new Vector2(0, -6), new Vector2(20, 1));
        var water = Box("water", new Vector2(0, -3), new Vector2(20, 6));
        var col = water.GetComponent<BoxCollider2D>()!;
        col.isTrigger = true;
        col.usedByEffector = true;
        var buoyancy = water.AddComponent<BuoyancyEffector2D>();
        buoyancy.surfaceLevel = 3; // local: the top of the box, world y 0
        buoyancy.density = 2;
        var crate = Crate("crate", new Vector2(0, 2), new Vector2(1, 1));
        crate.mass = mass; // density 0.5 or 8 per square metre
        // Eight simulated seconds give the light crate time to stop bobbing and the heavy one time
        // to sink.
        Step(400);
        if (floats) Assert.InRange(crate.position.Y, 0f, 0.5f); // a quarter submerged: centre 0.25 above
        else Assert.InRange(crate.position.Y, -5.6f, -4.9f); // on the floor
        Assert.Equal(0f, buoyancy.surfaceWorldY, 4);
    }

    [Fact]
    public void A_point_effector_pulls_bodies_in_its_trigger_towards_its_centre()
    {
        var magnet = new GameObject("magnet");
        var circle = magnet.AddComponent<CircleCollider2D>();
        circle.radius = 5;
        circle.isTrigger = true;
        circle.usedByEffector = true;
        var point = magnet.AddComponent<PointEffector2D>();
        // Negative pulls and positive would push. The ball sits to the right on the x axis, so the
        // pull shows as negative X velocity and no Y.
        point.forceMagnitude = -20;
        var ball = Ball("ball", new Vector2(3, 0), radius: 0.25f);
        ball.gravityScale = 0;
        Step(10);
        Assert.True(ball.velocity.X < -1f, $"pulled at {ball.velocity.X}");
        Assert.Equal(0f, ball.velocity.Y, 3);

        point.colliderMask = 1 << Ground; // the ball's layer is not affected any more
        // Speed left from the first half would fail the zero check, so the ball restarts at rest,
        // still inside the circle.
        ball.velocity = Vector2.Zero;
        ball.position = new Vector2(3, 0);
        Step(5);
        Assert.Equal(0f, ball.velocity.X, 4);
    }
}
