using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>A weak spot on a child of its monster: the ball entering it kills the monster.</summary>
public abstract class MonsterWeakSpot<T> : Component where T : Component
{
    [NonSerialized] public T? m_monster;

    protected override void Awake() => m_monster = transform.parent?.gameObject.GetComponent<T>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_monster == null || m_monster.gameObject.destroyed || !BallContact.TagTest(other)) return;
        Kill(m_monster);
    }

    protected abstract void Kill(T monster);
}
