/*
 * Drives the box, the rail cart, the physics car and its wheels through hand-built scenes, with a
 * LevelFixture that has to exist before any object is made. PlatformParts.MakeRider prepares the
 * fixture's ball for the tests where it rides on something. Cart and Car assemble their objects
 * under an inactive root and activate it last, so the components wake with their fields filled in.
 * The tests then move the ball, raise input or set fields, advance the fixture by steps or by a
 * single frame, and read parents, targets, velocities and gravity scales.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Platforms;

namespace Rollaway.Game.Tests.LevelObjects.Platforms;

/// <summary>The box, the cart on its rail, the physics car and its wheels.</summary>
public class VehicleTests
{
    [Fact]
    public void A_ball_on_the_box_that_presses_on_something_keeps_its_place_while_the_box_slides_back()
    {
        using var f = new LevelFixture();
        PlatformParts.MakeRider(f);
        var box = PlatformParts.Box(new Vector2(0, 0.6f));
        f.MoveBall(new Vector2(0, 1.9f));
        f.Step(2);
        Assert.Same(box.transform, f.ball.transform.parent);
        var ballAt = f.ball.transform.position;
        // The box's parent is the object that slides, so its position is the one measured, here
        // and after both calls.
        float boxX = box.transform.parent!.position.X;

        box.OnPlayerMove(1, "", f.ball.transform, true); // nothing ahead: nothing moves
        Assert.Equal(boxX, box.transform.parent.position.X);
        box.OnPlayerMove(1, GameConstant.TAG_GROUND, f.ball.transform, true);
        // The ball presses toward +1 and the box goes the other way, by one frame's worth of
        // SLIDE_SPEED.
        Assert.Equal(boxX - ObjectBox.SLIDE_SPEED * Time.deltaTime, box.transform.parent.position.X, 4);
        // The ball is a child of the sliding box, so an unchanged world position means the slide
        // was made up for, not just passed on to it.
        Assert.Equal(ballAt, f.ball.transform.position);

        // Far from the box the ride ends, and the rider's Reset is counted once even though two
        // steps pass.
        f.MoveBall(new Vector2(10, 10));
        f.Step(2);
        Assert.Equal(1, f.player.resets);
    }

    /// <summary>A rail 10 wide with a cart on it at its start.</summary>
    private static ObjectCarTruckle Cart(float railWidth = 10)
    {
        var root = new GameObject("car");
        // Stays inactive until the cart and the car have their references; woken earlier, they
        // would find the line, wheel and end points still null.
        root.SetActive(false);
        var rail = new GameObject("rail");
        rail.transform.SetParent(root.transform, false);
        var line = rail.AddComponent<SpriteRenderer>();
        var atlas = new TextureAtlas("t");
        // The page is 4 x 4 pixels at four bytes each, hence the 64 bytes.
        atlas.AddPage(new AtlasPage(4, 4, new byte[64]));
        // The pivot is at the left edge, half way up, so a tiled line grows from its start point
        // toward its end and turns about that start.
        line.sprite = new Sprite("rail", atlas, 0, new Rect(0, 0, 100, 20), new Vector2(0, 0.5f), 100);
        line.drawMode = SpriteDrawMode.Tiled;
        var start = new GameObject("start");
        start.transform.SetParent(root.transform, false);
        var end = new GameObject("end");
        end.transform.SetParent(root.transform, false);
        var cartGo = new GameObject("truckle");
        cartGo.transform.SetParent(root.transform, false);
        // The cart starts 1.15 along the rail. On a rail of 10 its furthest goal is 7.7 from here,
        // at 8.85, which again leaves 1.15 to the end.
        cartGo.transform.localPosition = new Vector3(1.15f, 0, 0);
        var area = cartGo.AddComponent<BoxCollider2D>();
        // A trigger lets the ball enter the cart's area without being pushed out, so putting the
        // ball at the cart's centre counts as boarding.
        area.isTrigger = true;
        area.size = new Vector2(2, 1.5f);
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(cartGo.transform, false);
        var cart = cartGo.AddComponent<ObjectCarTruckle>();
        cart.m_truckle = cartGo.transform;
        cart.m_line = line;
        cart.m_wheelLeft = wheel.transform;
        var car = root.AddComponent<ObjectCar>();
        car.m_endPoint = new Vector2(railWidth, 0);
        car.m_startPointObj = start.transform;
        car.m_endPointObj = end.transform;
        car.m_line = line;
        car.m_truckle = cartGo.transform;
        root.SetActive(true);
        return cart;
    }

    [Fact]
    public void The_rail_is_laid_between_its_two_points()
    {
        using var f = new LevelFixture();
        var cart = Cart();
        var car = cart.transform.parent!.GetComponent<ObjectCar>()!;
        // From (2, 1) to (5, 5) is 3 across and 4 up: a length of 5 at an angle of atan(4/3),
        // about 53.13 degrees.
        car.UpdatePos(new Vector3(2, 1, 0), new Vector3(5, 5, 0));
        Assert.Equal(5f, car.m_line!.size.X, 4);
        Assert.Equal(53.13f, car.m_line.transform.localEulerAngles.Z, 1);
        Assert.Equal(new Vector3(5, 5, 0), car.m_endPointObj!.position);
        car.UpdatePos(new Vector3(2, 1, 0), new Vector3(2, 1, 0));
        Assert.Equal(0f, car.m_line.transform.localEulerAngles.Z); // a rail of no length lies flat
    }

    // Steps of the input (positive right) on a rail 10 wide, and where the cart's goal ends (from the cart's start).
    [Theory]
    [InlineData(new[] { 30 }, 3f)]
    [InlineData(new[] { 30, -10 }, 2f)]
    [InlineData(new[] { -5 }, 0f)] // never left of its start
    [InlineData(new[] { 200 }, 7.7f)] // never further than the rail's width less the cart's
    [InlineData(new[] { 200, -20 }, 5.7f)]
    public void The_riding_ball_steers_the_cart_within_its_rail(int[] steps, float goal)
    {
        using var f = new LevelFixture();
        PlatformParts.MakeRider(f);
        var cart = Cart();
        f.Step();
        // Input before boarding does nothing.
        InputController.RaiseRightAction();
        Assert.Equal(cart.m_startPos, cart.m_target);
        f.MoveBall(new Vector2(1.15f, 0));
        f.Step(2);
        Assert.True(cart.m_start);
        Assert.Same(cart.transform, f.ball.transform.parent);
        // Each raise moves the goal by 0.1, so 30 make 3. The limit applies as the input arrives,
        // not at the end: 200 raises stop at 7.7, and 20 back from there give 5.7, where an
        // unlimited sum would still be at 18.
        foreach (int n in steps)
            for (int i = 0; i < Math.Abs(n); i++)
                if (n > 0) InputController.RaiseRightAction();
                else InputController.RaiseLeftAction();
        Assert.Equal(cart.m_startPos.X + goal, cart.m_target.X, 3);
        f.Step(300); // eases there, turning its wheel
        Assert.Equal(cart.m_target.X, cart.transform.localPosition.X, 1);
        // With a goal of 0 the cart has no distance to travel, so its wheel is not expected to
        // have turned.
        if (goal > 0) Assert.NotEqual(0f, cart.m_wheelLeft!.localEulerAngles.Z);
    }

    [Fact]
    public void Getting_off_gives_the_ball_its_input_back_and_leaves_the_cart_where_it_was_going()
    {
        using var f = new LevelFixture();
        PlatformParts.MakeRider(f);
        var cart = Cart();
        // Counted before boarding, so the equal count after getting off proves that the handlers
        // added for the ride are gone again.
        int before = InputController.SubscriberCount();
        f.MoveBall(new Vector2(1.15f, 0));
        f.Step(2);
        for (int i = 0; i < 20; i++) InputController.RaiseRightAction();
        f.MoveBall(new Vector2(-10, 10));
        f.Step(2);
        Assert.Equal(1, f.player.resets);
        Assert.Equal(before, InputController.SubscriberCount());
        InputController.RaiseRightAction(); // no longer steering
        // Twenty raises of 0.1 make 2; the one raised after getting off must not add to it.
        Assert.Equal(cart.m_startPos.X + 2, cart.m_target.X, 3);
        // The cart goes on easing toward its last goal with no rider on it.
        f.Step(300);
        Assert.InRange(cart.transform.localPosition.X - cart.m_startPos.X, 1.95f, 2.05f);
    }

    /// <summary>
    /// Builds a car with a sensor at either end. Without a parent the sensors stand on their own,
    /// outside the inactive car object, and have no ObjectCar2 above them to find.
    /// </summary>
    private static ObjectCar2 Car(bool withParent = true)
    {
        var go = new GameObject("car2");
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        go.AddComponent<BoxCollider2D>().size = new Vector2(3, 1);
        var car = go.AddComponent<ObjectCar2>();
        car.force = 50;
        // The sensor on the left is the one flagged as right: the flag gives the way the car is
        // driven, not the side the sensor is on. A ball touching it at x = -2.2 therefore yields
        // direction 1.
        foreach (var (name, right, x) in new[] { ("back", true, -2f), ("front", false, 2f) })
        {
            var s = new GameObject(name);
            if (withParent) s.transform.SetParent(go.transform, false);
            s.transform.localPosition = new Vector3(x, 0, 0);
            var area = s.AddComponent<BoxCollider2D>();
            area.isTrigger = true;
            area.size = new Vector2(1, 1);
            s.AddComponent<ObjectCar2CollisionDectection>().isRightCollider = right;
        }
        go.SetActive(true);
        return car;
    }

    // Which sensor the ball touches (by its x beside a car at the origin) and the way the car drives.
    [Theory]
    [InlineData(-2.2f, 1)]
    [InlineData(2.2f, -1)]
    public void Touching_a_sensor_drives_the_car_away_and_leaving_it_lets_the_car_coast(float ballX, int way)
    {
        using var f = new LevelFixture();
        var car = Car();
        f.Step();
        f.MoveBall(new Vector2(ballX, 0));
        f.Step(2);
        Assert.Equal(way, car.direction);
        // Gives the force time to build up speed, so that there is a velocity left to check once
        // the ball has gone.
        f.Step(20);
        f.MoveBall(new Vector2(0, 30));
        f.Step(2);
        Assert.Equal(0, car.direction);
        // Direction is back to 0, but the velocity keeps its sign: leaving the sensor ends the
        // drive without braking the car.
        Assert.Equal(way, MathF.Sign(car.m_rigidBody!.velocity.X));
    }

    [Fact]
    public void A_sensor_without_its_car_says_so()
    {
        using var f = new LevelFixture();
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        try
        {
            Car(withParent: false);
            f.Step();
        }
        finally
        {
            // The log outlives the test, so the sink is removed even when a step throws. This
            // second lines.Add is a new delegate, yet equal to the first because list and method
            // are the same.
            Log.RemoveSink(lines.Add);
        }
        Assert.Contains(lines, l => l.Contains("Missing script: ObjectCar2"));
    }

    // Wheels' heights, the way the car drives, and the gravity scales after one frame (wheel 1, wheel 2).
    [Theory]
    [InlineData(0.5f, 0f, 0, 1.25f, 1f)] // tipped: the higher wheel is pulled down
    [InlineData(0.5f, 0f, -1, 1f, 1f)] // wheel 1 ahead and up, driving toward it: a climb, left alone
    [InlineData(0f, 0.5f, 1, 1f, 1f)]
    [InlineData(0f, 0.5f, -1, 1f, 1.25f)]
    [InlineData(0.1f, 0f, 0, 1f, 1f)] // nearly level
    public void A_tipping_car_pulls_its_higher_wheel_down(float y1, float y2, int way, float g1, float g2)
    {
        using var f = new LevelFixture();
        var car = Car();
        var w1 = new GameObject("w1").AddComponent<Rigidbody2D>();
        var w2 = new GameObject("w2").AddComponent<Rigidbody2D>();
        // Wheel 1 stands on the left and wheel 2 on the right, so driving by -1 heads toward wheel
        // 1 and driving by 1 toward wheel 2.
        w1.transform.position = new Vector3(-1, y1, 0);
        w2.transform.position = new Vector3(1, y2, 0);
        w1.gravityScale = w2.gravityScale = 1;
        // Kinematic bodies do not fall, so the heights under test are still the given ones when
        // the car compares them.
        w1.bodyType = w2.bodyType = RigidbodyType2D.Kinematic;
        car.m_wheel1 = w1;
        car.m_wheel2 = w2;
        car.direction = way;
        // One frame raises the scale from 1 to 1.25 at most, so a second frame could change the
        // expected numbers.
        f.rt.Frame(0.02f);
        Assert.Equal(g1, w1.gravityScale, 3);
        Assert.Equal(g2, w2.gravityScale, 3);
    }

    [Fact]
    public void A_wheel_turns_against_its_speed()
    {
        using var f = new LevelFixture();
        var go = new GameObject("wheel");
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        var wheel = go.AddComponent<ObjectWheel>();
        f.Step();
        body.velocity = new Vector2(2, 0);
        f.rt.Frame(0.02f);
        Assert.Equal(ObjectWheel.MAX_ANGULAR_VELOCITY, wheel.maxAngularVeloctiy);
        Assert.Equal(6f, wheel.angularVelocity, 2);
        // Moving right turns the wheel clockwise, from 0 to about -6 degrees. Adding 360 before
        // the remainder makes -6 and 354 read the same.
        Assert.Equal(354f, (go.transform.localEulerAngles.Z + 360) % 360, 0);
    }
}
