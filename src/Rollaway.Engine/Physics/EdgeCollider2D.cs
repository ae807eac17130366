using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// An open line through <see cref="points"/> (local space, plus <see cref="offset"/>). Solid from both sides.
/// Assign a new array to change the line; editing the array in place is not noticed.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    } = { new(-0.5f, 0), new(0.5f, 0) };

    public float edgeRadius
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    }

    private Vector2[]? _builtPoints;
    private int _builtCount;
    private float _builtEdge;

    public int pointCount => points?.Length ?? 0;

    public int edgeCount => Math.Max(0, pointCount - 1);

    internal override void CreateShapes(Body body, in Matrix3x2 toBody)
    {
        var pts = points;
        if (pts == null || pts.Length < 2) return; // nothing to collide with until two points are set
        var s = ScaleOf(toBody);
        float radius = edgeRadius > 0 ? edgeRadius * MathF.Max(s.X, s.Y) : 0f;
        Shape shape;
        if (pts.Length == 2)
        {
            shape = new EdgeShape(Map(pts[0] + offset, toBody), Map(pts[1] + offset, toBody));
        }
        else
        {
            var v = new Vertices(pts.Length);
            foreach (var p in pts) v.Add(Map(p + offset, toBody));
            shape = new ChainShape(v, false);
        }
        if (radius > 0) shape.Radius = radius;
        fixtures.Add(body.CreateFixture(shape));
    }

    internal override bool ShapeSettingsChanged() =>
        !ReferenceEquals(_builtPoints, points) || _builtCount != pointCount || _builtEdge != edgeRadius;

    internal override void SnapshotShapeSettings()
    {
        _builtPoints = points;
        _builtCount = pointCount;
        _builtEdge = edgeRadius;
    }
}
