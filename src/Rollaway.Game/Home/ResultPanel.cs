using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Ui;

namespace Rollaway.Game.Home;

/// <summary>
/// A result panel over a dimmed screen: each time it is shown the dim fades in and the card grows
/// from a little smaller with a slight overshoot; <see cref="Close"/> shrinks and fades it away, then
/// hides it.
/// </summary>
public sealed class ResultPanel : Component
{
    public const float OPEN_SECONDS = 0.35f;
    public const float CLOSE_SECONDS = 0.2f;
    public const float START_SCALE = 0.6f;

    /// <summary>The part that scales; the root carries the dim and a canvas group.</summary>
    public Transform? m_card;

    /// <summary>The control that takes the keyboard and gamepad focus when the panel opens.</summary>
    public Selectable? m_firstSelected;

    // What the panel's three controls do (the main button, the other button, the text link). The panel
    // is a prefab that cannot name the screen showing it, so that screen's scene file sets these.
    public UIEvent m_onPrimary = new();
    public UIEvent m_onSecondary = new();
    public UIEvent m_onDismiss = new();

    public void PrimaryOnclick() => m_onPrimary.Invoke();

    public void SecondaryOnclick() => m_onSecondary.Invoke();

    public void DismissOnclick() => m_onDismiss.Invoke();

    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private bool _closing;

    public bool closing => _closing;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _closing = false;
        if (_group != null)
        {
            _group.DOKill();
            _group.alpha = 0;
            _group.interactable = true;
            _group.DOFade(1, OPEN_SECONDS * 0.6f).SetEase(Ease.OutQuad);
        }
        if (m_card != null)
        {
            PanelMotion.Open(m_card, new System.Numerics.Vector3(START_SCALE, START_SCALE, 1), OPEN_SECONDS);
        }
        FocusFirst();
    }

    /// <summary>Gives the focus to the first shown control (the panel's buttons appear and hide as the flow goes).</summary>
    public void FocusFirst()
    {
        if (m_firstSelected != null && m_firstSelected.gameObject.activeInHierarchy) m_firstSelected.Select();
        else GetComponentInChildren<Button>()?.Select();
    }

    /// <summary>Shrinks and fades the panel, then hides it; a hidden panel stays hidden.</summary>
    public void Close()
    {
        if (!gameObject.activeInHierarchy || _closing) return;
        _closing = true;
        if (_group != null)
        {
            _group.interactable = false;
            _group.DOKill();
            _group.DOFade(0, CLOSE_SECONDS);
        }
        if (m_card != null)
        {
            PanelMotion.Close(m_card, 0.85f, CLOSE_SECONDS, Ease.InQuad);
        }
        Tween.DelayedCall(CLOSE_SECONDS, Hide).SetTarget(this);
    }

    private void Hide()
    {
        _closing = false;
        gameObject.SetActive(false);
    }
}
