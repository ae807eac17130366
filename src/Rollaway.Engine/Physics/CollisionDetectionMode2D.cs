namespace Rollaway.Engine.Physics;

public enum CollisionDetectionMode2D
{
    /// <summary>Swept against static and kinematic bodies only.</summary>
    Discrete,
    /// <summary>Also swept against other dynamic bodies (for fast objects such as the ball).</summary>
    Continuous,
}
