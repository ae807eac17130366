/*
 * Checks hinge and wheel joints by letting them move under gravity or a motor and reading back
 * angle, speed and the position of the pinned point. Lever builds the plank that three of the
 * tests share; each then changes limits, motor or connected body and steps the world. Joint
 * properties are also changed between steps, so the tests cover updates to a running joint as well
 * as its first setup. The last test covers the joint's life: it needs a rigidbody, disappears with
 * it and is built again when it returns.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Engine.Tests.Physics;

public sealed class JointTests : PhysicsFixture
{
    private HingeJoint2D Lever(bool limits)
    {
        // A plank pinned at its left end to the world: gravity swings it down (clockwise).
        var plank = Crate("lever", new Vector2(1, 5), new Vector2(2, 0.2f));
        var hinge = plank.gameObject.AddComponent<HingeJoint2D>();
        // The anchor is in the plank's own space. With the centre at (1, 5) and half a length of
        // 1, (-1, 0) is the world point (0, 5).
        hinge.anchor = new Vector2(-1, 0);
        hinge.useLimits = limits;
        // Set in both cases; useLimits decides whether they act. Clockwise angles are negative, so
        // the falling plank meets the lower limit of -30.
        hinge.limits = new JointAngleLimits2D(-30, 45);
        return hinge;
    }

    [Fact]
    public void A_hinge_with_limits_stops_at_its_lower_limit()
    {
        var hinge = Lever(limits: true);
        Step(150);
        Assert.InRange(hinge.jointAngle, -32f, -29f); // Aether's limits give by about its angular slop
        var rb = hinge.GetComponent<Rigidbody2D>()!;
        // Euler angles are read back as 0 to 360, so a joint angle of -30 appears as 330.
        Assert.Equal(360f + hinge.jointAngle, rb.transform.eulerAngles.Z, 0.01f);
        var pivot = rb.GetRelativePoint(new Vector2(-1, 0));
        Assert.Equal(0f, pivot.X, 2); // still pinned at (0, 5)
        Assert.Equal(5f, pivot.Y, 2);
        // Never set by the test: the joint works it out from the anchor, in world space because no
        // body is connected.
        Assert.Equal(new Vector2(0, 5), hinge.connectedAnchor);
    }

    [Fact]
    public void A_hinge_without_limits_swings_past_them_and_its_motor_drives_it()
    {
        var hinge = Lever(limits: false);
        Step(30);
        Assert.True(hinge.jointAngle < -45f, $"swung to {hinge.jointAngle}");

        hinge.useMotor = true;
        hinge.motor = new JointMotor2D(90, 1000);
        Step(30);
        Assert.Equal(90f, hinge.jointSpeed, 1f);

        hinge.useLimits = true; // limits can be switched on at run time
        // The motor now drives the plank down into the lower limit, so the limit has to hold
        // against the motor as well as the weight.
        hinge.motor = new JointMotor2D(-90, 1000);
        Step(150);
        Assert.InRange(hinge.jointAngle, -32f, -29f);
    }

    [Fact]
    public void A_hinge_to_a_connected_body_keeps_both_together()
    {
        var anchor = Crate("anchor", new Vector2(0, 5), new Vector2(0.5f, 0.5f));
        // A kinematic body ignores gravity and the plank's weight and moves only by its velocity.
        // It sits exactly at the pivot (0, 5), which is why its position can be compared with the
        // pivot later.
        anchor.bodyType = RigidbodyType2D.Kinematic;
        var hinge = Lever(limits: false);
        hinge.connectedBody = anchor;
        Step(5);
        anchor.velocity = new Vector2(2, 0);
        Step(50);
        var rb = hinge.GetComponent<Rigidbody2D>()!;
        var pivot = rb.GetRelativePoint(new Vector2(-1, 0));
        Assert.Equal(anchor.position.X, pivot.X, 1);
        Assert.Equal(anchor.position.Y, pivot.Y, 1);
    }

    [Fact]
    public void Wheel_joints_carry_a_chassis_on_sprung_wheels_driven_by_a_motor()
    {
        Box("road", new Vector2(0, 0), new Vector2(200, 1));
        var chassis = Crate("car", new Vector2(0, 1.6f), new Vector2(2, 0.4f));
        chassis.mass = 4;
        var joints = new List<WheelJoint2D>();
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            // The wheels start just touching the road: its top is at 0.5 and the radius is 0.4,
            // giving a centre at 0.9.
            var wheel = Ball("wheel", new Vector2(x, 0.9f), radius: 0.4f);
            var j = chassis.gameObject.AddComponent<WheelJoint2D>();
            j.connectedBody = wheel;
            j.useMotor = true;
            j.motor = new JointMotor2D(-360, 200); // clockwise: rolls to the right
            joints.Add(j);
        }
        Step(150);
        // One turn per second on a 0.4 wheel is about 2.5 units per second, or 7.5 over the 150
        // steps, which leaves room for spinning up.
        Assert.True(chassis.position.X > 3f, $"drove to {chassis.position.X}");
        Assert.InRange(chassis.position.Y, 1.2f, 2f);
        foreach (var j in joints)
        {
            Assert.InRange(j.jointTranslation, -0.3f, 0.3f); // the suspension holds the wheel near the axle
            Assert.Equal(-360f, j.jointSpeed, 2f);
        }

        // disabling a joint lets the wheel go
        joints[0].enabled = false;
        Step(5);
        Assert.Equal(0f, joints[0].jointSpeed);
    }

    [Fact]
    public void A_joint_waits_for_its_body_and_goes_away_with_it()
    {
        var go = new GameObject("late");
        go.transform.position = new Vector3(0, 5, 0);
        // The hinge is added before there is a body on purpose. It has to wait, and pick up the
        // body and the new anchor on a later step.
        var hinge = go.AddComponent<HingeJoint2D>();
        Step(2); // no rigidbody yet: nothing built, nothing thrown
        Assert.Equal(0f, hinge.jointAngle);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.2f);
        var rb = go.AddComponent<Rigidbody2D>();
        hinge.anchor = new Vector2(-1, 0);
        Step(30);
        Assert.True(hinge.jointAngle < -5);
        rb.enabled = false;
        Step();
        Assert.Equal(0f, hinge.jointAngle);
        rb.enabled = true; // rebuilt with the body, from where it hangs now
        Step(1);
        // The angle is measured from the pose at rebuilding, so it restarts near 0 although the
        // plank already hangs below -5 degrees.
        Assert.InRange(hinge.jointAngle, -1f, 0f);
    }
}
