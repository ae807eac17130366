using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Sizes this element to what its content needs: the layout group on the same object (a scroll list's
/// content grows with its rows), or the text on it. Runs in the UI system's layout pass, before the
/// group places the children.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode horizontalFit { get; set; }

    public FitMode verticalFit { get; set; }

    internal void Fit(LayoutGroup? group)
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        var rt = UIComponents.RectOf(gameObject);
        System.Numerics.Vector2 want;
        if (group is not null) want = group.GetPreferredSize();
        else if (GetComponent<Text>() is { } text) want = new System.Numerics.Vector2(text.preferredWidth, text.preferredHeight);
        else return;
        var size = rt.rect.size;
        if (horizontalFit == FitMode.PreferredSize && MathF.Abs(size.X - want.X) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, want.X);
        if (verticalFit == FitMode.PreferredSize && MathF.Abs(size.Y - want.Y) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, want.Y);
    }
}
