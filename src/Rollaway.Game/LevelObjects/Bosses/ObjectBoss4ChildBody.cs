using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The hanging boss's body: touching it hurts the ball, wherever the body hangs.</summary>
public sealed class ObjectBoss4ChildBody : Component
{
    public ObjectBoss4? m_boss;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss == null || m_boss.destroyed || m_boss.IsDead() || !BallContact.TagTest(other)) return;
        GameController.UpdateHealth(-m_boss.GetDamage());
    }
}
