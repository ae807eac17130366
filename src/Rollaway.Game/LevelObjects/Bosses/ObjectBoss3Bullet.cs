using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>One of the rolling boss's spikes: harmful only while the boss has it armed, and once per arming.</summary>
public sealed class ObjectBoss3Bullet : Component
{
    public ObjectBoss3? m_boss;

    /// <summary>Shown while armed, so that the player sees which spikes still hurt.</summary>
    public GameObject? m_picture;

    [NonSerialized] private Collider2D? _collider;
    [NonSerialized] private System.Numerics.Vector3? _pictureScale;

    public bool armed => _collider is { enabled: true };

    public void ActiveCollider(bool active)
    {
        _collider ??= GetComponent<Collider2D>();
        if (_collider != null) _collider.enabled = active;
        if (m_picture == null || m_picture.activeSelf == active) return;
        m_picture.SetActive(active);
        if (!active) return;
        // Pops out from its own size in the prefab.
        var t = m_picture.transform;
        _pictureScale ??= t.localScale;
        t.DOKill();
        t.localScale = _pictureScale.Value * 0.1f;
        t.DOScale(_pictureScale.Value, 0.2f).SetEase(Ease.OutBack);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.collider);

    private void Touch(Collider2D? other)
    {
        if (m_boss == null || m_boss.destroyed || m_boss.IsDead() || !armed) return;
        if (!BallContact.TagTest(other)) return;
        m_boss.BulletHit(this);
    }
}
