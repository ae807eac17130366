namespace Rollaway.Engine.Animation;

/// <summary>How a timeline's value combines with the pose it is applied over.</summary>
public enum MixBlend
{
    /// <summary>setup + alpha x (key - setup): the lowest track, independent of earlier frames.</summary>
    Setup,

    /// <summary>current + alpha x (key - setup): the second half of a cross-fade over a setup pass.</summary>
    Add,

    /// <summary>current + alpha x (key - current): higher tracks layered over lower ones.</summary>
    Replace,
}
