using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A monster that shoots: it rests for <see cref="m_timeShoot"/>, plays "attack", lets a bullet go at the
/// animation's "attackready" event and starts resting again when "attack" ends.
/// </summary>
public abstract class MonsterShooter : Component
{
    public int m_damage = 20;
    public float m_bulletSpeed = 5;
    public float m_timeShoot = 2;
    public GameObject? m_bullet;
    public GameObject? m_effectDead;
    public GameObject? m_body;
    public SkeletonAnimation? m_anim;

    [NonSerialized] public bool m_dead;
    [NonSerialized] private Coroutine? m_schedule;
    [NonSerialized] private AnimationState? m_state;
    [NonSerialized] private readonly Action<TrackEntry, Event> m_onEvent;
    [NonSerialized] private readonly Action<TrackEntry> m_onComplete;

    protected MonsterShooter()
    {
        m_onEvent = OnAnimEvent;
        m_onComplete = OnAnimComplete;
    }

    /// <summary>The looping animation between two attacks.</summary>
    protected abstract string restAnimation { get; }

    /// <summary>0: the bullet flies across (the way the picture faces); otherwise it falls.</summary>
    protected abstract int bulletDirection { get; }

    public int GetDamage() => m_damage;

    public bool IsDead() => m_dead;

    protected override void Start()
    {
        m_state = m_anim?.AnimationState;
        if (m_state != null)
        {
            m_state.Event += m_onEvent;
            m_state.Complete += m_onComplete;
        }
        ScheduleShoot();
    }

    protected override void OnDestroy()
    {
        if (m_state == null) return;
        m_state.Event -= m_onEvent;
        m_state.Complete -= m_onComplete;
    }

    public void ScheduleShoot()
    {
        if (m_dead) return;
        MonsterKit.Play(m_anim, restAnimation, true);
        m_schedule = StartCoroutine(WaitAndAttack());
    }

    private IEnumerator WaitAndAttack()
    {
        yield return new WaitForSeconds(m_timeShoot);
        m_schedule = null;
        if (m_dead) yield break;
        if (MonsterKit.Play(m_anim, MonsterKit.ANIM_ATTACK, false) != null) yield break;
        // A picture without the attack still shoots on time.
        Shoot();
        ScheduleShoot();
    }

    protected void StopSchedule()
    {
        StopCoroutine(m_schedule);
        m_schedule = null;
    }

    public void OnAnimEvent(TrackEntry entry, Event e)
    {
        if (!m_dead && e.name == MonsterKit.EVENT_ATTACK_READY && entry.animation.name == MonsterKit.ANIM_ATTACK) Shoot();
    }

    public void OnAnimComplete(TrackEntry entry)
    {
        if (entry.animation.name == MonsterKit.ANIM_ATTACK && !entry.loop) ScheduleShoot();
    }

    public void Shoot()
    {
        if (m_bullet == null) return;
        ObjectMonsterFireBullet.Fire(m_bullet, transform.parent, m_damage, m_bulletSpeed, bulletDirection);
    }

    /// <summary>The ball touching the monster's own trigger area: hurt while alive.</summary>
    protected void HurtOnContact(Engine.Physics.Collider2D other, int damage)
    {
        if (m_dead || !BallContact.TagTest(other)) return;
        GameController.UpdateHealth(-damage);
    }

    public abstract void Dead();
}
