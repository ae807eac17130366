/*
 * Flies its route from Start until it is destroyed and takes health each time the ball enters its
 * trigger, with no dead state to check.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>A spiked flyer on a route, back and forth: it only hurts, nothing kills it.</summary>
public sealed class ObjectMonsterFly2 : Component
{
    public Vector3[] m_path = [];
    public float m_moveTime = 4;
    public int m_healthReduce = 20;

    public int GetDamage() => m_healthReduce;

    public Vector3[] GetPath() => m_path;

    public void UpdatePath(Vector3 value, int index) => m_path[index] = value;

    protected override void Start() => MonsterKit.Fly(transform, m_path, m_moveTime);

    /// <summary>
    /// The tweens act on this transform, so they must not outlive it.
    /// </summary>
    protected override void OnDestroy() => transform.DOKill();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // UpdateHealth takes a change, not a total: 20 here is sent as -20.
        if (BallContact.TagTest(other)) GameController.UpdateHealth(-m_healthReduce);
    }
}
