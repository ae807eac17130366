/*
 * The base class finds the parent flyer and filters contacts; this starts its death once.
 */
namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>The dropping flyer's weak spot.</summary>
public sealed class ObjectMonsterFly3Child : MonsterWeakSpot<ObjectMonsterFly3>
{
    protected override void Kill(ObjectMonsterFly3 monster)
    {
        if (!monster.m_dead) monster.Dead();
    }
}
