/*
 * Runs tweens on a panel, a filled image and a slider through fixed frames of 1/60 s, checking
 * values midway and at the end. It then resizes the window and destroys the slider to see that its
 * tween goes too.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

public sealed class UITweenTests
{
    [Fact]
    public void Anchored_position_size_fill_and_slider_tweens_reach_their_ends_and_die_with_their_object()
    {
        using var f = new UIFixture();
        var panel = f.Rect("panel", null, new Vector2(-500, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
        var bar = f.Image("bar", null, Vector2.Zero, new Vector2(400, 40));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0;
        var slider = f.Rect("slider", null, Vector2.Zero, new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        panel.DOAnchorPosX(0, 0.5f).SetEase(Ease.Linear);
        panel.DOSizeDelta(new Vector2(400, 300), 0.5f);
        bar.DOFillAmount(0.75f, 0.5f);
        slider.DOValue(1, 3f).SetEase(Ease.Linear);
        f.Frame(15); // 0.25 s
        // Half of the 0.5 s has passed, so the linear move from -500 to 0 is at -250.
        Assert.Equal(-250, panel.anchoredPosition.X, 1);
        f.Frame(30);
        Assert.Equal(0, panel.anchoredPosition.X, 3);
        Assert.Equal(new Vector2(400, 300), panel.sizeDelta);
        Assert.Equal(0.75f, bar.fillAmount, 4);
        // 45 frames are 0.75 s, a quarter of the slider's 3 s; the shorter tweens have ended by
        // now.
        Assert.Equal(0.25f, slider.value, 2);
        f.rt.screen.SetSize(1024, 768); // anchored to the left edge: it keeps its place relative to it
        f.Frame();
        Assert.Equal(0, panel.anchoredPosition.X, 3);
        EngineObject.Destroy(slider.gameObject);
        f.Frame(2); // gone at the end of the first frame; its tween is dropped at the next update
        Assert.False(Tween.IsTweening(slider));
    }
}
