/*
 * Exercises tweens on plain values, reached through a getter and a setter or reported from one
 * value to another, and on colours of Tinted components. The tests step frames with Run from
 * TweenFixture, store what the setters receive, and check rounding, exact end values and channel
 * limits.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class ValueTweenTests : TweenFixture
{
    [Fact]
    public void Float_and_int_tweens_through_a_getter_and_a_setter()
    {
        float size = 5;
        int coins = 100;
        Tween.To(() => size, v => size = v, 7.5f, 0.5f).SetEase(Ease.Linear);
        var seen = new List<int>();
        Tween.To(() => coins, v => { coins = v; seen.Add(v); }, 103, 0.5f).SetEase(Ease.Linear);
        Run(1, 0.125f);
        Near(5.625f, size);
        Assert.Equal(101, coins); // 100.75 rounds to 101
        Run(3, 0.125f);
        Assert.Equal(7.5f, size);
        Assert.Equal(103, coins);
        // The raw values are 100.75, 101.5, 102.25 and 103. The repeated 102 shows that the setter
        // runs in every frame, even when the rounded number has not changed.
        Assert.Equal(new[] { 101, 102, 102, 103 }, seen);
    }

    [Fact]
    public void Value_from_to_reports_each_step_and_ends_exactly()
    {
        var widths = new List<int>();
        Tween.Int(3000, 519, 0.8f, widths.Add).SetEase(Ease.OutQuart);
        var progress = new List<float>();
        Tween.Float(0.8f, 1f, 0.6f, progress.Add).SetEase(Ease.Linear);
        Run(60);
        Assert.Equal(519, widths[^1]);
        Assert.Equal(1f, progress[^1]);
        Assert.True(widths.Zip(widths.Skip(1)).All(p => p.Second <= p.First));
        // 0.6 s is 36 frames, so there is one report per frame and none in the remaining 24. The
        // width tween needs 48 frames and also ends within the 60.
        Assert.Equal(36, progress.Count);
    }

    [Fact]
    public void Vector_tweens_through_delegates()
    {
        var v = new Vector3(1, 1, 1);
        Tween.To(() => v, x => v = x, new Vector3(3, 1, -1), 1).SetEase(Ease.Linear);
        Run(1, 0.25f);
        Run(1, 0.25f);
        Near(new Vector3(2, 1, 0), v);

        var size = new Vector2(100, 50);
        Tween.To(() => size, x => size = x, new Vector2(200, 0), 0.5f).SetEase(Ease.Linear);
        Run(1, 0.25f);
        Assert.Equal(new Vector2(150, 25), size);
    }

    [Fact]
    public void Fade_changes_only_alpha_and_colour_changes_all_channels()
    {
        var go = new GameObject("text");
        var a = go.AddComponent<Tinted>();
        var b = new GameObject("sprite").AddComponent<Tinted>();
        a.color = new Color(0.2f, 0.4f, 0.6f, 1);
        a.DOFade(0, 1).SetEase(Ease.Linear);
        b.DOColor(new Color(0, 0, 0, 0.5f), 1).SetEase(Ease.Linear);
        Run(1, 0.25f);
        Run(1, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), a.color);
        // Halfway from 1 to 0 for red, and from 1 to 0.5 for alpha.
        Near(0.5f, b.color.r);
        Near(0.75f, b.color.a);
        Run(2, 0.25f);
        Assert.Equal(0f, a.color.a);
        Assert.Equal(new Color(0, 0, 0, 0.5f), b.color);
    }

    [Fact]
    public void Overshooting_ease_keeps_colour_channels_in_range()
    {
        var t = new GameObject("x").AddComponent<Tinted>();
        t.color = Color.white.WithAlpha(0.9f);
        // OutBack runs past its end before settling, and from 0.9 towards 1 that would lift alpha
        // above 1 without a limit.
        t.DOFade(1, 1).SetEase(Ease.OutBack);
        Run(30);
        Assert.InRange(t.color.a, 0f, 1f);
    }
}
