namespace Rollaway.Engine.Physics;

/// <summary>A joint motor: target speed in degrees per second, and the most torque it may use (N·m).</summary>
public struct JointMotor2D
{
    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }

    public float motorSpeed { get; set; }
    public float maxMotorTorque { get; set; }
}
