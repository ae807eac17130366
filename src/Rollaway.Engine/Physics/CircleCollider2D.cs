/*
 * Adds one circle fixture to the body passed to Build and records the radius used, so NeedsRebuild
 * can detect a later change.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Rollaway.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> around <see cref="offset"/>; the larger of the x / y scales applies.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    } = 0.5f;

    /// <summary>
    /// Kept unscaled, since NeedsRebuild compares the scale separately.
    /// </summary>
    private float _builtRadius;

    internal override void CreateShapes(Body body, in Matrix3x2 toBody)
    {
        var s = ScaleOf(toBody);
        // A negative radius counts as positive and a zero one becomes 0.001; radius 0.5 at scale
        // (2, 3) gives 1.5.
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, s.Y), 0.001f);
        var shape = new CircleShape(r, 1f) { Position = Map(offset, toBody) };
        fixtures.Add(body.CreateFixture(shape));
    }

    internal override bool ShapeSettingsChanged() => _builtRadius != radius;

    internal override void SnapshotShapeSettings() => _builtRadius = radius;
}
