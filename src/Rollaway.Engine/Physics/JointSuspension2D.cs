namespace Rollaway.Engine.Physics;

/// <summary>The spring of a wheel joint along its axis.</summary>
public struct JointSuspension2D
{
    public JointSuspension2D(float frequency, float dampingRatio, float angle)
    {
        this.frequency = frequency;
        this.dampingRatio = dampingRatio;
        this.angle = angle;
    }

    /// <summary>Oscillations per second; 0 leaves the wheel free along the axis.</summary>
    public float frequency { get; set; }

    /// <summary>0 bounces forever, 1 settles without overshoot.</summary>
    public float dampingRatio { get; set; }

    /// <summary>World direction of the axis in degrees counter-clockwise from +x (90 is straight up).</summary>
    public float angle { get; set; }
}
