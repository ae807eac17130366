using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A monster rooted in place: touching it hurts, and after <see cref="m_ballHitTimes"/> touches it dies
/// (-1: never).
/// </summary>
public sealed class ObjectMonsterStatic : Component
{
    public const string ANIM_HURT = "hurt";
    public const string ANIM_IDLE = "idle";

    public int m_healthReduce = 20;
    public int m_ballHitTimes = -1;
    public GameObject? m_effectDead;
    public SkeletonAnimation? m_anim;

    [NonSerialized] public bool m_dead;
    [NonSerialized] public int m_count;

    // Parts of the ball inside the area: the ball's body and its foot arrive together, and that is one touch.
    [NonSerialized] private int m_inside;

    public bool IsDead() => m_dead;

    public int GetDamage() => m_healthReduce;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !BallContact.AnyPart(other)) return;
        if (m_inside++ > 0) return;
        GameController.UpdateHealth(-m_healthReduce);
        if (m_ballHitTimes < 0) return;
        // Touches count even while the ball is immortal and the damage itself is ignored.
        m_count += 1;
        if (m_count >= m_ballHitTimes) Dead();
        else Flinch();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (m_inside > 0 && BallContact.AnyPart(other)) m_inside--;
    }

    // A touch it survives shows, then it sways on.
    private void Flinch()
    {
        var idle = m_anim?.skeleton?.data.FindAnimation(ANIM_IDLE);
        if (MonsterKit.Play(m_anim, ANIM_HURT, false) != null && idle != null) m_anim!.AnimationState!.AddAnimation(0, idle, true, 0);
    }

    public void Dead()
    {
        if (m_dead) return;
        MonsterKit.Sound(Foundation.GameConstant.AUDIO_BALL_HURT_ENEMI, this);
        m_dead = true;
        MonsterKit.Silence(this);
        MonsterKit.Vanish(this, m_effectDead);
    }
}
