using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Lets the body turn about a point (levers, doors, pendulums). <see cref="jointAngle"/> is the body's
/// angle relative to the connected body (or the world), 0 when the joint was built.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    /// <summary>The pivot in the body's local space.</summary>
    public Vector2 anchor { get; set; }

    /// <summary>The pivot in the connected body's local space, or in world space without one.</summary>
    public Vector2 connectedAnchor { get; set; }

    /// <summary>Places the connected anchor on the pivot when the joint is built.</summary>
    public bool autoConfigureConnectedAnchor { get; set; } = true;

    public bool useLimits { get; set; }

    public JointAngleLimits2D limits { get; set; } = new(-90f, 90f);

    public bool useMotor { get; set; }

    public JointMotor2D motor { get; set; } = new(0f, 10000f);

    private RevoluteJoint? Revolute => native as RevoluteJoint;

    /// <summary>Degrees, counter-clockwise positive.</summary>
    public float jointAngle => Revolute != null ? Revolute.JointAngle * Conv.Rad2Deg : 0f;

    /// <summary>Degrees per second.</summary>
    public float jointSpeed => Revolute != null ? Revolute.JointSpeed * Conv.Rad2Deg : 0f;

    internal override Joint Create(Body connected, Body own, bool connectedIsWorld)
    {
        var a = anchor.ToA();
        var worldPivot = own.GetWorldPoint(a);
        if (autoConfigureConnectedAnchor)
            connectedAnchor = connectedIsWorld ? worldPivot.ToN() : connected.GetLocalPoint(worldPivot).ToN();
        var localOnConnected = connectedIsWorld ? connected.GetLocalPoint(connectedAnchor.ToA()) : connectedAnchor.ToA();
        return new RevoluteJoint(connected, own, localOnConnected, a, false);
    }

    internal override void ApplySettings()
    {
        var r = Revolute;
        if (r == null) return;
        float lo = MathF.Min(limits.min, limits.max) * Conv.Deg2Rad, hi = MathF.Max(limits.min, limits.max) * Conv.Deg2Rad;
        if (r.LimitEnabled != useLimits) r.LimitEnabled = useLimits;
        if (useLimits && (r.LowerLimit != lo || r.UpperLimit != hi)) r.SetLimits(lo, hi);
        if (r.MotorEnabled != useMotor) r.MotorEnabled = useMotor;
        if (useMotor)
        {
            float speed = motor.motorSpeed * Conv.Deg2Rad;
            if (r.MotorSpeed != speed) r.MotorSpeed = speed;
            if (r.MaxMotorTorque != motor.maxMotorTorque) r.MaxMotorTorque = motor.maxMotorTorque;
        }
    }
}
