using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>
/// A radial force on every body inside its trigger, from the object's position: positive magnitudes push
/// away, negative ones pull in (magnets, fans, black holes).
/// </summary>
public sealed class PointEffector2D : Effector2D
{
    public float forceMagnitude { get; set; }

    public float forceVariation { get; set; }

    /// <summary>Multiplies distances before the force mode divides by them.</summary>
    public float distanceScale { get; set; } = 1f;

    public EffectorForceMode2D forceMode { get; set; } = EffectorForceMode2D.Constant;

    public float drag { get; set; }

    public float angularDrag { get; set; }

    internal override void ApplyForces(PhysicsWorld2D w, float dt)
    {
        if (inside.Count == 0) return;
        var p = transform.position;
        var source = new Vector2(p.X, p.Y);
        float magnitude = forceMagnitude + (forceVariation != 0 ? GameRandom.Range(-forceVariation, forceVariation) : 0f);
        for (int i = 0; i < inside.Count; i++)
        {
            var rb = inside[i];
            var b = rb.body;
            if (b == null || !b.Enabled || b.BodyType != BodyType.Dynamic || !Affects(rb.gameObject)) continue;
            var d = b.WorldCenter.ToN() - source;
            float len = d.Length();
            var f = Vector2.Zero;
            if (len > 1e-5f)
            {
                float dist = MathF.Max(len * distanceScale, 0.05f); // keeps the inverse modes finite at the centre
                float m = forceMode switch
                {
                    EffectorForceMode2D.InverseLinear => magnitude / dist,
                    EffectorForceMode2D.InverseSquared => magnitude / (dist * dist),
                    _ => magnitude,
                };
                f = d / len * m;
            }
            if (drag != 0) f -= b.LinearVelocity.ToN() * (drag * b.Mass);
            if (f != Vector2.Zero) b.ApplyForce(f.ToA());
            if (angularDrag != 0) b.ApplyTorque(-b.AngularVelocity * angularDrag * b.Inertia);
        }
    }
}
