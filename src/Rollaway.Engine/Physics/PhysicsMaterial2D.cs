namespace Rollaway.Engine.Physics;

/// <summary>
/// Surface settings shared by colliders. Changes apply at the next physics step to colliders on bodies;
/// a static collider takes them when it is next checked (assign the material again to make it so).
/// </summary>
public sealed class PhysicsMaterial2D
{
    public string name = "";
    public float friction = 0.4f;
    public float bounciness;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}
