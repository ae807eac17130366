using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// The rolling boss: stands a second, rolls to where the ball is (spinning toward it), rights itself
/// with a hop, winds up, puts out its spikes (its bullets, which stay armed through the stun) and is
/// stunned.
/// </summary>
public sealed class ObjectBoss3 : ObjectBoss
{
    public new const string ANIM_IDLE = "stand";
    public const string ANIM_MOVE = "run";
    public new const string ANIM_STUN = "stun";
    public new const string ANIM_DEAD = "dead";
    public new const string ANIM_HIT = "hit";
    public const string ANIM_ATTACK = "attack_loop";
    public const string ANIM_FIRE = "bullet";

    public const float STAND_SECONDS = 1f;
    /// <summary>Seconds a full turn of the roll takes.</summary>
    public const float TURN_SECONDS = 1f;
    public const float RIGHTING_SECONDS = 1f;
    public const float RIGHTING_HOP = 2f;

    public int m_bulletDamage = 50;
    public float m_moveSpeed = 3f;

    [NonSerialized] public List<ObjectBoss3Bullet> m_bullets = new();
    [NonSerialized] public float m_basePosY;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = transform.position.Y;
    }

    public override void Init()
    {
        m_bullets.Clear();
        gameObject.GetComponentsInChildren(true, m_bullets);
        ActiveBullet(false);
        base.Init();
    }

    public void ActiveBullet(bool active)
    {
        foreach (var b in m_bullets) b.ActiveCollider(active);
    }

    public int GetBulletDamage() => m_bulletDamage;

    public GameObject? GetEffectDead() => m_effectDead;

    protected override void BeginPattern() => StartCoroutine(Move());

    public IEnumerator Move()
    {
        ActiveBullet(false);
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(STAND_SECONDS);
        PlayAnimation(ANIM_MOVE, true);
        float targetX = BallX();
        float dx = targetX - transform.position.X;
        transform.DOMoveX(targetX, MathF.Abs(dx) / m_moveSpeed).SetEase(Ease.Linear).OnComplete(OnMoveComplete);
        // Rolls toward the ball: clockwise (negative) going right.
        transform.DORotate(new Vector3(0, 0, -360f * MathF.Sign(dx)), TURN_SECONDS, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        DestroySound();
        sound = SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_ROLL, true);
    }

    private void OnMoveComplete()
    {
        transform.DOKill();
        if (m_dead || m_frozen) return;
        ResetRotate();
    }

    /// <summary>Back upright the long way round (undoing the angle measured from 0 to 360), with a hop in place.</summary>
    public void ResetRotate()
    {
        DestroySound();
        PlayAnimation(ANIM_IDLE, true);
        float angle = transform.eulerAngles.Z % 360f;
        if (angle < 0) angle += 360f;
        transform.DORotate(new Vector3(0, 0, -angle), RIGHTING_SECONDS, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear)
            .OnComplete(OnRighted);
        var p = transform.position;
        transform.DOJump(new Vector3(p.X, p.Y, 0), RIGHTING_HOP, 1, RIGHTING_SECONDS);
    }

    private void OnRighted()
    {
        transform.DOKill();
        // The hop may be cut a frame short of its end: stand exactly where the roll began.
        var p = transform.position;
        transform.position = new Vector3(p.X, m_basePosY, p.Z);
        if (m_dead || m_frozen) return;
        PlayAnimation(ANIM_ATTACK, false);
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        if (!m_dead && !m_frozen)
        {
            switch (entry.animation.name)
            {
                case ANIM_ATTACK:
                    ActiveBullet(true);
                    PlayAnimation(ANIM_FIRE, false);
                    return;
                case ANIM_FIRE:
                    StartStun();
                    return;
            }
        }
        base.OnAnimComplete(entry);
    }

    public override void Hurt()
    {
        if (m_dead) return;
        transform.DOKill();
        base.Hurt();
    }

    public override void Dead()
    {
        transform.DOKill();
        ActiveBullet(false);
        base.Dead();
    }

    public override void OnFinish(bool isFinish)
    {
        if (m_dead) return;
        transform.DOKill();
        base.OnFinish(isFinish);
    }

    /// <summary>A bullet touched the ball: one hurt per arming, and a burst where it struck unless the ball died of it.</summary>
    internal void BulletHit(ObjectBoss3Bullet bullet)
    {
        if (m_dead) return;
        bullet.ActiveCollider(false);
        GameController.UpdateHealth(-m_bulletDamage);
        if (MainModel.health <= 0 || m_effectDead == null) return;
        var effect = Instantiate(m_effectDead, transform.parent);
        effect.transform.position = bullet.transform.position;
        effect.SetActive(true);
    }
}
