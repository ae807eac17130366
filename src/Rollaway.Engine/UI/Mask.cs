using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Like <see cref="RectMask2D"/>, clipping the children to this element's rectangle, with the choice to
/// hide this element's own graphic (a viewport whose image only marks the area).
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic { get; set; } = true;
}
