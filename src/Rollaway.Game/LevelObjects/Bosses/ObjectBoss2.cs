using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Monsters;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// The leaping boss: stands a second, leaps high toward the ball (at most 5 sideways) while a marker
/// shows where it will come down, lands with a shake, spits one shot the way it faces and is stunned.
/// </summary>
public sealed class ObjectBoss2 : ObjectBoss
{
    public new const string ANIM_IDLE = "stand";
    public const string ANIM_JUMP = "jump1";
    public new const string ANIM_STUN = "stun";
    public new const string ANIM_DEAD = "dead";
    public new const string ANIM_HIT = "hit";
    public const string ANIM_ATTACK = "attack2";
    /// <summary>The moment in "attack2" the shot leaves.</summary>
    public const string EVENT_ATTACK = "attackready";

    public const float MAX_LEAP = 5f;
    public const float LEAP_HEIGHT = 20f;
    public const float STAND_SECONDS = 1f;
    /// <summary>The marker's height above where the boss stood at the start.</summary>
    public const float ALERT_RAISE = 3f;

    public float m_bulletSpeed = 10f;
    public float m_timeJump = 4f;
    public GameObject? m_bullet;
    public GameObject? m_alert;

    [NonSerialized] public float m_targetX;
    [NonSerialized] public float m_basePosY;
    [NonSerialized] public bool m_jumping;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = transform.position.Y;
        // The marker stays on the ground while the boss is in the air.
        if (m_alert != null) m_alert.transform.SetParent(transform.parent, true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_alert != null && !m_alert.destroyed) Destroy(m_alert);
    }

    public override void Init()
    {
        m_alert?.SetActive(false);
        base.Init();
    }

    protected override void BeginPattern() => StartCoroutine(Jump());

    public IEnumerator Jump()
    {
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(STAND_SECONDS);
        PlayAnimation(ANIM_JUMP, false);
        float dx = Math.Clamp(BallX() - transform.position.X, -MAX_LEAP, MAX_LEAP);
        m_targetX = transform.position.X + dx;
        transform.DOJump(new Vector3(m_targetX, transform.position.Y, 0), LEAP_HEIGHT, 1, m_timeJump).SetEase(Ease.Linear).OnComplete(OnJumpComplete);
        GameController.ShakeCamera();
        StartCoroutine(WaitingAlert());
        m_jumping = true;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_JUMP);
    }

    public IEnumerator WaitingAlert()
    {
        yield return new WaitForSeconds(m_timeJump * 0.5f);
        if (m_alert == null) yield break;
        m_alert.transform.position = new Vector3(m_targetX, m_basePosY + ALERT_RAISE, 0);
        m_alert.SetActive(true);
    }

    // Faces the ball only while in the air: the facing it lands with aims the shot.
    protected override void Update()
    {
        if (m_ball == null || m_ball.destroyed || m_dead || !m_jumping) return;
        transform.localScale = m_ball.transform.position.X > transform.position.X ? new Vector3(-1, 1, 1) : Vector3.One;
    }

    public void OnJumpComplete()
    {
        m_jumping = false;
        m_alert?.SetActive(false);
        if (m_dead) return;
        GameController.ShakeCamera();
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_LAND);
        if (m_frozen) return;
        PlayAnimation(ANIM_ATTACK, false);
    }

    protected override void OnAnimEvent(TrackEntry entry, Rollaway.Engine.Animation.Event e)
    {
        if (m_dead || m_frozen || entry.animation.name != ANIM_ATTACK || e.name != EVENT_ATTACK) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_ATTACK);
        Fire();
    }

    /// <summary>One shot from the boss's mouth, across the way it faces, as strong as its touch.</summary>
    public void Fire()
    {
        if (m_bullet == null) return;
        ObjectMonsterFireBullet.Fire(m_bullet, transform.parent, m_damage, m_bulletSpeed, 0);
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        if (entry.animation.name == ANIM_ATTACK && !m_dead && !m_frozen)
        {
            StartStun();
            return;
        }
        base.OnAnimComplete(entry);
    }

    public override void Dead()
    {
        m_alert?.SetActive(false);
        base.Dead();
    }
}
