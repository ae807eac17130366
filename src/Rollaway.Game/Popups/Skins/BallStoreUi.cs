/*
 * Alternates a store ball between idling and one celebration. Start subscribes to the animation's
 * Complete event and starts the RandomAnim timer; when that fires, a celebration plays, and its
 * completion leads through OnAnimComplete to PlayNormal, which idles and starts the timer again.
 */
using System.Collections;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// The ball on a store card: it idles, and every <see cref="S_MAX_TIME_IDLE"/> seconds plays one random
/// celebration through before idling again.
/// </summary>
public sealed class BallStoreUi : Component
{
    public const float S_MAX_TIME_IDLE = 5f;

    public SkeletonGraphic? m_skeleton;

    [NonSerialized] public List<string> m_animsHome = new();
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very object Start subscribed to.
    /// </summary>
    [NonSerialized] private AnimationState? m_subscribed;
    [NonSerialized] private Coroutine? m_timer;

    protected override void Start()
    {
        m_skeleton ??= GetComponent<SkeletonGraphic>();
        m_animsHome = new List<string>
        {
            GameConstant.PLAYER_ANIMATION_WIN_1, GameConstant.PLAYER_ANIMATION_WIN_1_2, GameConstant.PLAYER_ANIMATION_WIN_2,
            GameConstant.PLAYER_ANIMATION_WIN_3, GameConstant.PLAYER_ANIMATION_WIN_4, GameConstant.PLAYER_ANIMATION_DANCE,
            GameConstant.PLAYER_ANIMATION_DOOR,
        };
        m_subscribed = m_skeleton?.AnimationState;
        if (m_subscribed != null) m_subscribed.Complete += OnAnimComplete;
        m_timer = StartCoroutine(RandomAnim());
    }

    protected override void OnDestroy()
    {
        if (m_subscribed != null) m_subscribed.Complete -= OnAnimComplete;
        m_subscribed = null;
    }

    public IEnumerator RandomAnim()
    {
        yield return new WaitForSeconds(S_MAX_TIME_IDLE);
        // Cleared because the wait is over: PlayNormal must only stop a timer still running.
        m_timer = null;
        m_skeleton?.AnimationState?.SetAnimation(0, m_animsHome[GameRandom.Range(0, m_animsHome.Count)], true);
    }

    public void PlayNormal()
    {
        m_skeleton?.AnimationState?.SetAnimation(0, GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME, true);
        // Stopped before the restart, so two timers never run together.
        if (m_timer != null) StopCoroutine(m_timer);
        m_timer = StartCoroutine(RandomAnim());
    }

    public void OnAnimComplete(TrackEntry entry)
    {
        // Idle completes on every loop too; reacting to it would keep restarting the timer.
        if (entry.animation.name != GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME) PlayNormal();
    }
}
