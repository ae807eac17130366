using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A monster standing in place that spits bullets across every few seconds. Touching it hurts; the ball
/// landing on its weak spot (<see cref="ObjectMonsterFireChild"/>) kills it.
/// </summary>
public sealed class ObjectMonsterFire : MonsterShooter
{
    public const string ANIM_STAND = "stand";

    // The name is the one level files use.
    public int m_healthReducee = 20;

    protected override string restAnimation => ANIM_STAND;

    protected override int bulletDirection => 0;

    public float GetBulletSpeed() => m_bulletSpeed;

    protected override void OnTriggerEnter2D(Collider2D other) => HurtOnContact(other, m_healthReducee);

    public override void Dead()
    {
        if (m_dead) return;
        StopSchedule();
        m_dead = true;
        MonsterKit.Defeat(this, m_body, m_anim, m_effectDead);
    }
}
