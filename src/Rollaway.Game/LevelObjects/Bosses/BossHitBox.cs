using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// A boss's hit box: it lives on the stun effect, so it exists only during a stun. The ball reaching
/// it hurts the boss once and bounces up; the box then hides until the next stun shows it again.
/// </summary>
public abstract class BossHitBox : Component
{
    /// <summary>The boss this box belongs to.</summary>
    protected abstract ObjectBoss? owner { get; }

    protected void Hit(Collider2D? other)
    {
        var boss = owner;
        if (boss == null || boss.destroyed || boss.IsDead() || !gameObject.activeInHierarchy) return;
        if (!BallContact.TagTest(other)) return;
        boss.TakeHit(other!);
        gameObject.SetActive(false);
    }
}
