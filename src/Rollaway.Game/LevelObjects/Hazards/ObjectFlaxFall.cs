using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>
/// A hanging hazard (an icicle, a stalactite) that falls a moment after the ball passes under it and
/// breaks on the first thing its tip (<see cref="ObjectFlaxFallChild"/>) touches.
/// </summary>
public sealed class ObjectFlaxFall : Component
{
    public int m_healthReduce = 20;
    public float m_timeDelay;
    public Rigidbody2D? m_bodyRigid;
    public BoxCollider2D? m_bodyBox;
    public int m_layerGround = GameLayers.GROUND_MASK;

    [NonSerialized] public bool m_fall;

    protected override void Start()
    {
        m_fall = false;
        if (m_bodyBox == null) return;
        var p = transform.position;
        var down = -transform.up;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), new Vector2(down.X, down.Y), float.PositiveInfinity, m_layerGround);
        if (!hit) return;
        // The watch area reaches from the hazard down to the ground.
        float d = hit.distance;
        m_bodyBox.size = new Vector2(m_bodyBox.size.X, d);
        m_bodyBox.offset = new Vector2(0, -d / 2);
    }

    public int GetDamage() => m_healthReduce;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_fall || m_bodyBox == null || !m_bodyBox.enabled || !BallContact.TagTest(other)) return;
        // The tip's contacts reach this object too (it holds the body): only the watch area counts.
        if (!m_bodyBox.IsTouching(other)) return;
        m_bodyBox.enabled = false;
        m_fall = true;
        StartCoroutine(Fall());
    }

    private IEnumerator Fall()
    {
        yield return new WaitForSeconds(m_timeDelay);
        if (m_bodyRigid != null) m_bodyRigid.bodyType = RigidbodyType2D.Dynamic;
    }
}
