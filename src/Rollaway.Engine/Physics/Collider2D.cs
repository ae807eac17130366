using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>Base of the 2D colliders. (Filled in by the physics layer.)</summary>
public abstract class Collider2D : Component
{
}
