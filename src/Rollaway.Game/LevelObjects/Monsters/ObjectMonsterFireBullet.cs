using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>
/// A monster's (or a boss's) bullet: leaves its muzzle and flies across or falls at a steady speed, placed
/// by elapsed time, not by physics; bursts on the ball (hurting it), on ground, walls and boxes, and flies
/// through everything else. Spent bullets go back to their <see cref="BulletPool"/>.
/// </summary>
public sealed class ObjectMonsterFireBullet : Component
{
    public const string ANIM_BULLET = "bullet";
    public const string ANIM_BURST = "fx_enemi";

    /// <summary>How far past the camera's view (in views) a bullet may fly before it is taken back unseen.</summary>
    public const float OFF_SCREEN_VIEWS = 1f;

    /// <summary>Without a camera, the distance after which a bullet that met nothing is taken back.</summary>
    public const float MAX_RANGE = 120f;

    public Transform? m_shootPoint;
    public SkeletonAnimation? m_anim;

    [NonSerialized] public bool m_dead = true;
    [NonSerialized] public float m_startTime;
    [NonSerialized] public int m_damage;
    [NonSerialized] public float m_bulletSpeed;
    [NonSerialized] public int m_direction;
    [NonSerialized] public Vector3 m_startPos;
    [NonSerialized] public Vector3 m_scale = Vector3.One;

    [NonSerialized] internal BulletPool? m_pool;
    [NonSerialized] internal GameObject? m_template;
    [NonSerialized] private Action<TrackEntry>? m_onComplete;

    /// <summary>A bullet from the template's pool under the parent, started from its muzzle.</summary>
    public static ObjectMonsterFireBullet? Fire(GameObject template, Transform? parent, int damage, float bulletSpeed, int direction)
    {
        var bullet = BulletPool.For(parent).Take(template);
        if (bullet == null) return null;
        bullet.Init(damage, bulletSpeed, direction);
        bullet.gameObject.SetActive(true);
        return bullet;
    }

    protected override void Awake()
    {
        m_onComplete = OnAnimComplete;
        var state = m_anim?.AnimationState;
        if (state != null) state.Complete += m_onComplete;
    }

    protected override void OnDestroy()
    {
        var state = m_anim?.AnimationState;
        if (state != null && m_onComplete != null) state.Complete -= m_onComplete;
    }

    // Each launch, also of a bullet that comes back from the pool.
    protected override void OnEnable()
    {
        MonsterKit.Play(m_anim, ANIM_BULLET, true);
        MonsterKit.Sound(GameConstant.AUDIO_OBJECT_ENEMI_SHOOT, this);
    }

    public void Init(int damage, float bulletSpeed, int direction)
    {
        m_dead = false;
        m_startTime = Time.time;
        m_damage = damage;
        m_bulletSpeed = bulletSpeed;
        m_direction = direction;
        m_startPos = m_shootPoint != null ? m_shootPoint.position : transform.position;
        transform.position = m_startPos;
        m_scale = m_shootPoint?.parent != null ? m_shootPoint.parent.localScale : Vector3.One;
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.enabled = true;
    }

    protected override void LateUpdate()
    {
        if (m_dead) return;
        float t = Time.time - m_startTime;
        transform.position = m_direction == 0
            ? new Vector3(m_startPos.X - t * m_bulletSpeed * m_scale.X, m_startPos.Y, 0)
            : new Vector3(m_startPos.X, m_startPos.Y - t * m_bulletSpeed * m_scale.Y, 0);
        if (FarOut()) Recycle();
    }

    // Bullets never stop on their own; one that has flown far out of sight is taken back quietly so that
    // a monster shooting into the open does not fill the level with bullets.
    private bool FarOut()
    {
        var p = transform.position;
        var cam = Camera.main;
        if (cam == null) return Vector3.Distance(p, m_startPos) > MAX_RANGE;
        var c = cam.transform.position;
        float halfH = cam.orthographicSize * (1 + 2 * OFF_SCREEN_VIEWS);
        float halfW = cam.orthographicSize * cam.aspect * (1 + 2 * OFF_SCREEN_VIEWS);
        return MathF.Abs(p.X - c.X) > halfW || MathF.Abs(p.Y - c.Y) > halfH;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => OnHit(other);

    protected override void OnCollisionEnter2D(Collision2D collision) => OnHit(collision.collider);

    private void OnHit(Collider2D? other)
    {
        if (m_dead || !BallContact.IsLive(other)) return;
        if (other!.CompareTag(GameConstant.TAG_PLAYER))
        {
            StartDestroy();
            GameController.UpdateHealth(-m_damage);
        }
        else if (other.CompareTag(GameConstant.TAG_GROUND) || other.CompareTag(GameConstant.TAG_WALL) || other.CompareTag(GameConstant.TAG_OBJECT_BOX))
        {
            StartDestroy();
        }
    }

    public void StartDestroy()
    {
        if (m_dead) return;
        MonsterKit.Sound(GameConstant.AUDIO_OBJECT_BULLET, this);
        m_dead = true;
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.enabled = false;
        if (MonsterKit.Play(m_anim, ANIM_BURST, false) == null) Recycle();
    }

    private void OnAnimComplete(TrackEntry entry)
    {
        if (m_dead && entry.animation.name == ANIM_BURST) Recycle();
    }

    private void Recycle()
    {
        m_dead = true;
        if (m_pool != null && !m_pool.gameObject.destroyed) m_pool.Return(this);
        else Destroy(gameObject);
    }
}
