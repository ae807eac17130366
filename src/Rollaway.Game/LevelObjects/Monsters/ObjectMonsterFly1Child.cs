/*
 * The base class picks out the ball's hits; this passes them to the flyer's Dead.
 */
namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>The bat's weak spot.</summary>
public sealed class ObjectMonsterFly1Child : MonsterWeakSpot<ObjectMonsterFly1>
{
    protected override void Kill(ObjectMonsterFly1 monster)
    {
        if (!monster.m_dead) monster.Dead();
    }
}
