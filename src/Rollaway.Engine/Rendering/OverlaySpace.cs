namespace Rollaway.Engine.Rendering;

/// <summary>Where a <see cref="ScreenOverlay"/>'s opening is given.</summary>
public enum OverlaySpace
{
    /// <summary>Centre and radius in world units (seen through the main camera).</summary>
    World,

    /// <summary>Centre in screen pixels (top-left origin, y down), radius in pixels.</summary>
    Screen,
}
