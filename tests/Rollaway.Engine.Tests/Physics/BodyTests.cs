/*
 * Checks rigid bodies and colliders against motion worked out by hand: gravity, forces, locks,
 * kinematic moves, parenting, and the syncing of transforms and bodies in both directions. Tests
 * build their objects with the fixture's Ball, Crate and Box, advance the world with Step, and
 * compare bodies, transforms and Physics2D queries. The expected numbers rest on a step of 0.02 s
 * and a gravity of -9.81. Where a test needs bodies, masses or contacts to be settled first, it
 * runs steps before it measures.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale)
    {
        var ball = Ball("ball", new Vector2(0, 100));
        ball.gravityScale = scale;
        // 25 steps are 0.5 s: scale 1 ends at -4.905, scale 2 at -9.81, and scale -1 rises at
        // 4.905.
        Step(25);
        // semi-implicit Euler: v = g s n dt exactly (up to float rounding), no damping by default
        Assert.Equal(-9.81f * scale * 25 * 0.02f, ball.velocity.Y, 0.001f);
        Assert.Equal(ball.position.Y, ball.transform.position.Y);
        if (scale == 0) Assert.Equal(100f, ball.transform.position.Y);
    }

    [Fact]
    public void Impulse_changes_velocity_at_once_and_force_acts_over_one_step()
    {
        var a = Ball("a", new Vector2(0, 0));
        var b = Ball("b", new Vector2(5, 0));
        a.gravityScale = b.gravityScale = 0;
        a.mass = b.mass = 2f;
        Step(); // bodies and masses settle

        a.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        b.AddForce(new Vector2(10, 0), ForceMode2D.Force);
        Assert.Equal(5f, a.velocity.X, 4); // J / m
        Assert.Equal(0f, b.velocity.X);
        Step();
        Assert.Equal(5f, a.velocity.X, 4);
        Assert.Equal(10f / 2f * 0.02f, b.velocity.X, 4); // F / m * dt
        Step();
        Assert.Equal(0.1f, b.velocity.X, 4); // the force is not carried into the next step
        Assert.Equal(2f, a.actualMass, 3);
    }

    [Fact]
    public void Mass_is_spread_over_the_solid_colliders_and_triggers_add_none()
    {
        var rb = Crate("crate", Vector2.Zero, new Vector2(2, 1));
        // The trigger's area is about 28.3 square units against the crate's 2, so any share of the
        // mass given to it would be hard to miss.
        var sensor = rb.gameObject.AddComponent<CircleCollider2D>();
        sensor.isTrigger = true;
        sensor.radius = 3;
        rb.mass = 5;
        Step();
        Assert.Equal(5f, rb.actualMass, 3);
    }

    [Fact]
    public void Transforms_follow_bodies_and_moving_a_transform_moves_the_body()
    {
        var ball = Ball("ball", new Vector2(0, 10));
        ball.gravityScale = 0;
        // Without drag, 90 degrees per second over 50 steps (1 s) turns the ball by 90 degrees.
        ball.angularDrag = 0;
        ball.velocity = new Vector2(1, 0);
        ball.angularVelocity = 90;
        Step(50);
        Assert.Equal(1f, ball.transform.position.X, 3);
        Assert.Equal(90f, ball.transform.eulerAngles.Z, 2);

        ball.transform.position = new Vector3(-3, 4, 0);
        Step();
        // The body takes the new place first and then moves on with its old velocity: -3 + 1 *
        // 0.02 = -2.98.
        Assert.Equal(-3f + 0.02f, ball.position.X, 4);
        Assert.Equal(4f, ball.position.Y, 4);

        // a static collider moved by a tween or by code is hit where it is now
        var wall = Box("wall", new Vector2(10, 0), new Vector2(1, 10));
        Step();
        wall.transform.position = new Vector3(20, 0, 0);
        Step();
        var hit = Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, 100, 1 << Ground);
        Assert.Same(wall.GetComponent<BoxCollider2D>(), hit.collider);
        // The wall is 1 wide and now centred on 20, so its near face is at 19.5; a collider left
        // behind would give 9.5.
        Assert.Equal(19.5f, hit.point.X, 3);
    }

    [Fact]
    public void Kinematic_bodies_move_by_MovePosition_and_push_dynamic_ones()
    {
        var pusher = Crate("pusher", new Vector2(0, 0), new Vector2(1, 1));
        pusher.bodyType = RigidbodyType2D.Kinematic;
        // Both are 1 wide, so they touch when their centres are 1 apart; this leaves a gap of 0.2
        // to close first.
        var box = Crate("box", new Vector2(1.2f, 0), new Vector2(1, 1));
        box.gravityScale = 0;
        Step();
        for (int i = 0; i < 25; i++)
        {
            // The move is asked for again before every step, 25 * 0.04 = 1 in all. The box must
            // then be near 2, and 1.9 leaves room for a slight overlap.
            pusher.MovePosition(pusher.position + new Vector2(0.04f, 0));
            Step();
        }
        Assert.Equal(1f, pusher.position.X, 3);
        Assert.Equal(Vector2.Zero, pusher.velocity); // the move's velocity lasts one step
        Assert.True(box.position.X > 1.9f, $"box at {box.position.X}");
    }

    [Fact]
    public void Simulated_off_freezes_the_body_and_back_on_resumes()
    {
        var ball = Ball("ball", new Vector2(0, 10));
        Step(5);
        float y = ball.position.Y;
        ball.simulated = false;
        Step(10);
        Assert.Equal(y, ball.position.Y);
        // A body taken out of the simulation is not found by queries either.
        Assert.Null(Physics2D.OverlapPoint(ball.position));
        ball.simulated = true;
        Step(1);
        Assert.True(ball.position.Y < y);
    }

    [Fact]
    public void Freeze_x_keeps_x_exact_on_a_slope_while_the_body_slides_down()
    {
        // The tilt lowers the right end, so contact pushes the bodies sideways and the lock has
        // something to resist.
        Box("slope", new Vector2(0, 0), new Vector2(20, 1), angle: -30);
        var ball = Ball("ball", new Vector2(1.234f, 3));
        ball.constraints = RigidbodyConstraints2D.FreezePositionX;
        var crate = Crate("crate", new Vector2(-2.5f, 5), new Vector2(0.8f, 0.8f));
        crate.constraints = RigidbodyConstraints2D.FreezePositionX;
        var startY = ball.position.Y;
        for (int i = 0; i < 200; i++)
        {
            Step();
            // Compared without a tolerance after every step: x may not drift even by a rounding
            // error.
            Assert.Equal(1.234f, ball.transform.position.X);
            Assert.Equal(-2.5f, crate.transform.position.X);
        }
        Assert.True(ball.position.Y < startY - 1, "still free along y");
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.05f, "comes to rest on the slope");
    }

    // 100 units/s is 2 units a step: more than the wall and the ball together.
    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, true)]
    [InlineData(CollisionDetectionMode2D.Discrete, false)]
    public void Only_continuous_bodies_are_swept_against_static_walls(CollisionDetectionMode2D mode, bool stopped)
    {
        Box("wall", new Vector2(5, 0), new Vector2(0.1f, 20));
        var ball = Ball("ball", Vector2.Zero, radius: 0.5f);
        ball.gravityScale = 0;
        ball.collisionDetectionMode = mode;
        for (int i = 0; i < 10; i++)
        {
            // Set again before each step, so the ball keeps running at the wall after a hit has
            // stopped it.
            ball.velocity = new Vector2(100, 0);
            Step();
        }
        // A discrete ball stands at 4 and then at 6, covering 3.5 to 4.5 and 5.5 to 6.5, so it
        // never overlaps the wall between 4.95 and 5.05.
        Assert.Equal(stopped, ball.position.X < 5);
        // Stopped at the wall's near face less the radius: 4.95 - 0.5 = 4.45.
        if (stopped) Assert.InRange(ball.position.X, 4.4f, 4.5f);
    }

    [Fact]
    public void Freeze_rotation_and_freeze_y_hold()
    {
        var crate = Crate("crate", new Vector2(0, 5), new Vector2(1, 1));
        crate.constraints = RigidbodyConstraints2D.FreezeRotation | RigidbodyConstraints2D.FreezePositionY;
        crate.AddTorque(50, ForceMode2D.Impulse);
        crate.velocity = new Vector2(2, 0);
        Step(30);
        Assert.Equal(5f, crate.transform.position.Y);
        Assert.Equal(0f, crate.transform.eulerAngles.Z);
        // x stays free: 30 steps at 2 units per second come to about 1.2.
        Assert.True(crate.position.X > 1f);
    }

    [Fact]
    public void Child_colliders_join_the_parent_body_and_scale_applies_to_shapes()
    {
        var root = new GameObject("root") { layer = BallLayer };
        root.transform.position = new Vector3(0, 10, 0);
        root.transform.localScale = new Vector3(2, 2, 1);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        var child = new GameObject("wing") { layer = BallLayer };
        // With false the child keeps its local values, so the root's scale of 2 applies: its
        // centre lands at 0 + 1 * 2 = 2 and its box becomes 0.5 * 2 = 1 wide.
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        Step();

        var col = child.GetComponent<BoxCollider2D>()!;
        Assert.Same(rb, col.attachedRigidbody);
        var b = col.bounds;
        Assert.Equal(2f, b.center.X, 3);
        Assert.Equal(10f, b.center.Y, 3);
        Assert.InRange(b.size.X, 1f, 1.03f); // plus Aether's polygon skin

        rb.velocity = new Vector2(0, -5);
        // Ten steps at -5 units per second move the body by -1, from 10 to 9.
        Step(10);
        Assert.Equal(9f, col.bounds.center.Y, 3); // moves with the body
        Assert.Equal(9f, child.transform.position.Y, 3);
    }

    [Fact]
    public void A_collider_left_without_its_rigidbody_becomes_static_where_it_is()
    {
        var ball = Ball("ball", new Vector2(0, 5));
        Step(10);
        var col = ball.GetComponent<CircleCollider2D>()!;
        // Only the rigidbody is switched off; the collider stays on and must still be found where
        // the ball stopped.
        ball.enabled = false;
        Step();
        Assert.Null(col.attachedRigidbody);
        var y = ball.transform.position.Y;
        Step(10);
        Assert.Equal(y, ball.transform.position.Y);
        Assert.Same(col, Physics2D.OverlapPoint(new Vector2(0, y)));
    }

    [Fact]
    public void Instantiated_bodies_are_independent_copies()
    {
        var template = Runtime.CreateDetached("tpl");
        template.AddComponent<CircleCollider2D>().radius = 0.25f;
        var rb = template.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0.5f;
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;

        var a = EngineObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Rigidbody2D>()!;
        // Moved aside so that the copies don't collide and their falling speeds can be compared.
        b.transform.position = new Vector3(3, 0, 0);
        Step(10);
        Assert.Equal(0.5f, a.gravityScale);
        Assert.True(a.freezeRotation);
        Assert.Equal(a.velocity.Y, b.velocity.Y, 5);
        Assert.Equal(3f, b.position.X, 4);
        Assert.Equal(0.25f, a.GetComponent<CircleCollider2D>()!.radius);
    }

    [Fact]
    public void A_body_parented_to_a_moving_carrier_is_carried_and_keeps_its_lock()
    {
        var lift = Box("lift", new Vector2(0, 0), new Vector2(4, 0.5f)); // moved by code, like a tween
        var ball = Ball("ball", new Vector2(0, 0.76f));
        Step(30);
        // Locked only after the ball has settled on the lift. The lock holds against the
        // simulation's own motion, not against being carried by the parent.
        ball.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        ball.transform.SetParent(lift.transform, true);
        Step();
        for (int i = 1; i <= 50; i++)
        {
            // 50 steps take the lift 1 to the right and 0.5 up, so the ball goes from about 0.76
            // to about 1.26.
            lift.transform.position = new Vector3(i * 0.02f, i * 0.01f, 0);
            Step();
        }
        Assert.Equal(1f, ball.position.X, 3); // carried sideways although x is locked
        Assert.InRange(ball.position.Y, 1.2f, 1.3f); // and up, still resting on the lift
        Assert.Equal(ball.position.X, ball.transform.position.X, 4);
    }

    [Fact]
    public void A_body_under_another_moving_body_ends_where_its_own_simulation_put_it()
    {
        var rider = Ball("rider", new Vector2(0, 5), radius: 0.25f, layer: 13); // written before its parent
        var carrier = Crate("carrier", new Vector2(0, 0), new Vector2(1, 1));
        carrier.gravityScale = rider.gravityScale = 0;
        rider.transform.SetParent(carrier.transform, true);
        Step();
        carrier.velocity = new Vector2(3, 0);
        Step(20);
        // 3 units per second over 20 steps of 0.02 s.
        Assert.Equal(1.2f, carrier.position.X, 3);
        Assert.Equal(0f, rider.position.X, 4); // not dragged by its parent's transform
        // A child transform normally moves along with its parent, so the carrier's 0.06 a step
        // would show here if the rider's world position were not kept. Unlike the lift above,
        // which is moved by code, the carrier is a simulated body and does not take its child
        // along.
        Assert.Equal(0f, rider.transform.position.X, 4);
        Assert.Equal(5f, rider.transform.position.Y, 4);
    }
}
