/*
 * Taps by looping a tween between a rest point and that point plus m_tap. Enabling starts it;
 * disabling kills it and puts the hand back.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Home;

/// <summary>A pointing hint that taps toward what it points at, over and over, while shown.</summary>
public sealed class PointingHand : Component
{
    public Vector2 m_tap = new(-18, 18);
    /// <summary>
    /// Seconds for one way, so a full tap at 0.45 takes 0.9.
    /// </summary>
    public float m_seconds = 0.45f;

    [NonSerialized] private Vector2 _rest;
    [NonSerialized] private bool _restKnown;

    protected override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        // Read only at the first enable; later ones reuse it, so repeated showing cannot shift the
        // hand.
        if (!_restKnown)
        {
            _rest = rt.anchoredPosition;
            _restKnown = true;
        }
        gameObject.DOKill();
        rt.anchoredPosition = _rest;
        rt.DOAnchorPos(_rest + m_tap, m_seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        gameObject.DOKill();
        if (_restKnown) rt.anchoredPosition = _rest;
    }
}
