using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.LevelObjects.Hazards;

/// <summary>A fan whose updraft (a buoyancy effector in its area) lifts the ball; the ball goes airborne as it comes in.</summary>
public sealed class ObjectFan : Component
{
    public BoxCollider2D? m_collider;
    public BuoyancyEffector2D? m_effector;
    public Transform? m_wind;
    public float m_height = 6f;

    // A map sets the height per fan; it takes effect as the level editor would lay it out.
    protected override void Awake() => UpdateHeight();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (BallContact.TagAndComponent(other) != null) other.GetComponent<CharacterController2D>()?.FakeJump();
    }

    /// <summary>Editing: the updraft reaches <see cref="m_height"/> above the fan, and its picture with it.</summary>
    public void UpdateHeight()
    {
        if (m_collider != null)
        {
            m_collider.size = new Vector2(m_collider.size.X, m_height);
            m_collider.offset = new Vector2(0, m_height / 2);
        }
        if (m_wind != null) m_wind.localScale = new Vector3(m_wind.localScale.X, m_height * 0.1f + 0.2f, 1);
        if (m_effector != null) m_effector.surfaceLevel = m_height + 1;
    }
}
