/*
 * Checks ray casts, box casts and overlap tests against scenes whose distances can be worked out
 * by hand. Most cast tests share Row, a line of boxes along the x axis on different layers, so
 * that mask and distance decide which one is hit. Some tests first step the world until a ball has
 * settled, while others query straight after building the scene. A cast that misses returns a hit
 * that converts to false and has no collider, whereas a single overlap test returns null.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    [Fact]
    public void Box_cast_down_from_a_resting_ball_hits_the_ground_and_not_the_ball()
    {
        var ground = Box("ground", new Vector2(0, 0), new Vector2(10, 1)).GetComponent<BoxCollider2D>()!;
        var ball = Ball("ball", new Vector2(0.3f, 1.5f), radius: 0.5f);
        Step(100);
        Assert.True(ball.IsSleeping() || ball.velocity.Length() < 0.01f, "at rest");

        var origin = ball.position;
        // The ball rests with its centre at 1.0 and the ground's top is at 0.5. The cast box is
        // 0.1 high, so it travels 0.5 - 0.05 = 0.45, and the fraction of the 0.6 range is 0.75.
        var hit = Physics2D.BoxCast(origin, new Vector2(1f, 0.1f), 0, Vector2.UnitY * -1, 0.6f, 1 << Ground);
        Assert.Same(ground, hit.collider);
        Assert.Equal(0f, hit.normal.X, 3);
        Assert.Equal(1f, hit.normal.Y, 3);
        Assert.InRange(hit.point.Y, 0.48f, 0.52f); // the ground's top
        Assert.InRange(hit.distance, 0.4f, 0.47f); // centre to surface, less half the box
        Assert.Equal(hit.distance / 0.6f, hit.fraction, 4);

        // Its own collider is excluded by layer; asked for, it is where the cast starts.
        var own = Physics2D.BoxCast(origin, new Vector2(1f, 0.1f), 0, -Vector2.UnitY, 0.6f, 1 << BallLayer);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), own.collider);
        Assert.Equal(0f, own.distance);
        // Lifted out of reach, the short cast misses.
        Assert.False(Physics2D.BoxCast(origin + new Vector2(0, 1), new Vector2(1f, 0.1f), 0, -Vector2.UnitY, 0.6f, 1 << Ground));
    }

    [Theory]
    [InlineData(0f, 0.5f, true)]     // resting on flat ground
    [InlineData(-20f, 0.5f, true)]   // resting on a slope (held by its axis lock)
    [InlineData(0f, 3f, false)]      // in the air
    public void A_bounds_sized_box_cast_down_tells_ground_from_air(float slope, float height, bool grounded)
    {
        Box("ground", new Vector2(0, 0), new Vector2(20, 1), angle: slope);
        var ball = Ball("ball", new Vector2(0, 0.5f + height), radius: 0.5f);
        // In the air case gravity is off so the ball stays at 3.5. On the ground, freezing X and
        // rotation stops it sliding or rolling down the slope during the 60 steps.
        if (height > 1) ball.gravityScale = 0;
        else ball.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        Step(60);
        var b = ball.GetComponent<CircleCollider2D>()!.bounds;
        // The box is as large as the ball's bounds. In the air its underside is at 3.0 and reaches
        // only 2.8, far above the ground at 0.5. On the slope its left corner already lies inside
        // the ground, so the cast hits at its start.
        var hit = Physics2D.BoxCast(new Vector2(b.center.X, b.center.Y), new Vector2(b.size.X, b.size.Y), 0, -Vector2.UnitY, 0.2f, 1 << Ground);
        Assert.Equal(grounded, (bool)hit);
        if (grounded) Assert.Equal("ground", hit.collider!.name);
    }

    /// <summary>
    /// The boxes are 0.5 wide, so their faces towards the origin are at x 1.75, 3.75 and 5.75, with
    /// "hidden" in front at 0.75. The trigger is inactive and no query finds it.
    /// </summary>
    private void Row()
    {
        Box("near", new Vector2(2, 0), new Vector2(0.5f, 2), layer: 8);
        Box("middle", new Vector2(4, 0), new Vector2(0.5f, 2), layer: 9);
        Box("far", new Vector2(6, 0), new Vector2(0.5f, 2), layer: 10);
        var hidden = Box("hidden", new Vector2(1, 0), new Vector2(0.5f, 2), layer: 2); // Ignore Raycast
        var trigger = Box("trigger", new Vector2(0.5f, 0), new Vector2(0.2f, 2), layer: 8);
        trigger.GetComponent<BoxCollider2D>()!.isTrigger = true;
        trigger.SetActive(false);
    }

    /// <summary>
    /// Each row holds a mask, the nearest box it should find and that box's front face. No box is
    /// on layer 11, so the last row expects a miss.
    /// </summary>
    [Theory]
    [InlineData(Physics2D.DefaultRaycastLayers, "near", 1.75f)]
    [InlineData(Physics2D.AllLayers, "hidden", 0.75f)]
    [InlineData(1 << 9, "middle", 3.75f)]
    [InlineData((1 << 9) | (1 << 10), "middle", 3.75f)]
    [InlineData(1 << 10, "far", 5.75f)]
    [InlineData(1 << 11, null, 0f)]
    public void Ray_and_box_casts_honour_the_layer_mask(int mask, string? expected, float surfaceX)
    {
        Row();
        var ray = Physics2D.Raycast(new Vector2(0, 0), Vector2.UnitX, 10, mask);
        var box = Physics2D.BoxCast(new Vector2(0, 0), new Vector2(0.2f, 0.2f), 0, Vector2.UnitX, 10, mask);
        Assert.Equal(expected, ray.collider?.gameObject.name);
        Assert.Equal(expected, box.collider?.gameObject.name);
        if (expected == null) return;
        Assert.Equal(surfaceX, ray.point.X, 3);
        Assert.Equal(surfaceX, ray.distance, 3);
        Assert.Equal(-1f, ray.normal.X, 3);
        // The cast box is 0.2 wide, so its centre stops 0.1 short of the face: for "near" 1.75
        // becomes 1.65.
        Assert.InRange(box.distance, surfaceX - 0.15f, surfaceX - 0.08f); // the box's front face reaches the surface
        Assert.Equal(-1f, box.normal.X, 3);
    }

    [Fact]
    public void Triggers_are_hit_unless_turned_off_and_casts_starting_inside_report_distance_zero()
    {
        Row();
        var trigger = GameObject.Find("near")!; // reuse the row with the trigger on
        // Lies between the origin and "near" on the same layer, so whether triggers count decides
        // which of the two is hit first.
        var zone = Box("zone", new Vector2(0.5f, 0), new Vector2(0.2f, 2));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        Assert.Equal("zone", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << Ground).collider?.name);
        Physics2D.queriesHitTriggers = false;
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, 1 << Ground).collider?.name);
        Physics2D.queriesHitTriggers = true;

        // Starts at the centre of "near", which therefore is the hit, at distance 0.
        var inside = Physics2D.Raycast(new Vector2(2, 0), Vector2.UnitX, 10, 1 << Ground);
        Assert.Same(trigger.GetComponent<BoxCollider2D>(), inside.collider);
        Assert.Equal(0f, inside.distance);
        Physics2D.queriesStartInColliders = false;
        // With the starting collider skipped nothing is left to hit, because "middle" and "far"
        // are on layers outside the mask.
        Assert.Null(Physics2D.Raycast(new Vector2(2, 0), Vector2.UnitX, 10, 1 << Ground).collider);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_into_the_callers_list()
    {
        Row();
        // Starts with a stale entry to show that the call replaces the list's contents; if it
        // appended, the names below would not match.
        var hits = new List<RaycastHit2D> { default };
        int n = Physics2D.RaycastAll(new Vector2(0, 0), Vector2.UnitX, 10, Physics2D.AllLayers, hits);
        Assert.Equal(4, n);
        Assert.Equal(new[] { "hidden", "near", "middle", "far" }, hits.Select(h => h.collider!.gameObject.name));
        // The range of 4.5 reaches "near" at 1.75 and "middle" at 3.75, and the mask leaves out
        // "hidden".
        Assert.Equal(2, Physics2D.RaycastAll(new Vector2(0, 0), Vector2.UnitX, 4.5f, (1 << 8) | (1 << 9), hits));
        Assert.Equal(2, Physics2D.BoxCastAll(new Vector2(0, 0), new Vector2(0.3f, 0.3f), 0, Vector2.UnitX, 4.5f, (1 << 8) | (1 << 9), hits));
    }

    [Fact]
    public void Overlap_tests_find_shapes_by_position_size_angle_and_layer()
    {
        Box("a", new Vector2(0, 0), new Vector2(2, 2), layer: 8);
        Box("b", new Vector2(3, 0), new Vector2(1, 1), angle: 45, layer: 9);
        var c = new GameObject("c") { layer = 9 };
        c.transform.position = new Vector3(0, 5, 0);
        c.AddComponent<CircleCollider2D>().radius = 1;

        Assert.Equal("a", Physics2D.OverlapPoint(new Vector2(0.9f, 0.9f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.1f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0), 1 << 9));
        // the rotated box reaches 0.707 from its centre along x
        Assert.Equal("b", Physics2D.OverlapPoint(new Vector2(3.65f, 0))?.name);
        // The circle's lowest point is at y 4, 0.5 above the query point, so a radius of 0.6
        // reaches it and 0.4 does not.
        Assert.Equal("c", Physics2D.OverlapCircle(new Vector2(0, 3.5f), 0.6f)?.name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 3.5f), 0.4f));
        var list = new List<Collider2D>();
        // The query spans x 0.5 to 2.5. It meets "a", which ends at 1, and the corner of "b" at
        // about 2.29. The 0.8 wide box further down fits in the gap between them.
        Assert.Equal(2, Physics2D.OverlapBoxAll(new Vector2(1.5f, 0), new Vector2(2f, 0.5f), 0, Physics2D.AllLayers, list));
        Assert.Equal(1, Physics2D.OverlapBoxAll(new Vector2(1.5f, 0), new Vector2(2f, 0.5f), 0, 1 << 9, list));
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.5f, 0), new Vector2(0.8f, 0.1f), 0));
        // Unturned, the thin box lies at y 1.15 to 1.25, just above the top of "a" at 1. Turned by
        // 45 degrees, its lower end comes to about (0.9, 0.7), inside "a".
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.4f, 1.2f), new Vector2(1.4f, 0.1f), 0));
        Assert.Equal("a", Physics2D.OverlapBox(new Vector2(1.4f, 1.2f), new Vector2(1.4f, 0.1f), 45)?.name); // turned, it dips into a
    }

    [Fact]
    public void Casts_reject_bad_input_without_throwing()
    {
        Row();
        // A zero or NaN direction cannot be normalised, so the cast reports a miss.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 10));
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(float.NaN, 0), 10));
        Assert.True(Physics2D.Raycast(Vector2.Zero, new Vector2(50, 0))); // direction is normalised, distance infinite
        // A negative distance is also a plain miss. The mask leaves only "far", which the box does
        // not touch at its start.
        Assert.False(Physics2D.BoxCast(Vector2.Zero, Vector2.One, 0, Vector2.UnitX, -1, 1 << 10));
    }
}
