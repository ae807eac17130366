/*
 * Turns a ball hit reported by the base class into the parent monster's Dead, once only.
 */
namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>The fire monster's weak spot.</summary>
public sealed class ObjectMonsterFireChild : MonsterWeakSpot<ObjectMonsterFire>
{
    protected override void Kill(ObjectMonsterFire monster)
    {
        if (!monster.m_dead) monster.Dead();
    }
}
