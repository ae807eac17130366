using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>The falling hazard's tip: once falling, it breaks on whatever it reaches first, hurting the ball if that is the ball.</summary>
public sealed class ObjectFlaxFallChild : Component
{
    public ObjectFlaxFall? m_flax;
    public GameObject? m_effectDead;

    [NonSerialized] public bool m_stop;

    protected override void Start() => m_stop = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || m_flax == null || !m_flax.m_fall || !BallContact.IsLive(other)) return;
        m_stop = true;
        if (other.CompareTag(GameConstant.TAG_PLAYER)) GameController.UpdateHealth(-m_flax.m_healthReduce);
        if (m_effectDead != null)
        {
            var effect = Instantiate(m_effectDead, m_flax.transform.parent);
            effect.transform.position = transform.position;
            effect.SetActive(true);
        }
        Destroy(m_flax.gameObject);
    }
}
