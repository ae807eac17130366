using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Popups;

/// <summary>
/// A gentle pulse that draws the eye to a button; paused, the button rests at its own size.
/// </summary>
public sealed class Attention : Component
{
    public float m_period = 1.2f;
    public float m_amount = 0.06f;

    [NonSerialized] public bool paused;
    [NonSerialized] private float m_time;

    protected override void OnDisable()
    {
        m_time = 0;
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (paused)
        {
            if (m_time != 0)
            {
                m_time = 0;
                transform.localScale = Vector3.One;
            }
            return;
        }
        m_time += Time.unscaledDeltaTime;
        float s = 1 + m_amount * 0.5f * (1 - MathF.Cos(2 * MathF.PI * m_time / Math.Max(0.1f, m_period)));
        transform.localScale = new Vector3(s, s, 1);
    }
}
