namespace Rollaway.Engine.UI;

/// <summary>How a canvas is placed: over the whole screen, or in the world in front of a camera.</summary>
public enum RenderMode
{
    /// <summary>World space of the canvas is screen pixels, origin bottom-left, y up.</summary>
    ScreenSpaceOverlay,

    /// <summary>The canvas covers the camera's view; its world space is the camera's world.</summary>
    ScreenSpaceCamera,
}
