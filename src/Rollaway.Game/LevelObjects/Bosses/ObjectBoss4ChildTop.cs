using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The hanging boss's hit box: a solid top on its body, there only while it is stunned.</summary>
public sealed class ObjectBoss4ChildTop : BossHitBox
{
    public ObjectBoss4? m_boss;

    protected override ObjectBoss? owner => m_boss;

    protected override void OnCollisionEnter2D(Collision2D collision) => Hit(collision.collider);
}
