/*
 * Turns the wheel picture each frame in proportion to the horizontal velocity of the Rigidbody2D
 * on the same object, and does nothing without one.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>A wheel picture that turns with its body's speed over the ground.</summary>
public sealed class ObjectWheel : Component
{
    public const float MAX_ANGULAR_VELOCITY = 3.0f;

    [NonSerialized] public float maxAngularVeloctiy;
    [NonSerialized] public float angularVelocity;
    [NonSerialized] public Rigidbody2D? rgbd2D;

    protected override void Awake()
    {
        rgbd2D = GetComponent<Rigidbody2D>();
        maxAngularVeloctiy = MAX_ANGULAR_VELOCITY;
        angularVelocity = 0;
    }

    protected override void Update()
    {
        if (rgbd2D == null) return;
        // The field acts as a multiplier, not a limit: velocity 2 gives 6 degrees for this frame.
        angularVelocity = rgbd2D.velocity.X * maxAngularVeloctiy;
        var e = transform.localEulerAngles;
        // Brings the angle into 0 to 360 first, so -30 becomes 330.
        float z = ((e.Z % 360) + 360) % 360;
        transform.localEulerAngles = new Vector3(e.X, e.Y, z - angularVelocity);
    }
}
