using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A monster walking left and right, turning at walls. Its hit box (<see cref="ObjectMonsterMoveFlatChild"/>)
/// hurts; the ball bumping its solid body kills it and is thrown upward.
/// </summary>
public sealed class ObjectMonsterMoveFlat : Component
{
    /// <summary>How far past its side a wall turns it.</summary>
    public const float WALL_REACH = 0.5f;

    public int m_healthReduce = 20;
    public int m_forceTopMagnitude = 1000;
    public float m_speed = 5;
    public int m_wallLayer = 1 << GameLayers.GROUND;
    public Rigidbody2D? m_rigidbody;
    public BoxCollider2D? m_collider;
    public GameObject? m_body;
    public SkeletonAnimation? m_anim;
    public GameObject? m_effectDead;

    [NonSerialized] public bool m_dead;
    [NonSerialized] public int m_direction = 1;
    [NonSerialized] private readonly List<RaycastHit2D> m_hits = new();

    public bool IsDead() => m_dead;

    public int GetDamage() => m_healthReduce;

    protected override void Start()
    {
        m_dead = false;
        m_direction = 1;
    }

    protected override void FixedUpdate()
    {
        if (m_dead || m_collider == null) return;
        var b = m_collider.bounds;
        var c = new Vector2(b.center.X, b.center.Y);
        float reach = b.extents.X + WALL_REACH;
        if (WallWithin(c, -Vector2.UnitX, reach)) m_direction = 1;
        // Tested last, so walls on both sides send it toward -x.
        if (WallWithin(c, Vector2.UnitX, reach)) m_direction = -1;
        Move();
    }

    // Casts start inside its own body, which stands on the wall layer too: that one is not a wall.
    private bool WallWithin(Vector2 from, Vector2 direction, float reach)
    {
        int n = Physics2D.RaycastAll(from, direction, reach, m_wallLayer, m_hits);
        for (int i = 0; i < n; i++)
        {
            var hit = m_hits[i].collider;
            if (hit != null && hit.attachedRigidbody != m_rigidbody && !hit.isTrigger) return true;
        }
        return false;
    }

    public void Move()
    {
        if (m_rigidbody != null) m_rigidbody.velocity = new Vector2(m_speed * m_direction, 0);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.collider;
        if (m_dead || !BallContact.IsLive(other) || !other.CompareTag(GameConstant.TAG_PLAYER)) return;
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, this);
        m_dead = true;
        collision.rigidbody?.AddForce(new Vector2(0, m_forceTopMagnitude));
        if (m_collider != null) m_collider.enabled = false;
        if (m_rigidbody != null) m_rigidbody.simulated = false;
        m_body?.SetActive(false);
        MonsterKit.PlayThen(m_anim, MonsterKit.ANIM_DEAD, OnDead);
    }

    public void OnDead() => MonsterKit.Vanish(this, m_effectDead);
}
