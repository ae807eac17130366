/*
 * Charges the ball for entering this child's trigger, with the damage amount read from the parent
 * walker found in Awake.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>The walking monster's hit box: the ball running into it is hurt.</summary>
public sealed class ObjectMonsterMoveFlatChild : Component
{
    [NonSerialized] public ObjectMonsterMoveFlat? m_monster;

    protected override void Awake() => m_monster = transform.parent?.gameObject.GetComponent<ObjectMonsterMoveFlat>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The walker sets m_dead before its death animation plays, so touching it from then on
        // costs nothing.
        if (m_monster == null || m_monster.gameObject.destroyed || m_monster.m_dead || !BallContact.TagTest(other)) return;
        GameController.UpdateHealth(-m_monster.m_healthReduce);
    }
}
