using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A rolling monster pushed toward the ball whenever the ball is level with it; it hurts on contact and
/// again every <see cref="m_timeWaitToHit"/> seconds while the ball stays. Nothing kills it.
/// </summary>
public sealed class ObjectMonsterFollow : Component
{
    public int m_playerLayer = 1 << GameLayers.PLAYER;
    public CircleCollider2D? m_collider;
    public Rigidbody2D? m_rigidbody2D;
    public int m_force = 80;
    public int m_healthReduce = 20;
    public float m_timeWaitToHit = 1;

    [NonSerialized] public Coroutine? m_timer;

    public int GetDamage() => m_healthReduce;

    protected override void Start() => m_timer = null;

    protected override void FixedUpdate()
    {
        if (m_collider == null || m_rigidbody2D == null) return;
        var c = m_collider.bounds.center;
        var centre = new Vector2(c.X, c.Y);
        if (Physics2D.Raycast(centre, -Vector2.UnitX, float.PositiveInfinity, m_playerLayer)) m_rigidbody2D.AddForce(new Vector2(-m_force, 0));
        if (Physics2D.Raycast(centre, Vector2.UnitX, float.PositiveInfinity, m_playerLayer)) m_rigidbody2D.AddForce(new Vector2(m_force, 0));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.AnyPart(other)) GameController.UpdateHealth(-m_healthReduce);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (m_timer == null && BallContact.TagTest(other)) m_timer = StartCoroutine(ReduceHealth());
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!BallContact.TagTest(other)) return;
        StopCoroutine(m_timer);
        m_timer = null;
    }

    /// <summary>One repeat hit after the wait; the next physics step with the ball still inside starts the next.</summary>
    public IEnumerator ReduceHealth()
    {
        yield return new WaitForSeconds(m_timeWaitToHit);
        GameController.UpdateHealth(-m_healthReduce);
        m_timer = null;
    }
}
