using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The bomb-throwing boss's hit box: a solid top on its shell, there only while it is stunned.</summary>
public sealed class ObjectBoss6Top : BossHitBox
{
    public ObjectBoss6? m_boss;

    protected override ObjectBoss? owner => m_boss;

    protected override void OnCollisionEnter2D(Collision2D collision) => Hit(collision.collider);
}
