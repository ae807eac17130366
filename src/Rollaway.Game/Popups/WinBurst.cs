using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Popups;

/// <summary>
/// A burst of sparkles for a prize: when shown, every child flies out from the centre to where it was
/// placed, spinning a little, then the whole burst fades away.
/// </summary>
public sealed class WinBurst : Component
{
    public float m_flySeconds = 0.45f;
    public float m_holdSeconds = 0.6f;
    public float m_fadeSeconds = 0.5f;

    [NonSerialized] private Vector3[] m_targets = Array.Empty<Vector3>();

    protected override void Awake()
    {
        m_targets = new Vector3[transform.childCount];
        for (int i = 0; i < m_targets.Length; i++) m_targets[i] = transform.GetChild(i).localPosition;
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < m_targets.Length && i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            child.DOKill();
            child.localPosition = Vector3.Zero;
            child.localScale = Vector3.Zero;
            child.DOLocalMove(m_targets[i], m_flySeconds).SetEase(Ease.OutCubic);
            child.DOScale(1f, m_flySeconds).SetEase(Ease.OutBack);
            child.DOLocalRotate(new Vector3(0, 0, i % 2 == 0 ? 90 : -90), m_flySeconds + m_holdSeconds, RotateMode.FastBeyond360).SetRelative();
        }
        var group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.alpha = 1;
        group.DOKill();
        group.DOFade(0f, m_fadeSeconds).SetDelay(m_flySeconds + m_holdSeconds);
    }
}
