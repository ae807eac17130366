using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Game.LevelObjects.Platforms;

/// <summary>
/// Lays a lift's shaft out for its height when the level is built: the rails run from the bottom to
/// the top beam, where the gear sits. With <see cref="m_deck"/> the floor carries a plank above it.
/// </summary>
public sealed class LiftShaft : Component
{
    public ObjectElevator? m_lift;
    public SpriteRenderer?[] m_rails = Array.Empty<SpriteRenderer?>();
    public Transform? m_top;
    public GameObject? m_plank;
    public bool m_deck;

    protected override void Awake()
    {
        if (m_lift == null) return;
        float h = m_lift.m_height;
        foreach (var rail in m_rails)
            if (rail != null) rail.size = new Vector2(rail.size.X, h);
        if (m_top != null) m_top.localPosition = new Vector3(m_top.localPosition.X, h, 0);
        if (m_lift.m_gear != null) m_lift.m_gear.localPosition = new Vector3(m_lift.m_gear.localPosition.X, h, 0);
        m_plank?.SetActive(m_deck);
    }
}
