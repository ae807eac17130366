using System.Numerics;

namespace Rollaway.Engine.Physics;

/// <summary>One world contact point of a solid collision.</summary>
public struct ContactPoint2D
{
    public Vector2 point { get; internal set; }
    /// <summary>Points from the other collider towards the collider receiving the callback.</summary>
    public Vector2 normal { get; internal set; }
    /// <summary>Velocity of the receiving body minus that of the other body, at the contact point.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>Negative when the shapes overlap.</summary>
    public float separation { get; internal set; }
    public float normalImpulse { get; internal set; }
    public Collider2D? collider { get; internal set; }
    public Collider2D? otherCollider { get; internal set; }

    public Rigidbody2D? rigidbody => collider is null ? null : collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider is null ? null : otherCollider.attachedRigidbody;
}
