using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The leaping boss's hit box: a solid top the ball lands on.</summary>
public sealed class ObjectBoss2Child : BossHitBox
{
    public ObjectBoss2? m_boss;

    protected override ObjectBoss? owner => m_boss;

    protected override void OnCollisionEnter2D(Collision2D collision) => Hit(collision.collider);
}
