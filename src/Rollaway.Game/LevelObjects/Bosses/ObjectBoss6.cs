using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// The bomb-throwing boss: it walks toward the ball within its stretch of ground, takes out a bomb in
/// each hand, and throws to the ball's side: that hand hurls its bomb straight along the ground, the
/// other lobs its bomb onto the ball. Then it is stunned.
/// </summary>
public sealed class ObjectBoss6 : ObjectBoss
{
    public new const string ANIM_IDLE = "stand";
    public const string ANIM_MOVE_LEFT = "run_trai";
    public const string ANIM_MOVE_RIGHT = "run_phai";
    public new const string ANIM_STUN = "stun";
    public new const string ANIM_DEAD = "dead";
    public new const string ANIM_HIT = "hit";
    public const string ANIM_ATTACK_LEFT = "attack_trai";
    public const string ANIM_ATTACK_RIGHT = "attack_phai";
    public const string ANIM_ATTACK_READY = "moc_bom";
    public const string ANIM_ATTACK_IDLE = "stand_bom";

    public const string EVENT_THROW_LEFT = "attackready_trai";
    public const string EVENT_THROW_RIGHT = "attackready_phai";

    /// <summary>How far a straight bomb is sent: far past any arena, so it only stops on what it meets.</summary>
    public const float DIRECT_RANGE = 1000f;
    /// <summary>A lobbed bomb lands this far under the boss's height.</summary>
    public const float LOB_DROP = 1f;
    public const float STAND_SECONDS = 1f;
    public const float READY_WAIT = 0.5f;
    public const float HOLD_SECONDS = 1f;

    public float m_moveSpeed = 3f;
    public float m_bulletSpeed = 10f;
    public GameObject? m_bullet;
    public Transform? m_handLeft;
    public Transform? m_handRight;
    public float m_minXPos = 6f;
    public float m_maxXPos = 22f;

    protected override void BeginPattern() => StartCoroutine(Move());

    public IEnumerator Move()
    {
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(STAND_SECONDS);
        float x = transform.position.X;
        float dx = BallX() - x;
        PlayAnimation(dx < 0 ? ANIM_MOVE_LEFT : ANIM_MOVE_RIGHT, true);
        float target = Math.Clamp(x + dx, m_minXPos, m_maxXPos);
        // The whole way to the ball sets the time, so a walk cut short by the bound is slower.
        transform.DOMoveX(target, MathF.Abs(dx) / m_moveSpeed).SetEase(Ease.Linear).OnComplete(OnMoveComplete);
    }

    private void OnMoveComplete()
    {
        if (m_dead || m_frozen) return;
        StartCoroutine(PreAttack());
    }

    public IEnumerator PreAttack()
    {
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(READY_WAIT);
        PlayAnimation(ANIM_ATTACK_READY, false);
    }

    public IEnumerator Attack()
    {
        PlayAnimation(ANIM_ATTACK_IDLE, true);
        yield return new WaitForSeconds(HOLD_SECONDS);
        PlayAnimation(BallX() < transform.position.X ? ANIM_ATTACK_LEFT : ANIM_ATTACK_RIGHT, false);
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        string name = entry.animation.name;
        if (!m_dead && !m_frozen)
        {
            if (name == ANIM_ATTACK_READY)
            {
                StartCoroutine(Attack());
                return;
            }
            if (name == ANIM_ATTACK_LEFT || name == ANIM_ATTACK_RIGHT)
            {
                StartStun();
                return;
            }
        }
        base.OnAnimComplete(entry);
    }

    protected override void OnAnimEvent(TrackEntry entry, Event e)
    {
        if (m_dead) return;
        string anim = entry.animation.name;
        string name = e.data.name;
        var self = transform.position;
        var lob = new Vector3(BallX(), self.Y - LOB_DROP, 0);
        if (anim == ANIM_ATTACK_LEFT)
        {
            if (name == EVENT_THROW_LEFT) FireDirect(HandPosition(m_handLeft), self.X - DIRECT_RANGE);
            else if (name == EVENT_THROW_RIGHT) FireJump(HandPosition(m_handRight), lob);
        }
        else if (anim == ANIM_ATTACK_RIGHT)
        {
            if (name == EVENT_THROW_RIGHT) FireDirect(HandPosition(m_handRight), self.X + DIRECT_RANGE);
            else if (name == EVENT_THROW_LEFT) FireJump(HandPosition(m_handLeft), lob);
        }
    }

    public void FireDirect(Vector3 startPos, float targetX) => NewBullet()?.FireDirect(startPos, targetX);

    public void FireJump(Vector3 startPos, Vector3 target) => NewBullet()?.FireJump(startPos, target);

    private ObjectBoss6Bullet? NewBullet()
    {
        if (m_bullet == null) return null;
        var copy = Instantiate(m_bullet, transform.parent);
        copy.SetActive(true);
        var bomb = copy.GetComponent<ObjectBoss6Bullet>();
        if (bomb != null) bomb.m_boss = this;
        return bomb;
    }

    public float GetBulletSpeed() => m_bulletSpeed;

    public int GetBulletDamage() => m_damage;

    private Vector3 HandPosition(Transform? hand) => hand != null ? hand.position : transform.position;

}
