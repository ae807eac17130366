using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Gameplay;

/// <summary>The ball's burst when it dies: tells its owner when its animation has ended, then goes.</summary>
public sealed class EffectDead : Component
{
    public SkeletonAnimation? m_anim;

    /// <summary>Raised once, when the animation completes (at once when there is none).</summary>
    public event Action? onComplete;

    protected override void Start()
    {
        m_anim ??= GetComponentInChildren<SkeletonAnimation>();
        SkeletonCompletion.Once(m_anim, Finish);
    }

    private void Finish()
    {
        if (gameObject.destroyed) return;
        onComplete?.Invoke();
        onComplete = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy() => onComplete = null;
}
