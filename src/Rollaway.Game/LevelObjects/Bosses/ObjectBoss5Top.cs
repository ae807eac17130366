using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The diving boss's hit box: a solid top on its back, there only while it is stunned.</summary>
public sealed class ObjectBoss5Top : BossHitBox
{
    public ObjectBoss5? m_boss;

    protected override ObjectBoss? owner => m_boss;

    protected override void OnCollisionEnter2D(Collision2D collision) => Hit(collision.collider);
}
