using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (the viewport of a scroll list): children outside are
/// neither drawn nor hit by the pointer there. The clip is the rectangle's screen-aligned bounds.
/// </summary>
public sealed class RectMask2D : Component
{
    public RectTransform rectTransform => UIComponents.RectOf(gameObject);
}
