using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>
/// Base of the effectors. An effector acts through the colliders on its object that have
/// <see cref="Collider2D.usedByEffector"/> set; area, buoyancy and point effectors need a trigger collider.
/// </summary>
public abstract class Effector2D : Component
{
    /// <summary>When on, only colliders on the layers of <see cref="colliderMask"/> are affected.</summary>
    public bool useColliderMask { get; set; } = true;

    public int colliderMask { get; set; } = -1;

    internal readonly BodySet inside = new();
    internal PhysicsWorld2D? world;

    /// <summary>Whether the effector keeps the set of bodies overlapping its trigger.</summary>
    internal virtual bool tracksBodies => true;

    internal bool Affects(Collider2D other) => Affects(other.gameObject);

    /// <summary>Checked again at every step, so a changed mask or layer applies at once.</summary>
    internal bool Affects(GameObject go) => !useColliderMask || (colliderMask & (1 << (go.layer & 31))) != 0;

    /// <summary>Called before each physics step.</summary>
    internal virtual void ApplyForces(PhysicsWorld2D w, float dt) { }

    protected internal override void OnEnable() => gameObject.runtime.GetSystem<PhysicsWorld2D>().AddEffector(this);

    protected internal override void OnDisable() => world?.RemoveEffector(this);
}
