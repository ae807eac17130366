using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens.Plugins;

namespace Rollaway.Engine.Tweens;

/// <summary>Colour and fade tweens of anything tinted (sprites, texts, images, skeletons).</summary>
public static class ColoredTweenExtensions
{
    public static Tween DOColor(this IColored target, Color endValue, float duration) => Create(target, endValue, false, duration);

    /// <summary>Tweens only the alpha; the colour channels stay as they are.</summary>
    public static Tween DOFade(this IColored target, float endAlpha, float duration) => Create(target, new Color(0, 0, 0, endAlpha), true, duration);

    private static Tween Create(IColored target, Color end, bool alphaOnly, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = TweenOwners.Of(target);
        var m = owner is Component c ? c.gameObject.runtime.GetSystem<TweenManager>() : TweenManager.current;
        var p = m.RentPlugin<ColorPlugin>();
        p.target = target;
        p.endValue = end;
        p.alphaOnly = alphaOnly;
        return new Tween(m.NewTweener(p, duration, target, owner));
    }
}
