using System.Numerics;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A flyer on a route that drops bullets every few seconds; its body hurts, its weak spot
/// (<see cref="ObjectMonsterFly3Child"/>) kills it at once.
/// </summary>
public sealed class ObjectMonsterFly3 : MonsterShooter
{
    public const string ANIM_IDLE = "idle";

    public Vector3[] m_path = [];
    public float m_moveTime = 4;
    public int m_healthReduce = 20;

    protected override string restAnimation => ANIM_IDLE;

    protected override int bulletDirection => 1;

    public Vector3[] GetPath() => m_path;

    public void UpdatePath(Vector3 value, int index) => m_path[index] = value;

    protected override void Start()
    {
        base.Start();
        MonsterKit.Fly(transform, m_path, m_moveTime);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        transform.DOKill();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => HurtOnContact(other, m_healthReduce);

    public override void Dead()
    {
        if (m_dead) return;
        transform.DOKill();
        StopSchedule();
        MonsterKit.Sound(Foundation.GameConstant.AUDIO_BALL_HURT_ENEMI, this);
        m_dead = true;
        var effector = GetComponent<PointEffector2D>();
        if (effector != null) effector.enabled = false;
        var edge = GetComponent<EdgeCollider2D>();
        if (edge != null) edge.enabled = false;
        m_body?.SetActive(false);
        PlayDead();
    }

    /// <summary>It does not wait for its fall: the puff and it is gone.</summary>
    public void PlayDead()
    {
        MonsterKit.Play(m_anim, MonsterKit.ANIM_DEAD, false);
        MonsterKit.Vanish(this, m_effectDead);
    }
}
