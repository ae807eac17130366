using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>
/// What every boss shares: it announces itself and its boosts when the level is ready, fights once
/// play begins, is hurt only through its hit box (shown during a stun), reports every hit as the
/// level's points, hurts the ball by touching it, freezes while the ball is down and starts over
/// when the ball is revived. A boss class adds its pattern: <see cref="BeginPattern"/> is its first
/// step, and <see cref="OnAnimComplete"/> / <see cref="OnStunStart"/> its hooks.
/// </summary>
public abstract class ObjectBoss : Component
{
    public const string ANIM_IDLE = "stand";
    public const string ANIM_STUN = "stun";
    public const string ANIM_DEAD = "dead";
    public const string ANIM_HIT = "hit";

    /// <summary>Seconds in "stand" between play beginning (or a revive) and the pattern.</summary>
    public const float START_WAIT = 2f;

    /// <summary>How far the spawned death effect is raised above the boss's feet.</summary>
    public const float EFFECT_DEAD_RAISE = 0.7f;

    /// <summary>
    /// The bounce a hit gives the ball, as a force over one physics step. Sized for our ball (mass 1):
    /// it lifts the ball about 7 units, well clear of the boss, whatever way it came down.
    /// </summary>
    public static readonly Vector2 HIT_FORCE = new(0, 1250);

    public int m_healthPoint = 100;
    public int m_damage = 50;
    public int m_hitDamage = 20;
    public float m_timeStun = 5f;
    public BoostDamageItem m_itemDamage = new();
    public BoostHealthItem m_itemHealth = new();
    public SkeletonAnimation? m_animation;
    public GameObject? m_effectStun;
    public Sprite? m_avatar;
    public Collider2D? m_collider;
    public GameObject? m_effectDead;

    [NonSerialized] public GameObject? m_ball;
    [NonSerialized] public GameObject? sound;
    [NonSerialized] public bool m_dead;

    // Set while the ball is down: a movement already under way lands, but does not lead on to the
    // next step, or the revive would start a second pattern beside it.
    [NonSerialized] protected bool m_frozen;

    private bool _animHooked;

    /// <summary>The skeleton whose animations the pattern plays and listens to.</summary>
    protected virtual SkeletonAnimation? bossAnimation => m_animation;

    /// <summary>The animation the boss stands in (start, stop); most bosses call it "stand".</summary>
    protected virtual string idleAnimation => ANIM_IDLE;

    /// <summary>The animation looped through a stun.</summary>
    protected virtual string stunAnimation => ANIM_STUN;

    public bool IsDead() => m_dead;

    protected override void Awake()
    {
        GameController.readyEvent += OnReady;
        GameController.useBoostItemEvent += OnUseBoostItem;
        GameController.readyPlayEvent += OnReadyPlay;
        GameController.stopPlayerEvent += OnFinish;
        GameController.riviveEvent += OnPlayerRevive;
    }

    protected override void OnDestroy()
    {
        GameController.readyEvent -= OnReady;
        GameController.useBoostItemEvent -= OnUseBoostItem;
        GameController.readyPlayEvent -= OnReadyPlay;
        GameController.stopPlayerEvent -= OnFinish;
        GameController.riviveEvent -= OnPlayerRevive;
        var state = bossAnimation?.AnimationState;
        if (_animHooked && state != null)
        {
            state.Complete -= OnAnimComplete;
            state.Event -= OnAnimEvent;
        }
        transform.DOKill();
        DestroySound();
    }

    protected override void Start()
    {
        GameController.ActiveCoin(false);
        Init();
    }

    /// <summary>Hides the stun effect, finds the ball and listens to the skeleton.</summary>
    public virtual void Init()
    {
        m_effectStun?.SetActive(false);
        m_ball = GameObject.FindWithTag(GameConstant.TAG_PLAYER);
        var state = bossAnimation?.AnimationState;
        if (state != null && !_animHooked)
        {
            state.Complete += OnAnimComplete;
            state.Event += OnAnimEvent;
            _animHooked = true;
        }
    }

    // ---- the level's events ----

    public void OnReady()
    {
        GameController.ActiveBoss(m_avatar, m_itemDamage.active || m_itemHealth.active);
        GameController.ActiveBoostItem(m_itemDamage);
        GameController.ActiveBoostItem(m_itemHealth);
    }

    /// <summary>The strengths come from this boss's own offers, whatever the item says.</summary>
    public void OnUseBoostItem(BoostItemData? item)
    {
        switch (item)
        {
            case BoostDamageItem:
                m_hitDamage *= m_itemDamage.ratio;
                break;
            case BoostHealthItem:
                if (m_itemHealth.ratio != 0) m_damage /= m_itemHealth.ratio;
                break;
        }
    }

    public void OnReadyPlay()
    {
        if (m_ball != null && !m_dead) StartBoss();
    }

    public virtual void OnFinish(bool isFinish)
    {
        if (m_dead) return;
        m_frozen = true;
        StopAllCoroutines();
        // The stun's loop would otherwise ring on, and be lost once the next stun stores its own.
        DestroySound();
        PlayAnimation(idleAnimation, true);
    }

    public void OnPlayerRevive()
    {
        if (m_dead) return;
        StartBoss();
    }

    // ---- the fight ----

    public void StartBoss()
    {
        m_frozen = false;
        StopAllCoroutines();
        StartCoroutine(StartBossRoutine());
    }

    private IEnumerator StartBossRoutine()
    {
        PlayAnimation(idleAnimation, true);
        yield return new WaitForSeconds(START_WAIT);
        BeginPattern();
    }

    /// <summary>The first step of the boss's pattern: after the opening, a stun and a hit.</summary>
    protected abstract void BeginPattern();

    /// <summary>The step after a stun or a hit; the first step unless the boss has to get back first.</summary>
    protected virtual void ResumePattern() => BeginPattern();

    public void StartStun() => StartCoroutine(StunRoutine());

    private IEnumerator StunRoutine()
    {
        DestroySound();
        sound = SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_STUN, true);
        OnStunStart();
        m_effectStun?.SetActive(true);
        PlayAnimation(stunAnimation, true);
        yield return new WaitForSeconds(m_timeStun);
        DestroySound();
        ResumePattern();
    }

    /// <summary>Runs as a stun begins, before the hit box shows.</summary>
    protected virtual void OnStunStart()
    {
    }

    /// <summary>The ball landed on the hit box.</summary>
    public virtual void Hurt()
    {
        if (m_dead) return;
        DestroySound();
        StopAllCoroutines();
        m_healthPoint -= m_hitDamage;
        GameController.UpdatePoint(m_hitDamage);
        if (m_healthPoint <= 0) Dead();
        else PlayAnimation(ANIM_HIT, false);
    }

    public virtual void Dead()
    {
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, false, transform.position);
        m_dead = true;
        DestroySound();
        m_effectStun?.SetActive(false);
        if (m_collider != null) m_collider.enabled = false;
        PlayAnimation(ANIM_DEAD, false);
        GameController.ActiveCoin(true);
    }

    /// <summary>The end of the death: the coins fly to the ball, the burst is left behind, the boss goes.</summary>
    public void OnDead()
    {
        GameController.ActiveMagnet();
        var parent = transform.parent;
        if (m_effectDead != null)
        {
            var effect = Instantiate(m_effectDead, parent);
            var p = effectDeadAt;
            effect.transform.localPosition = new Vector3(p.X, p.Y + EFFECT_DEAD_RAISE, 0);
            effect.SetActive(true);
        }
        Destroy(gameObject);
    }

    /// <summary>Where the boss disappears, in its parent's space (the death effect shows above it): the boss itself unless its body is elsewhere.</summary>
    protected virtual Vector3 effectDeadAt => transform.localPosition;

    /// <summary>The ends of the one-shot animations; a boss's own override handles its own, then calls this.</summary>
    public virtual void OnAnimComplete(TrackEntry entry)
    {
        string name = entry.animation.name;
        if (name == ANIM_DEAD && m_dead) OnDead();
        else if (name == ANIM_HIT && !m_dead && !m_frozen) ResumePattern();
    }

    /// <summary>Events keyed in the boss's animations; none by default.</summary>
    protected virtual void OnAnimEvent(TrackEntry entry, Rollaway.Engine.Animation.Event e)
    {
    }

    /// <summary>The body hurts the ball in every state, the stun included.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !BallContact.TagTest(other)) return;
        // Triggers on the boss's children (a hit box, spikes) are reported here too: only the body counts.
        if (m_collider != null && !m_collider.IsTouching(other)) return;
        GameController.UpdateHealth(-m_damage);
    }

    // ---- helpers for the patterns ----

    /// <summary>Plays an animation of the boss on track 0; a name the skeleton lacks is logged once and skipped.</summary>
    protected void PlayAnimation(string name, bool loop)
    {
        var anim = bossAnimation;
        var state = anim?.AnimationState;
        var clip = anim?.skeleton?.data.FindAnimation(name);
        if (state == null || clip == null)
        {
            if (anim != null) Log.Write($"boss '{gameObject.name}': its skeleton has no animation '{name}'");
            return;
        }
        state.SetAnimation(0, clip, loop);
    }

    /// <summary>The name of the animation on track 0, "" when none.</summary>
    public string currentAnimation => bossAnimation?.AnimationState?.GetCurrent(0)?.animation.name ?? "";

    protected void DestroySound()
    {
        if (sound != null && !sound.destroyed) Destroy(sound);
        sound = null;
    }

    /// <summary>The ball's x, or the boss's own when the ball is gone.</summary>
    protected float BallX() => m_ball != null && !m_ball.destroyed ? m_ball.transform.position.X : transform.position.X;

    /// <summary>The ball hit the hit box: it bounces up and the boss is hurt.</summary>
    internal void TakeHit(Collider2D ball)
    {
        var body = ball.attachedRigidbody ?? ball.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            // A hit box the ball drops into (a trigger) does not stop its fall: the bounce starts from rest.
            if (body.velocity.Y < 0) body.velocity = new Vector2(body.velocity.X, 0);
            body.AddForce(HIT_FORCE);
        }
        Hurt();
    }
}
