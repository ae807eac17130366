using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Ui;

/// <summary>
/// Gives a button another picture while it cannot be pressed (a grey pill for a price out of reach):
/// the engine's tint alone leaves a coloured button looking merely darker.
/// </summary>
public sealed class DisabledLook : Component
{
    public Sprite? m_disabledSprite;

    [NonSerialized] private Selectable? m_selectable;
    [NonSerialized] private Image? m_image;
    [NonSerialized] private Sprite? m_enabledSprite;

    protected override void Awake()
    {
        m_selectable = GetComponent<Selectable>();
        m_image = GetComponent<Image>();
        m_enabledSprite = m_image?.sprite;
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (m_selectable == null || m_image == null || m_disabledSprite == null) return;
        var sprite = m_selectable.IsInteractable() ? m_enabledSprite : m_disabledSprite;
        if (!ReferenceEquals(m_image.sprite, sprite)) m_image.sprite = sprite;
    }
}
