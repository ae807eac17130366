/*
 * Places children one after another along a main axis, which the subclass picks through vertical.
 * Layout first adds up sizes and spacing to find the free space, then walks the children again to
 * position them. PreferredSize does the same sum without moving anything and adds the padding.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>A row or column of children, each at its own size along the main axis, with spacing between.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set { field = value; SetDirty(); } }

    /// <summary>Children stretch across the group (minus padding) on the other axis.</summary>
    public bool childControlCrossAxis { get; set { field = value; SetDirty(); } }

    protected abstract bool vertical { get; }

    /// <summary>
    /// Only the cross size can be imposed by the group. The main size remains the child's own, so
    /// changing it still triggers a new layout.
    /// </summary>
    protected override bool ControlsWidth => vertical && childControlCrossAxis;

    protected override bool ControlsHeight => !vertical && childControlCrossAxis;

    protected override void Layout(List<RectTransform> children, Rect rect)
    {
        var pad = padding;
        float availMain = vertical ? rect.height - pad.vertical : rect.width - pad.horizontal;
        float availCross = vertical ? rect.width - pad.horizontal : rect.height - pad.vertical;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i]);
            total += vertical ? s.Y : s.X;
        }
        // Without the check, an empty group would subtract one spacing.
        if (children.Count > 1) total += spacing * (children.Count - 1);
        float free = MathF.Max(0, availMain - total);
        // Alignment shifts the whole run: with 300 available and three children of 60 spaced by
        // 10, the total is 200, and centring starts 50 after the padding. Content that is too long
        // starts at the padding and overflows the far end.
        float pos = (vertical ? pad.top : pad.left) + free * (vertical ? AlignY : AlignX);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = SizeOf(c);
            float main = vertical ? s.Y : s.X;
            float cross = childControlCrossAxis ? availCross : vertical ? s.X : s.Y;
            // A stretched child leaves no free space here, so cross alignment only affects
            // children that keep their own size.
            float crossPos = (vertical ? pad.left : pad.top) + MathF.Max(0, availCross - cross) * (vertical ? AlignX : AlignY);
            if (vertical) SetChild(c, crossPos, pos, cross, main);
            else SetChild(c, pos, crossPos, main, cross);
            pos += main + spacing;
        }
    }

    protected override Vector2 PreferredSize(List<RectTransform> children, Rect rect)
    {
        var pad = padding;
        float main = 0, cross = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i]);
            main += vertical ? s.Y : s.X;
            // Sizes add up along the main axis, but across it the largest child decides.
            cross = MathF.Max(cross, vertical ? s.X : s.Y);
        }
        if (children.Count > 1) main += spacing * (children.Count - 1);
        return vertical
            ? new Vector2(cross + pad.horizontal, main + pad.vertical)
            : new Vector2(main + pad.horizontal, cross + pad.vertical);
    }
}
