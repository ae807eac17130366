using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Water: bodies inside the trigger float by the area of their shapes below the surface, slowed by drag
/// while submerged, optionally carried by a flow.
/// </summary>
public sealed class BuoyancyEffector2D : Effector2D
{
    /// <summary>Height of the surface in the object's local space (y).</summary>
    public float surfaceLevel { get; set; }

    /// <summary>Fluid density, kg per square metre; bodies less dense than this float.</summary>
    public float density { get; set; } = 2f;

    public float linearDrag { get; set; } = 1f;

    public float angularDrag { get; set; } = 1f;

    /// <summary>Direction of the flow in degrees counter-clockwise from +x (world).</summary>
    public float flowAngle { get; set; }

    /// <summary>Flow force per submerged square metre.</summary>
    public float flowMagnitude { get; set; }

    /// <summary>The surface height in world space.</summary>
    public float surfaceWorldY => transform.TransformPoint(new Vector3(0, surfaceLevel, 0)).Y;

    internal override void ApplyForces(PhysicsWorld2D w, float dt)
    {
        if (inside.Count == 0) return;
        float surface = surfaceWorldY;
        var up = new AVec(0, 1);
        var flow = flowMagnitude != 0 ? Conv.Rotate(Vector2.UnitX, flowAngle * Conv.Deg2Rad) * flowMagnitude : Vector2.Zero;
        for (int i = 0; i < inside.Count; i++)
        {
            var rb = inside[i];
            var b = rb.body;
            if (b == null || !b.Enabled || b.BodyType != BodyType.Dynamic || !Affects(rb.gameObject)) continue;
            var xf = b.GetTransform();
            float area = 0;
            var centroid = Vector2.Zero;
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger) continue;
                foreach (var f in c.fixtures)
                {
                    float a = f.Shape.ComputeSubmergedArea(ref up, surface, ref xf, out var sc);
                    if (a <= 0) continue;
                    area += a;
                    centroid += sc.ToN() * a;
                }
            }
            if (area <= 1e-6f) continue;
            centroid /= area;
            var at = centroid.ToA();
            var buoyancy = -w.gravity * (density * area);
            var pointVelocity = b.GetLinearVelocityFromWorldPoint(at).ToN();
            var force = buoyancy - pointVelocity * (linearDrag * area) + flow * area;
            b.ApplyForce(force.ToA(), at);
            if (angularDrag != 0 && b.Mass > 0)
                b.ApplyTorque(-b.Inertia / b.Mass * area * b.AngularVelocity * angularDrag);
        }
    }
}
