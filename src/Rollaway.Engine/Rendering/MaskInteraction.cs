namespace Rollaway.Engine.Rendering;

/// <summary>How a renderer reacts to sprite masks.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
