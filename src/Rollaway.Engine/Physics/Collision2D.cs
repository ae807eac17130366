namespace Rollaway.Engine.Physics;

/// <summary>A solid contact delivered after a physics step. (Filled in by the physics layer.)</summary>
public sealed class Collision2D
{
}
