using Rollaway.Engine.Physics;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The rolling boss's hit box: a trigger over its top, which the ball drops into.</summary>
public sealed class ObjectBoss3Child : BossHitBox
{
    public ObjectBoss3? m_boss;

    protected override ObjectBoss? owner => m_boss;

    protected override void OnTriggerEnter2D(Collider2D other) => Hit(other);
}
