using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>Pushes every body inside its trigger in one direction (wind, conveyor air, currents).</summary>
public sealed class AreaEffector2D : Effector2D
{
    /// <summary>Degrees counter-clockwise from +x; relative to the object's rotation unless <see cref="useGlobalAngle"/>.</summary>
    public float forceAngle { get; set; }

    public bool useGlobalAngle { get; set; }

    /// <summary>Newtons.</summary>
    public float forceMagnitude { get; set; }

    /// <summary>A random amount in [-variation, variation] added to the magnitude each step.</summary>
    public float forceVariation { get; set; }

    /// <summary>Extra linear damping for bodies inside.</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; }

    internal override void ApplyForces(PhysicsWorld2D w, float dt)
    {
        if (inside.Count == 0) return;
        float angle = forceAngle + (useGlobalAngle ? 0f : transform.eulerAngles.Z);
        float magnitude = forceMagnitude + (forceVariation != 0 ? GameRandom.Range(-forceVariation, forceVariation) : 0f);
        var force = Conv.Rotate(Vector2.UnitX, angle * Conv.Deg2Rad) * magnitude;
        for (int i = 0; i < inside.Count; i++)
        {
            var rb = inside[i];
            var b = rb.body;
            if (b == null || !b.Enabled || b.BodyType != BodyType.Dynamic || !Affects(rb.gameObject)) continue;
            var f = force;
            if (drag != 0) f -= b.LinearVelocity.ToN() * (drag * b.Mass);
            if (f != Vector2.Zero) b.ApplyForce(f.ToA());
            if (angularDrag != 0) b.ApplyTorque(-b.AngularVelocity * angularDrag * b.Inertia);
        }
    }
}
