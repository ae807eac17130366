/*
 * Start hands the route to MonsterKit.Fly, and the transform's tweens run until Dead or OnDestroy
 * kills them. The ball touching the body costs health only while m_dead is false; the weak spot
 * calls Dead, which sets it.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>A flyer on a route, back and forth; its body hurts, the weak spot on its head (<see cref="ObjectMonsterFly1Child"/>) kills it.</summary>
public sealed class ObjectMonsterFly1 : Component
{
    public Vector3[] m_path = [];
    public float m_moveTime = 4;
    public int m_healthReduce = 20;
    public GameObject? m_body;
    public SkeletonAnimation? m_anim;
    public GameObject? m_effectDead;

    [NonSerialized] public bool m_dead;

    public bool IsDead() => m_dead;

    public int GetDamage() => m_healthReduce;

    public Vector3[] GetPath() => m_path;

    /// <summary>
    /// The index must already exist in m_path: the array is not grown here, so the default empty
    /// one throws.
    /// </summary>
    public void UpdatePath(Vector3 value, int index) => m_path[index] = value;

    protected override void Start() => MonsterKit.Fly(transform, m_path, m_moveTime);

    protected override void OnDestroy() => transform.DOKill();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!m_dead && BallContact.TagTest(other)) GameController.UpdateHealth(-m_healthReduce);
    }

    public void Dead()
    {
        if (m_dead) return;
        // The route is stopped first, so that it does not go on moving the flyer during its
        // defeat.
        transform.DOKill();
        m_dead = true;
        MonsterKit.Defeat(this, m_body, m_anim, m_effectDead);
    }
}
