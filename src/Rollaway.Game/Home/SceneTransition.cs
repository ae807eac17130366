using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>The way into a level: a round mask closes over the home screen in two steps, then the level opens.</summary>
public sealed class SceneTransition : Component
{
    public const int MASK_OPEN = 3000;
    public const int MASK_HALF = 519;
    public const float MASK_FIRST_SECONDS = 0.8f;
    public const float MASK_PAUSE_SECONDS = 0.5f;
    public const float MASK_LAST_SECONDS = 0.5f;

    public GameObject? m_maskObject;
    public RectTransform? m_mask;

    [NonSerialized] private Action<int>? m_setMaskSize;

    /// <summary>Closes the mask and opens the level; without a mask the level opens at once.</summary>
    public static void SceneOut(SceneTransition? transition)
    {
        if (transition == null || transition.m_mask == null || transition.m_maskObject == null)
        {
            GameAssetManager.OpenSceneLevel(false);
            return;
        }
        transition.Close();
    }

    private void Close()
    {
        m_setMaskSize ??= SetMaskSize;
        SetMaskSize(MASK_OPEN);
        m_maskObject!.SetActive(true);
        Tween.Sequence()
            .Append(Tween.Int(MASK_OPEN, MASK_HALF, MASK_FIRST_SECONDS, m_setMaskSize).SetEase(Ease.OutQuart))
            .AppendInterval(MASK_PAUSE_SECONDS)
            .Append(Tween.Int(MASK_HALF, 0, MASK_LAST_SECONDS, m_setMaskSize).SetEase(Ease.OutQuart))
            .SetTarget(this)
            .OnComplete(static () => GameAssetManager.OpenSceneLevel(false));
    }

    private void SetMaskSize(int size)
    {
        if (m_mask != null) m_mask.sizeDelta = new Vector2(size, size);
    }
}
