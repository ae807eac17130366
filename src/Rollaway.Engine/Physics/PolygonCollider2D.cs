/*
 * Turns an outline into convex fixtures on a physics body: one if it is already convex and within
 * the vertex limit, otherwise one per partitioned piece. A snapshot of the array reference and
 * length lets a replaced outline be detected cheaply, without comparing coordinates.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// A closed polygon through <see cref="points"/> (local space, plus <see cref="offset"/>); concave outlines
/// are split into convex pieces. Assign a new array to change the outline.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points
    {
        get;
        set
        {
            field = value;
            SettingsChanged();
        }
    } = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    private Vector2[]? _builtPoints;
    private int _builtCount;

    internal override void CreateShapes(Body body, in Matrix3x2 toBody)
    {
        var pts = points;
        // Too few points yield no fixtures and no error, unlike a zero-area outline, which throws
        // below.
        if (pts == null || pts.Length < 3) return;
        var v = new Vertices(pts.Length);
        foreach (var p in pts) v.Add(Map(p + offset, toBody));
        // Winding is tested after mapping because a mirroring matrix, such as scale (-1, 1),
        // reverses it.
        if (!v.IsCounterClockWise()) v.Reverse();
        if (v.GetArea() < 1e-6f)
            throw new ArgumentException($"polygon collider on '{gameObject.name}' has no area");
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            // Density 1 is provisional: on a dynamic Rigidbody2D, DistributeMass replaces it for
            // solid colliders, so mass 2 over area 1 gives density 2.
            fixtures.Add(body.CreateFixture(new PolygonShape(v, 1f)));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, true))
            fixtures.Add(body.CreateFixture(new PolygonShape(piece, 1f)));
    }

    internal override bool ShapeSettingsChanged() => !ReferenceEquals(_builtPoints, points) || _builtCount != (points?.Length ?? 0);

    internal override void SnapshotShapeSettings()
    {
        _builtPoints = points;
        _builtCount = points?.Length ?? 0;
    }
}
