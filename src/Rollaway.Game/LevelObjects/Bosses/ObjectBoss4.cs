using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// The hanging boss: its object slides along the top of the arena while its body (<see cref="m_monster"/>)
/// hangs below on a thread. Each cycle it marks where its stones will land, slides toward the ball,
/// lets the stones go, lowers its body to be stunned near the floor, and climbs back up.
/// </summary>
public sealed class ObjectBoss4 : ObjectBoss
{
    public new const string ANIM_IDLE = "stand";
    public const string ANIM_FALL = "stand_treo_thato";
    public new const string ANIM_STUN = "stun";
    public new const string ANIM_DEAD = "dead";
    public new const string ANIM_HIT = "hit";
    public const string ANIM_MOVE = "run";
    public const string ANIM_CLIMB = "leolen";

    /// <summary>Farthest one sideways move goes.</summary>
    public const float MAX_MOVE = 5f;
    public const float STAND_SECONDS = 1f;
    /// <summary>The markers show this long after a cycle begins.</summary>
    public const float ALERT_DELAY = 0.5f;
    /// <summary>Stones start this far under the top, and fall this far.</summary>
    public const float STONE_START_BELOW = 0.8f;
    public const float STONE_FALL = 10f;
    public const float STONE_FALL_SECONDS = 1f;

    public float m_moveSpeed = 3f;
    public float m_maxFallLength = 4.5f;
    public float m_timeFall = 2f;
    public SkeletonAnimation? m_monster;
    public SpriteRenderer? m_line;
    public GameObject[] m_alerts = Array.Empty<GameObject>();
    public GameObject[] m_stones = Array.Empty<GameObject>();

    [NonSerialized] public float m_targetX;
    [NonSerialized] public float m_basePosY;

    protected override SkeletonAnimation? bossAnimation => m_monster;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = transform.position.Y;
    }

    /// <summary>The markers and stones are pairs; an unpaired one at the end of the longer list is left out.</summary>
    private int pairs => Math.Min(m_alerts.Length, m_stones.Length);

    public override void Init()
    {
        base.Init();
        // Markers and stones stay where they are while the boss moves.
        var parent = transform.parent;
        for (int i = 0; i < pairs; i++)
        {
            m_stones[i]?.transform.SetParent(parent, true);
            m_alerts[i]?.transform.SetParent(parent, true);
        }
        ActiveAlert(false);
        ActiveStone(false);
        OnMonsterUpdate();
    }

    protected override void BeginPattern() => StartCoroutine(Move());

    // After a stun or a hit the body is down: it climbs first.
    protected override void ResumePattern() => StartCoroutine(Climb());

    public IEnumerator Move()
    {
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        StartCoroutine(WaitingAlert());
        yield return new WaitForSeconds(STAND_SECONDS);
        PlayAnimation(ANIM_MOVE, true);
        float x = transform.position.X;
        float dx = Math.Clamp(BallX() - x, -MAX_MOVE, MAX_MOVE);
        m_targetX = x + dx;
        transform.DOMoveX(m_targetX, MathF.Abs(dx) / m_moveSpeed).SetEase(Ease.Linear).OnComplete(OnMoveComplete);
    }

    private void OnMoveComplete()
    {
        if (m_dead || m_frozen) return;
        StartCoroutine(Fall());
    }

    public IEnumerator WaitingAlert()
    {
        yield return new WaitForSeconds(ALERT_DELAY);
        ActiveAlert(true);
    }

    public IEnumerator Fall()
    {
        ActiveAlert(false);
        StoneFall();
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(STAND_SECONDS);
        PlayAnimation(ANIM_FALL, true);
        MoveBody(-m_maxFallLength, OnFallComplete);
    }

    private void OnFallComplete()
    {
        if (m_dead || m_frozen) return;
        StartStun();
    }

    public IEnumerator Climb()
    {
        m_effectStun?.SetActive(false);
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(STAND_SECONDS);
        PlayAnimation(ANIM_CLIMB, true);
        MoveBody(0, OnClimbComplete);
    }

    private void OnClimbComplete()
    {
        if (m_dead || m_frozen) return;
        StartCoroutine(Move());
    }

    private void MoveBody(float localY, Action done)
    {
        if (m_monster == null)
        {
            done();
            return;
        }
        var body = m_monster.transform;
        body.DOKill();
        body.DOLocalMoveY(localY, m_timeFall).OnUpdate(OnMonsterUpdate).OnComplete(done);
    }

    public void ActiveAlert(bool active)
    {
        for (int i = 0; i < pairs; i++) m_alerts[i]?.SetActive(active);
    }

    public void ActiveStone(bool active)
    {
        for (int i = 0; i < pairs; i++) m_stones[i]?.SetActive(active);
    }

    /// <summary>Each stone starts under the top at its marker's x, whatever the boss's own position.</summary>
    public void StoneFall()
    {
        for (int i = 0; i < pairs; i++)
        {
            var stone = m_stones[i];
            var alert = m_alerts[i];
            if (stone == null || alert == null) continue;
            stone.transform.position = new Vector3(alert.transform.position.X, m_basePosY - STONE_START_BELOW, 0);
            stone.SetActive(true);
            stone.GetComponent<ObjectBoss4Stone>()?.Init();
        }
    }

    /// <summary>The thread reaches from the top down to the body, plus a unit into the body's back.</summary>
    public void OnMonsterUpdate()
    {
        if (m_line == null || m_monster == null) return;
        float length = MathF.Abs(m_monster.transform.position.Y - m_basePosY) + 1f;
        m_line.size = new Vector2(m_line.size.X, length);
    }

    // It dies hanging wherever its body is, not up at the thread's end.
    protected override Vector3 effectDeadAt => m_monster != null ? transform.localPosition + m_monster.transform.localPosition : transform.localPosition;

    public int GetDamage() => m_damage;

    public GameObject? GetEffectDead() => m_effectDead;

    /// <summary>Besides the framework: the sideways move stops and the body stands where it hangs.</summary>
    public override void OnFinish(bool isFinish)
    {
        if (m_dead) return;
        transform.DOKill();
        base.OnFinish(isFinish);
    }


    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_monster?.transform.DOKill();
    }
}
