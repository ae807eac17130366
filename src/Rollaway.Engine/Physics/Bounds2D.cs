/*
 * Stores a box as center and size and derives its corners on each access; the containment and
 * overlap tests compare x and y only.
 */
using System.Numerics;

namespace Rollaway.Engine.Physics;

/// <summary>An axis-aligned box in world space (z is always 0).</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 center { get; }
    public Vector3 size { get; }
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Shared edges count: x ranges 0..1 and 1..2 overlap, given that y does too.
    /// </summary>
    public bool Intersects(Bounds2D other) =>
        min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y;

    public override string ToString() => $"center {center}, size {size}";
}
