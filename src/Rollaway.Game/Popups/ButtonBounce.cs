using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Popups;

/// <summary>
/// Makes a button's state easy to see on a bright picture: it grows a little under the pointer or
/// with the keyboard focus and sinks while pressed (tints alone barely show on a white button).
/// </summary>
public sealed class ButtonBounce : Component
{
    public float m_hoverScale = 1.07f;
    public float m_pressedScale = 0.92f;

    /// <summary>How quickly the scale follows the state (per second).</summary>
    public float m_speed = 18f;

    [NonSerialized] private Selectable? m_selectable;
    [NonSerialized] private float m_scale = 1f;

    protected override void Awake() => m_selectable = GetComponent<Selectable>();

    protected override void OnDisable()
    {
        m_scale = 1f;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (m_selectable == null) return;
        float target = m_selectable.currentSelectionState switch
        {
            SelectionState.Pressed => m_pressedScale,
            SelectionState.Highlighted or SelectionState.Selected => m_hoverScale,
            _ => 1f,
        };
        if (m_scale == target) return;
        float step = Math.Min(1f, m_speed * Time.unscaledDeltaTime);
        m_scale += (target - m_scale) * step;
        if (MathF.Abs(m_scale - target) < 0.002f) m_scale = target;
        transform.localScale = new Vector3(m_scale, m_scale, 1f);
    }
}
