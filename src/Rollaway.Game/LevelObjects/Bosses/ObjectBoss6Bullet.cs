/*
 * Flies one bomb from the boss's hand until it is destroyed. ObjectBoss6 makes a copy, sets
 * m_boss, then calls FireDirect or FireJump to start a tween; m_boss has to come first because the
 * speed is read from it. Touching the ball or solid scenery leads to StartDestroy, which plays the
 * burst clip, and the end of that clip destroys the object. A flight that meets nothing ends in
 * Finish, with no burst.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>A bomb of the bomb-throwing boss: hurled straight or lobbed, it bursts on the ball or the ground.</summary>
public sealed class ObjectBoss6Bullet : Component
{
    public const string ANIM_BULLET = "bullet";
    public const string ANIM_FX = "fx_enemi";
    public const float LOB_HEIGHT = 5f;

    public ObjectBoss6? m_boss;
    public SkeletonAnimation? m_animation;
    public Collider2D? m_collider;

    [NonSerialized] public bool m_dead;

    private bool _hooked;

    protected override void Start()
    {
        var state = m_animation?.AnimationState;
        if (state != null && !_hooked)
        {
            state.Complete += OnAnimComplete;
            _hooked = true;
        }
        Play(ANIM_BULLET, true);
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_ENEMI_SHOOT, 10, false, transform.position);
    }

    /// <summary>
    /// Falls back to 10 without a boss or with a speed of zero or less, so flight times never
    /// divide by zero.
    /// </summary>
    private float speed => m_boss != null && m_boss.GetBulletSpeed() > 0 ? m_boss.GetBulletSpeed() : 10f;

    public void FireDirect(Vector3 startPos, float targetX)
    {
        m_dead = false;
        transform.position = startPos;
        transform.DOMoveX(targetX, MathF.Abs(targetX - startPos.X) / speed).SetEase(Ease.Linear).OnComplete(Finish);
    }

    public void FireJump(Vector3 startPos, Vector3 target)
    {
        m_dead = false;
        transform.position = startPos;
        // Lasts twice as long as a straight throw over the same distance: 5 units at speed 10 take
        // 1 second.
        transform.DOJump(target, LOB_HEIGHT, 1, MathF.Abs(target.X - startPos.X) / speed * 2).OnComplete(Finish);
    }

    private void Finish()
    {
        if (!m_dead) Destroy(gameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !BallContact.IsLive(other)) return;
        if (other.CompareTag(GameConstant.TAG_PLAYER))
        {
            // Bursting first sets m_dead, so later contacts are ignored and one bomb costs health
            // once.
            StartDestroy();
            if (m_boss != null) GameController.UpdateHealth(-m_boss.GetBulletDamage());
        }
        else if (other.CompareTag(GameConstant.TAG_GROUND) || other.CompareTag(GameConstant.TAG_WALL) || other.CompareTag(GameConstant.TAG_OBJECT_BOX))
        {
            StartDestroy();
        }
    }

    public void StartDestroy()
    {
        transform.DOKill();
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_BULLET, 10, false, transform.position);
        m_dead = true;
        if (m_collider != null)
        {
            m_collider.isTrigger = true;
            m_collider.enabled = false;
        }
        // With no burst clip to play, no completion would come to remove the bomb, so it goes at
        // once.
        if (!Play(ANIM_FX, false)) Destroy(gameObject);
    }

    public void OnAnimComplete(TrackEntry entry)
    {
        // The looping flight clip completes too, so the name decides.
        if (entry.animation.name == ANIM_FX) Destroy(gameObject);
    }

    private bool Play(string name, bool loop)
    {
        var state = m_animation?.AnimationState;
        var clip = m_animation?.skeleton?.data.FindAnimation(name);
        if (state == null || clip == null) return false;
        state.SetAnimation(0, clip, loop);
        return true;
    }

    protected override void OnDestroy()
    {
        var state = m_animation?.AnimationState;
        if (_hooked && state != null) state.Complete -= OnAnimComplete;
        transform.DOKill();
    }
}
