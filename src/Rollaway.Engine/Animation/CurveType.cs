namespace Rollaway.Engine.Animation;

/// <summary>How a key moves towards the next one.</summary>
public enum CurveType : byte
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>A cubic Bezier from (0, 0) to (1, 1) through two control points (time fraction, value fraction).</summary>
    Bezier,
}
