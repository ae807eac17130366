using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// An on/off control: a click or an activation flips <see cref="isOn"/> and raises
/// <see cref="onValueChanged"/>; <see cref="graphic"/> (the check mark) shows while on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on; a group that does not allow switching off keeps
/// its last toggle on when it is clicked again.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private ToggleGroup? _registeredGroup;

    public UIEvent<bool> onValueChanged { get; set; } = new();

    /// <summary>Shown while on (its alpha follows the state).</summary>
    public Graphic? graphic { get; set; }

    [SerializeField] private bool m_isOn;

    [SerializeField] private ToggleGroup? m_group;

    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            if (ReferenceEquals(m_group, value)) return;
            m_group = value;
            if (isActiveAndEnabled) Rejoin();
        }
    }

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        onValueChanged.owner = $"toggle '{name}'";
    }

    protected internal override void OnEnable()
    {
        Rejoin();
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registeredGroup?.Leave(this);
        _registeredGroup = null;
    }

    private void Rejoin()
    {
        _registeredGroup?.Leave(this);
        _registeredGroup = m_group is not null && m_group ? m_group : null;
        _registeredGroup?.Join(this);
        if (m_isOn) _registeredGroup?.NotifyToggleOn(this, notify: false);
    }

    private void Set(bool value, bool notify)
    {
        var g = _registeredGroup is not null && _registeredGroup && _registeredGroup.isActiveAndEnabled ? _registeredGroup : null;
        // The last toggle on in a group that needs one stays on.
        if (!value && m_isOn && g is not null && !g.allowSwitchOff && !g.AnyOtherOn(this)) return;
        if (m_isOn == value) return;
        m_isOn = value;
        ShowGraphic();
        if (value) g?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        var g = graphic;
        if (g is not null && g) g.enabled = m_isOn;
    }

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        Flip();
        eventData.Use();
    }

    private void Flip()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}
