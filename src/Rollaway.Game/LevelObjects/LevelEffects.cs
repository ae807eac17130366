using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects;

/// <summary>The effects pickups leave behind: a rising, fading label and a one-shot skeletal effect.</summary>
public static class LevelEffects
{
    /// <summary>
    /// Shows the prepared label under the owner's parent (so it outlives the owner), rises it to the given
    /// world y, fades it, then destroys it.
    /// </summary>
    public static void Label(GameObject? label, Transform owner, string text, float riseTo, float riseSeconds, float fadeSeconds)
    {
        if (label == null) return;
        var renderer = label.GetComponentInChildren<TextRenderer>(true);
        if (renderer != null) renderer.text = text;
        label.SetActive(true);
        label.transform.SetParent(owner.parent, true);
        label.transform.localEulerAngles = Vector3.Zero;
        label.transform.DOMoveY(riseTo, riseSeconds).OnComplete(() =>
        {
            if (renderer == null)
            {
                Finish(label, null);
                return;
            }
            renderer.DOFade(0, fadeSeconds).OnComplete(() => Finish(label, renderer));
        });
    }

    private static void Finish(GameObject label, TextRenderer? renderer)
    {
        label.transform.DOKill();
        renderer?.DOKill();
        EngineObject.Destroy(label);
    }

    /// <summary>
    /// Shows an effect at a world position under the given parent and calls back once its skeletal
    /// animation has played through; an effect without an animation calls back at once.
    /// </summary>
    public static void PlayOnce(GameObject effect, Transform? parent, Vector3 position, Action done)
    {
        effect.transform.SetParent(parent, true);
        effect.transform.position = position;
        effect.SetActive(true);
        SkeletonCompletion.Once(effect.GetComponentInChildren<SkeletonAnimation>(), done);
    }
}
