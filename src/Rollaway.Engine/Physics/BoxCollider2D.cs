using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> around <see cref="offset"/>, optionally with rounded edges.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    } = Vector2.One;

    /// <summary>Rounds the corners and grows the box outwards by this radius.</summary>
    public float edgeRadius
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    }

    private Vector2 _builtSize;
    private float _builtEdge;

    internal override void CreateShapes(Body body, in Matrix3x2 toBody)
    {
        // A flat box would have no area (and no mass); keep it a sliver instead.
        var half = new Vector2(MathF.Max(MathF.Abs(size.X), 0.002f), MathF.Max(MathF.Abs(size.Y), 0.002f)) * 0.5f;
        var v = new Vertices(4)
        {
            Map(offset + new Vector2(-half.X, -half.Y), toBody),
            Map(offset + new Vector2(half.X, -half.Y), toBody),
            Map(offset + new Vector2(half.X, half.Y), toBody),
            Map(offset + new Vector2(-half.X, half.Y), toBody),
        };
        if (!v.IsCounterClockWise()) v.Reverse(); // a mirrored scale flips the winding
        var shape = new PolygonShape(v, 1f);
        if (edgeRadius > 0)
        {
            var s = ScaleOf(toBody);
            shape.Radius = edgeRadius * MathF.Max(s.X, s.Y);
        }
        fixtures.Add(body.CreateFixture(shape));
    }

    internal override bool ShapeSettingsChanged() => _builtSize != size || _builtEdge != edgeRadius;

    internal override void SnapshotShapeSettings()
    {
        _builtSize = size;
        _builtEdge = edgeRadius;
    }
}
