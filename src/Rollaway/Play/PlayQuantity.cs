namespace Rollaway.Play;

/// <summary>A number a script condition can compare.</summary>
public enum PlayQuantity
{
    X,
    Y,
    Points,
    Coins,
    Deaths,
    Checkpoints,
    Hearts,
    Keys,
    Time,

    /// <summary>A named level object's x (`@NAME.x`).</summary>
    ObjectX,

    /// <summary>A named level object's y (`@NAME.y`).</summary>
    ObjectY,
}
