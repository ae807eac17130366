using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Ui;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The level's goal counter: the icon of what is counted (stars, captive balls or the boss), "n/max"
/// and a progress bar. In a normal level it counts what was collected and the bar fills; in a boss
/// level it shows the boss's remaining points and the bar falls as the boss is hit.
/// </summary>
public sealed class PointCounter : Component
{
    public const float BAR_SECONDS = 0.5f;
    public const float VANISH_SCALE = 1.5f;

    public Text? m_text;
    public Image? m_bar;
    public Image? m_iconStar;
    public Image? m_iconBall;
    public Image? m_iconBoss;

    [NonSerialized] public int m_maxPoint;
    [NonSerialized] public bool m_bossLevel;

    private Image? _target;
    private Tween _barTween;

    public bool bossLevel => m_bossLevel;

    /// <summary>The icon items fly to, once the level said what it counts.</summary>
    public Transform? target => _target != null ? _target.transform : null;

    public void InitUI(int max)
    {
        m_maxPoint = max;
        if (m_text != null) m_text.text = "0/" + Format(max);
        _barTween.Kill();
        if (m_bar != null) m_bar.fillAmount = 0;
    }

    /// <summary>Shows the icon of what the level counts and returns it.</summary>
    public Transform? ShowTarget(TargetType type)
    {
        if (m_bossLevel) return target;
        _target = type == TargetType.Ball ? m_iconBall : m_iconStar;
        m_iconStar?.gameObject.SetActive(type == TargetType.Star);
        m_iconBall?.gameObject.SetActive(type == TargetType.Ball);
        return target;
    }

    public void SetBoss(Sprite? picture)
    {
        m_bossLevel = true;
        m_iconStar?.gameObject.SetActive(false);
        m_iconBall?.gameObject.SetActive(false);
        if (m_iconBoss == null) return;
        m_iconBoss.gameObject.SetActive(true);
        if (picture != null)
        {
            m_iconBoss.sprite = picture;
            m_iconBoss.SetNativeSize();
        }
        _target = m_iconBoss;
    }

    public void OnUpdatePoint(int remaining, Vector3? fromPoint, int direction)
    {
        if (m_bossLevel)
        {
            Show(m_maxPoint - remaining);
            return;
        }
        var icon = _target;
        if (fromPoint == null || icon == null)
        {
            Show(remaining);
            return;
        }
        FlyingIcon.Fly(icon.gameObject, fromPoint.Value, FlyingIcon.Bend(direction), icon.transform, VANISH_SCALE, () => Show(remaining));
    }

    private void Show(int remaining)
    {
        int collected = Math.Max(0, m_maxPoint - remaining);
        if (m_text != null) m_text.text = Format(collected) + "/" + Format(m_maxPoint);
        if (m_bar == null || m_maxPoint <= 0) return;
        _barTween.Kill();
        _barTween = m_bar.DOFillAmount(Math.Clamp((m_maxPoint - remaining) / (float)m_maxPoint, 0f, 1f), BAR_SECONDS);
    }

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);
}
