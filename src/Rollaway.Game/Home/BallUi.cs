using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>
/// Keeps the home screen's ball alive: it idles, and every <see cref="S_MAX_TIME_IDLE"/> seconds plays
/// one random celebration through once before idling again.
/// </summary>
public sealed class BallUi : Component
{
    public const float S_MAX_TIME_IDLE = 5f;

    /// <summary>The ball graphic; the one on this object when not set.</summary>
    public SkeletonGraphic? m_skeleton;

    /// <summary>When set, the ball only plays what it is given.</summary>
    public bool m_customAnim;

    [NonSerialized] public List<string> m_animsHome = new();

    [NonSerialized] private Coroutine? m_idleTimer;
    [NonSerialized] private AnimationState? m_subscribed;
    [NonSerialized] private bool m_started;

    protected override void Start()
    {
        m_skeleton ??= GetComponent<SkeletonGraphic>();
        m_animsHome = new List<string>
        {
            GameConstant.PLAYER_ANIMATION_WIN_1, GameConstant.PLAYER_ANIMATION_WIN_1_2, GameConstant.PLAYER_ANIMATION_WIN_2,
            GameConstant.PLAYER_ANIMATION_WIN_3, GameConstant.PLAYER_ANIMATION_WIN_4, GameConstant.PLAYER_ANIMATION_DANCE,
            GameConstant.PLAYER_ANIMATION_DOOR,
        };
        m_started = true;
        if (m_customAnim) return;
        var state = m_skeleton?.AnimationState;
        if (state == null) return;
        state.Complete += OnAnimComplete;
        m_subscribed = state;
        PlayNormal();
    }

    // The idle timer ends with the object; coming back starts idling again.
    protected override void OnEnable()
    {
        if (m_started && !m_customAnim && m_subscribed != null) PlayNormal();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Switches to a fixed animation for good: no more random flourishes.</summary>
    public void SetAnimation(string animationName)
    {
        m_customAnim = true;
        StopIdleTimer();
        Unsubscribe();
        m_skeleton?.AnimationState?.SetAnimation(0, animationName, true);
    }

    public void PlayNormal()
    {
        var state = m_skeleton?.AnimationState;
        if (state == null) return;
        state.SetAnimation(0, GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME, true);
        StopIdleTimer();
        m_idleTimer = StartCoroutine(IdleTimer());
    }

    private IEnumerator IdleTimer()
    {
        yield return new WaitForSeconds(S_MAX_TIME_IDLE);
        m_idleTimer = null;
        if (m_animsHome.Count == 0) yield break;
        m_skeleton?.AnimationState?.SetAnimation(0, m_animsHome[GameRandom.Range(0, m_animsHome.Count)], true);
    }

    private void OnAnimComplete(TrackEntry entry)
    {
        if (entry.animation.name != GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME) PlayNormal();
    }

    private void StopIdleTimer()
    {
        if (m_idleTimer == null) return;
        StopCoroutine(m_idleTimer);
        m_idleTimer = null;
    }

    private void Unsubscribe()
    {
        if (m_subscribed == null) return;
        m_subscribed.Complete -= OnAnimComplete;
        m_subscribed = null;
    }
}
