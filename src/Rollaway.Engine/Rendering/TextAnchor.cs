namespace Rollaway.Engine.Rendering;

/// <summary>Where a text block sits inside its box (or around its origin when it has no box).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
