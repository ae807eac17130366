using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Gameplay;

/// <summary>The dust puff of a landing or take-off: removes itself once its animation has played.</summary>
public sealed class EffectJump : Component
{
    public SkeletonAnimation? m_anim;

    protected override void Start()
    {
        m_anim ??= GetComponentInChildren<SkeletonAnimation>();
        SkeletonCompletion.Once(m_anim, Finish);
    }

    private void Finish()
    {
        if (!gameObject.destroyed) Destroy(gameObject);
    }
}
