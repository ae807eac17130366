using System.Numerics;

namespace Rollaway.Engine.Physics;

/// <summary>The result of a ray or shape cast. A miss has a null collider and converts to false.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider { get; internal set; }
    /// <summary>World point where the cast touched the collider's surface.</summary>
    public Vector2 point { get; internal set; }
    /// <summary>Surface normal at the hit, pointing out of the collider hit.</summary>
    public Vector2 normal { get; internal set; }
    /// <summary>Distance travelled along the cast direction before the hit.</summary>
    public float distance { get; internal set; }
    /// <summary>distance / cast distance, in [0, 1].</summary>
    public float fraction { get; internal set; }
    /// <summary>Where the cast shape's origin was when it touched (equal to point for rays).</summary>
    public Vector2 centroid { get; internal set; }

    public Rigidbody2D? rigidbody => collider is null ? null : collider.attachedRigidbody;

    public Rollaway.Engine.Core.Transform? transform => collider is null ? null : collider.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
