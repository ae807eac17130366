using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Ui;

/// <summary>
/// Makes a button answer the pointer and the keyboard focus by size as well as by tint: it grows a
/// little while hovered or focused and sinks while pressed.
/// </summary>
public sealed class ButtonFeel : Component
{
    public float m_hoverScale = 1.07f;
    public float m_pressedScale = 0.92f;

    /// <summary>How fast the size follows the state (per second of real time).</summary>
    public float m_speed = 18f;

    [NonSerialized] private Selectable? m_selectable;
    [NonSerialized] private Vector3 m_baseScale;
    [NonSerialized] private float m_current = 1f;

    protected override void Awake()
    {
        m_selectable = GetComponent<Selectable>();
        m_baseScale = transform.localScale;
    }

    protected override void OnDisable()
    {
        m_current = 1f;
        transform.localScale = m_baseScale;
    }

    public float TargetScale() => m_selectable?.currentSelectionState switch
    {
        SelectionState.Pressed => m_pressedScale,
        SelectionState.Highlighted or SelectionState.Selected => m_hoverScale,
        _ => 1f,
    };

    protected override void LateUpdate()
    {
        float target = TargetScale();
        if (m_current == target) return;
        float k = 1f - MathF.Exp(-m_speed * Time.unscaledDeltaTime);
        m_current += (target - m_current) * k;
        if (MathF.Abs(target - m_current) < 0.002f) m_current = target;
        transform.localScale = m_baseScale * m_current;
    }
}
