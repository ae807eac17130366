using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Settings for a whole subtree: an alpha that multiplies every graphic below (fade a panel at once),
/// whether its selectables are interactable and whether its graphics take the pointer.
/// A <see cref="modal"/> group (a popup) confines the pointer and keyboard/gamepad focus to itself and to
/// whatever draws above it while it is active and blocks raycasts.
/// </summary>
public sealed class CanvasGroup : Component, IColored
{
    public float alpha { get; set; } = 1f;

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>While active, only this subtree and what draws above it get the pointer and the focus.</summary>
    public bool modal { get; set; }

    /// <summary>Fades through the alpha (the colour's other channels are ignored), so tweens that fade work on groups.</summary>
    public Color color
    {
        get => new(1, 1, 1, alpha);
        set => alpha = value.a;
    }
}
