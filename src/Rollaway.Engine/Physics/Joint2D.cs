using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Base of the joints. A joint links the Rigidbody2D on its own object to <see cref="connectedBody"/>, or
/// to a fixed point in the world when that is null. It is built at the next physics step after it is
/// enabled (once both bodies exist) and removed when disabled or when either body goes away.
/// </summary>
public abstract class Joint2D : Component
{
    public Rigidbody2D? connectedBody { get; set; }

    /// <summary>Whether the two linked bodies still collide with each other.</summary>
    public bool enableCollision { get; set; }

    internal Joint? native;
    internal PhysicsWorld2D? world;
    internal bool pending;
    internal Rigidbody2D? builtOwn;
    internal Rigidbody2D? builtConnected;

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Creates the Aether joint between the two bodies (bodyA: connected or ground, bodyB: own).</summary>
    internal abstract Joint Create(Body connected, Body own, bool connectedIsWorld);

    /// <summary>Pushes settings that may change while the joint lives (limits, motor).</summary>
    internal virtual void ApplySettings() { }

    internal bool Uses(Rigidbody2D rb) => ReferenceEquals(builtOwn, rb) || ReferenceEquals(builtConnected, rb);

    protected internal override void OnEnable() => gameObject.runtime.GetSystem<PhysicsWorld2D>().AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);

    internal static nkast.Aether.Physics2D.Common.Vector2 A(Vector2 v) => v.ToA();
}
