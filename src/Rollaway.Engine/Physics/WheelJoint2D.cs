using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// A wheel on a sprung axle: put it on the chassis with the wheel as <see cref="Joint2D.connectedBody"/>.
/// The wheel turns freely (or by the motor) and slides along the suspension axis against the spring.
/// </summary>
public sealed class WheelJoint2D : Joint2D
{
    /// <summary>The axle in the chassis's local space.</summary>
    public Vector2 anchor { get; set; }

    /// <summary>The axle in the wheel's local space (its centre by default).</summary>
    public Vector2 connectedAnchor { get; set; }

    public JointSuspension2D suspension { get; set; } = new(2f, 0.7f, 90f);

    public bool useMotor { get; set; }

    /// <summary>Wheel speed relative to the chassis in degrees per second, counter-clockwise positive.</summary>
    public JointMotor2D motor { get; set; } = new(0f, 10000f);

    private WheelJoint? Wheel => native as WheelJoint;

    /// <summary>How far the wheel has moved along the axis, in metres.</summary>
    public float jointTranslation => Wheel?.JointTranslation ?? 0f;

    /// <summary>Wheel rotation speed relative to the chassis, degrees per second.</summary>
    public float jointSpeed => Wheel != null ? Wheel.JointSpeed * Conv.Rad2Deg : 0f;

    // Aether's wheel joint runs from the chassis (A) to the wheel (B): the reverse of the base order.
    internal override Joint Create(Body connected, Body own, bool connectedIsWorld)
    {
        var axle = connected.GetWorldPoint(connectedAnchor.ToA());
        var axis = Conv.Rotate(Vector2.UnitX, suspension.angle * Conv.Deg2Rad).ToA();
        var joint = new WheelJoint(own, connected, axle, axis, true);
        anchor = own.GetLocalPoint(axle).ToN();
        return joint;
    }

    internal override void ApplySettings()
    {
        var w = Wheel;
        if (w == null) return;
        if (w.Frequency != suspension.frequency) w.Frequency = suspension.frequency;
        if (w.DampingRatio != suspension.dampingRatio) w.DampingRatio = suspension.dampingRatio;
        if (w.MotorEnabled != useMotor) w.MotorEnabled = useMotor;
        if (useMotor)
        {
            float speed = motor.motorSpeed * Conv.Deg2Rad;
            if (w.MotorSpeed != speed) w.MotorSpeed = speed;
            if (w.MaxMotorTorque != motor.maxMotorTorque) w.MaxMotorTorque = motor.maxMotorTorque;
        }
    }
}
