namespace Rollaway.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>The reference area always fits inside the window; the canvas grows on the longer side.</summary>
    Expand,

    /// <summary>The reference area covers the window; the canvas shrinks on the shorter side (parts may be cut).</summary>
    Shrink,

    /// <summary>Blends width matching (0) and height matching (1) by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
