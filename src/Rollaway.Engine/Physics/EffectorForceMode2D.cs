namespace Rollaway.Engine.Physics;

public enum EffectorForceMode2D
{
    /// <summary>The same force at every distance.</summary>
    Constant,
    /// <summary>Force divided by the distance.</summary>
    InverseLinear,
    /// <summary>Force divided by the square of the distance.</summary>
    InverseSquared,
}
