using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>The hanging monster itself (the child that moves): any part of the ball touching it is hurt.</summary>
public sealed class ObjectMonsterMoveUpDownChild : Component
{
    [NonSerialized] public ObjectMonsterMoveUpDown? m_monster;

    protected override void Awake() => m_monster = transform.parent?.gameObject.GetComponent<ObjectMonsterMoveUpDown>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_monster == null || m_monster.gameObject.destroyed || m_monster.m_dead || !BallContact.AnyPart(other)) return;
        GameController.UpdateHealth(-m_monster.m_healthReduce);
    }
}
