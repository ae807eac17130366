using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>The celebration behind a won level's panel: slowly turning rays and twinkling sparkles, while shown.</summary>
public sealed class WinEffect : Component
{
    public const float TURN_SECONDS = 12f;
    public const float TWINKLE_SECONDS = 0.6f;

    public Transform? m_rays;
    public Transform[] m_sparkles = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        if (m_rays != null)
        {
            m_rays.DOKill();
            m_rays.DORotate(new Vector3(0, 0, -360), TURN_SECONDS, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        // Reduced motion: the sparkles stay still instead of twinkling.
        bool still = PlayerSettings.reducedMotion;
        for (int i = 0; i < m_sparkles.Length; i++)
        {
            var s = m_sparkles[i];
            if (s == null) continue;
            s.DOKill();
            s.localScale = new Vector3(0.4f, 0.4f, 1);
            if (still)
            {
                s.localScale = Vector3.One;
                continue;
            }
            // Offsets keep the sparkles from blinking together.
            s.DOScale(1f, TWINKLE_SECONDS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.17f);
        }
    }

    protected override void OnDisable()
    {
        m_rays?.DOKill();
        foreach (var s in m_sparkles)
            s?.DOKill();
    }
}
