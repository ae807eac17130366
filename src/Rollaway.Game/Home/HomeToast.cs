/*
 * Slides one reused message object down from its resting place and back up with a tween sequence;
 * Awake records that place, and Show measures both moves from it.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Home;

/// <summary>A short message that drops in from the top, stays two seconds and goes back up.</summary>
public sealed class HomeToast : Component
{
    public const float TOAST_DROP = 400f;
    public const float TOAST_MOVE_SECONDS = 0.5f;
    public const float TOAST_SHOW_SECONDS = 2f;

    public GameObject? m_noVideoAds;

    [NonSerialized] public Vector3 m_startPosNoVideo;

    protected override void Awake()
    {
        if (m_noVideoAds != null) m_startPosNoVideo = m_noVideoAds.transform.localPosition;
    }

    public void Show(string message)
    {
        if (m_noVideoAds == null) return;
        var text = m_noVideoAds.transform.Find("text")?.GetComponent<Text>();
        if (text != null) text.text = message;
        var t = m_noVideoAds.transform;
        t.DOKill();
        // Restarting from the recorded place keeps a call made mid-move from beginning at a
        // half-way position.
        t.localPosition = m_startPosNoVideo;
        m_noVideoAds.SetActive(true);
        var toast = m_noVideoAds;
        // With a start Y of 500, the object drops to 100, waits, and returns to 500: 0.5 + 2 + 0.5
        // = 3 seconds before it is hidden.
        Tween.Sequence()
            .Append(t.DOLocalMoveY(m_startPosNoVideo.Y - TOAST_DROP, TOAST_MOVE_SECONDS))
            .AppendInterval(TOAST_SHOW_SECONDS)
            .Append(t.DOLocalMoveY(m_startPosNoVideo.Y, TOAST_MOVE_SECONDS))
            .AppendCallback(() => toast.SetActive(false));
    }
}
