using System.Numerics;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.UI;

/// <summary>
/// Tweens of UI values: anchored positions and sizes of rectangles, fill amounts, slider values. Each
/// starts from the value when the tween begins and belongs to its component (it dies with it, and
/// <c>Tween.KillTweensOf(component)</c> stops it). Transforms, colours and canvas-group fades use the
/// general transform and colour tweens.
/// </summary>
public static class UITweenExtensions
{
    public static Tween DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration)
        => Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt);

    /// <summary>Only x; y stays live (it may be changed by others meanwhile).</summary>
    public static Tween DOAnchorPosX(this RectTransform rt, float endValue, float duration)
        => Tween.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = rt.anchoredPosition with { X = x }, endValue, duration).SetTarget(rt);

    public static Tween DOAnchorPosY(this RectTransform rt, float endValue, float duration)
        => Tween.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, endValue, duration).SetTarget(rt);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration)
        => Tween.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt);

    public static Tween DOFillAmount(this Image image, float endValue, float duration)
        => Tween.To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration).SetTarget(image);

    public static Tween DOValue(this Slider slider, float endValue, float duration)
        => Tween.To(() => slider.value, v => slider.value = v, endValue, duration).SetTarget(slider);
}
