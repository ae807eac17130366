namespace Rollaway.Engine.Physics;

/// <summary>Angle limits of a hinge, in degrees relative to the angle the joint was built at.</summary>
public struct JointAngleLimits2D
{
    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float min { get; set; }
    public float max { get; set; }
}
