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
}
