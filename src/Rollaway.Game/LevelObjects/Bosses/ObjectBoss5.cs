using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// The diving boss: it hovers at the height it was placed at, flies over the ball, takes aim for a
/// second and dives at it, is stunned at the bottom of the dive and rises back to hover again.
/// </summary>
public sealed class ObjectBoss5 : ObjectBoss
{
    public new const string ANIM_IDLE = "idle";
    public const string ANIM_ATTACK = "attack";
    public new const string ANIM_STUN = "attack2_stun";
    public new const string ANIM_DEAD = "dead";
    public new const string ANIM_HIT = "hit";

    /// <summary>How far under its hovering height a dive ends.</summary>
    public const float DIVE_DEPTH = 4.5f;
    public const float HOVER_SECONDS = 1f;
    public const float AIM_SECONDS = 1f;
    public const float RISE_WAIT = 0.5f;

    public float m_moveSpeed = 3f;

    [NonSerialized] public float m_basePosY;

    protected override string idleAnimation => ANIM_IDLE;

    protected override string stunAnimation => ANIM_STUN;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = transform.position.Y;
    }

    protected override void BeginPattern() => StartCoroutine(Move());

    // After a stun or a hit it is at the bottom of its dive: it rises first.
    protected override void ResumePattern() => StartCoroutine(MoveBack());

    public IEnumerator Move()
    {
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(HOVER_SECONDS);
        float x = BallX();
        transform.DOMoveX(x, MathF.Abs(x - transform.position.X) / m_moveSpeed).SetEase(Ease.Linear).OnComplete(OnMoveComplete);
    }

    private void OnMoveComplete()
    {
        if (m_dead || m_frozen) return;
        StartCoroutine(Attack());
    }

    /// <summary>The dive aims where the ball is when it starts, not where it was when the boss took aim.</summary>
    public IEnumerator Attack()
    {
        yield return new WaitForSeconds(AIM_SECONDS);
        PlayAnimation(ANIM_ATTACK, false);
        var end = new Vector3(BallX(), m_basePosY - DIVE_DEPTH, 0);
        transform.DOMove(end, MathF.Abs(DIVE_DEPTH / m_moveSpeed)).SetEase(Ease.Linear).OnComplete(OnDiveComplete);
    }

    private void OnDiveComplete()
    {
        if (m_dead || m_frozen) return;
        StartStun();
    }

    public IEnumerator MoveBack()
    {
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(RISE_WAIT);
        float rise = MathF.Abs(transform.position.Y - m_basePosY);
        transform.DOMoveY(m_basePosY, rise / m_moveSpeed).SetEase(Ease.Linear).OnComplete(OnRiseComplete);
    }

    private void OnRiseComplete()
    {
        if (m_dead || m_frozen) return;
        StartCoroutine(Move());
    }

}
